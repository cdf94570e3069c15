/*
 * Tests how the results board divides a team's kills over its members and writes them into its
 * texts. The first test calls the static split directly with many totals. The second builds a
 * board by hand on a host with in-memory prefs, steps once so the components start, stores totals
 * and calls ShowResults, which reads them from the prefs at each call.
 */
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Arena;

public sealed class ResultsBoardTests
{
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(17, 1, false)]
    [InlineData(17, 3, true)]
    [InlineData(17, 4, false)]
    [InlineData(1, 5, true)]
    [InlineData(100, 7, false)]
    [InlineData(2000000000, 4, true)]
    public void Shares_AreNeverNegative_AndAddUpToTheTotal(int total, int members, bool drawLast)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 7, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        // The split may differ from call to call, so each row is tried fifty times to catch a
        // share that is only sometimes wrong.
        for (var run = 0; run < 50; run++)
        {
            var shares = RandomizingScores.Shares(total, members, drawLast);
            Assert.Equal(members, shares.Length);
            Assert.All(shares, s => Assert.True(s >= 0));
            // Summed as long because the last row's total is close to the int limit of 2147483647,
            // and an int sum of wrong shares could overflow instead of showing the difference.
            Assert.Equal(total, shares.Sum(s => (long)s));
        }
    }

    [Fact]
    public void ShowResults_SplitsTheStoredTotals_AndStopsTheClock()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 3, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var go = new GameObject("Board");
        var timer = go.AddComponent<MyTimer>();
        var board = go.AddComponent<RandomizingScores>();
        board._timerScript = timer;
        var ui = UiBuilder.Canvas("Ui").transform;
        board.ExpectedCountFriendly = 1;
        board.ExpectedCountEnemies = 3;
        board.NamesFriendlies = new Text?[] { UiBuilder.Text(ui, "F0", "Ann") };
        board.KillstoShowTextFriendlies = new Text?[] { UiBuilder.Text(ui, "FL0", "") };
        board.NamesEnemies = Enumerable.Range(0, 3).Select(i => (Text?)UiBuilder.Text(ui, "E" + i, "R" + i)).ToArray();
        board.KillstoShowTextEnemies = Enumerable.Range(0, 3).Select(i => (Text?)UiBuilder.Text(ui, "EL" + i, "")).ToArray();
        board.PlayerKill = UiBuilder.Text(ui, "PK", "");
        host.Step();
        // The default of -1 tells a stored 0 from a missing key. The first step leaves 0 here, so
        // the totals must be written after it.
        Assert.Equal(0, host.World.Prefs.GetInt(PrefKeys.PlayerKillPref, -1));
        host.World.Prefs.SetInt(PrefKeys.PlayerKillPref, 2);
        host.World.Prefs.SetInt(PrefKeys.PlayerScorePref, 7);
        host.World.Prefs.SetInt(PrefKeys.EnemyScorePref, 9);
        board.ShowResults();
        Assert.False(timer.timerIsRunning);
        // One team mate gets all the team's kills that were not the player's.
        Assert.Equal("Ann: 5", board.KillstoShowTextFriendlies[0]!.text);
        Assert.Equal("You:2", board.PlayerKill.text);
        // The enemy total has no player's part to take off, so the three shares add up to the full
        // 9.
        Assert.Equal(9, board.fieldsEnemies.Sum());
        Assert.StartsWith("R2: ", board.KillstoShowTextEnemies[2]!.text);
        // A stored pair where the player has more kills than the team leaves the mates nothing, never less.
        host.World.Prefs.SetInt(PrefKeys.PlayerKillPref, 9);
        // 7 team kills less 9 of the player would be -2, which the mate's text must show as 0.
        board.ShowResults();
        Assert.Equal("Ann: 0", board.KillstoShowTextFriendlies[0]!.text);
    }
}

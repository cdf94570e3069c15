/*
 * Checks how achievement claims and counters are stored, read back and advanced. Claim flags go
 * through AchievementsAndVCHandler into the game data, and are tested by running two hosts in turn
 * over one data folder. The preference-backed figures are read through the same handler but come
 * from the preference store. The drive-time tests start one or more coroutines that add to a
 * single shared counter.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class AchievementsTests
{
    /// <summary>Stands in for a form skin handler: it runs the drive-time routine while it lives.</summary>
    private sealed class Driver : Behaviour
    {
        public override void Start() => StartCoroutine(DriveTimeCounter.Count());
    }

    [Fact]
    public void ClaimFlag_IsSet_AndSurvivesASaveAndReload()
    {
        using var folder = new DataFolderFixture();
        using (var host = folder.Start())
        {
            var achievements = new GameObject("achievements").AddComponent<AchievementsAndVCHandler>();
            host.Step();
            Assert.False(achievements.AchievementDoneGet(3));

            achievements.AchievementDoneSet(3);

            Assert.True(achievements.AchievementDoneGet(3));
            // The pause is what gets the flag written before this host is disposed; the second
            // host starts from the same folder and has only the saved file to go by.
            host.World.BroadcastPause(true);
        }
        using (var host = folder.Start())
        {
            var achievements = new GameObject("achievements").AddComponent<AchievementsAndVCHandler>();
            host.Step();
            Assert.True(achievements.AchievementDoneGet(3));
            // A neighbouring flag is read as well, so a load that set them all would not pass.
            Assert.False(achievements.AchievementDoneGet(2));
        }
    }

    [Fact]
    public void ClaimFlags_FromAFileWithoutThem_ReadFalseAndStillTakeAClaim()
    {
        using var folder = new DataFolderFixture();
        // The file is put in place before the host starts, so that it is there to be loaded.
        File.Copy(SaveFixtures.PathOf("data-nullname.bin"), folder.SavePath);
        using var host = folder.Start();
        var achievements = new GameObject("achievements").AddComponent<AchievementsAndVCHandler>();
        host.Step();

        Assert.False(achievements.AchievementDoneGet(9));
        achievements.AchievementDoneSet(9);

        Assert.True(achievements.AchievementDoneGet(9));
        // Claiming index 9 must leave an array of ten entries, where 9 is the last valid index.
        Assert.Equal(10, DataHandler.Instance.inGameData.AchievementsClaimStatus!.Length);
    }

    [Fact]
    public void PreferenceBackedAchievements_FollowTheStoreAtOnce()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        var achievements = new GameObject("achievements").AddComponent<AchievementsAndVCHandler>();
        host.Step();

        LevelProgress.Complete(PrefKeys.LevelsCompleted, 0);
        PlayerPrefHandler.SetTotalScore(5200);
        PlayerPrefHandler.SetTotalDistanceCovered(480);

        // No frame passes between the writes and these reads, so a value cached by the handler
        // would show up as stale.
        Assert.Equal(1, achievements.Play10LevelsCareerMode);
        Assert.Equal(5200, achievements.Total5000Score);
        Assert.Equal(480, achievements._500kmDistance);
        // The field of the same name in the game data stays at 0, which shows that the 1 above was
        // not taken from there.
        Assert.Equal(0, DataHandler.Instance.inGameData.Play10LevelsCareerMode);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(175, 1)]
    [InlineData(170, 3)]
    public void DriveMonsterTruck3min_CountsSecondsAndStopsAt181(int start, int drivers)
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        DataHandler.Instance.inGameData.DriveMonsterTruck3min = start;
        for (var i = 0; i < drivers; i++)
        {
            new GameObject("driver " + i).AddComponent<Driver>();
        }

        host.Advance(3.5f);
        // In 3.5 seconds a driver adds 3, and several drivers add to the same counter: 170 with
        // three drivers gives 179, and 175 with one gives 178.
        Assert.Equal(Math.Min(181, start + 3 * drivers), DataHandler.Instance.inGameData.DriveMonsterTruck3min);

        // Long enough even for the row that starts at 0, which has run 203.5 seconds by then and
        // would pass 181 if counting did not stop.
        host.Advance(200f);
        Assert.Equal(181, DataHandler.Instance.inGameData.DriveMonsterTruck3min);
    }
}

/*
 * Pins down what the preferences give when a key is absent, how balances and level progress
 * change, and the exact key names that are written. Each test boots a host with in-memory
 * preferences, so it starts with no keys stored. The table rows carry delegates rather than
 * values, because the rows are built before any host exists and the reads must happen inside the
 * running test.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Tests.Persistence;

public sealed class PreferenceKeysTests
{
    private static GameHost Host() => new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);

    /// <summary>
    /// The same cash key has two defaults: the level controller reads a missing balance as 500,
    /// while the purchase and the top bar read it as 0. Changing one default for all readers would
    /// break a row here.
    /// </summary>
    public static IEnumerable<object[]> AbsentKeyReads() => new[]
    {
        Row("level controller coin text", () => Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown), 500),
        Row("robot purchase with coins", () => Balance.Read(PrefKeys.CashEarned, PrefDefaults.CashEarned), 0),
        Row("top bar coin label", TopBarShows, 0),
        Row("legendary robot being filled", PlayerPrefHandler.GetVictoryRobotToUnlock, 1),
        Row("legendary robot fill stage", PlayerPrefHandler.GetVictoryRobotUnlockStage, 0),
        Row("aircraft ownership", () => PlayerPrefHandler.GetAircraftStatus(0), 0),
        Row("parachute ownership", () => PlayerPrefHandler.GetParachuteStatus(0), 0),
        Row("selected aircraft", PlayerPrefHandler.GetSelectedAircraft, 0),
        Row("icon ad", PlayerPrefHandler.GetCurrentIconAd, 0),
        Row("race totals", () => PlayerPrefHandler.GetTotalScore() + PlayerPrefHandler.GetTotalDistanceCovered() + PlayerPrefHandler.GetTotalNearMiss(), 0),
        Row("race claim status", () => PlayerPrefHandler.GetTotalScoreStatus(1) + PlayerPrefHandler.GetTotalDistanceCoveredStatus(1) + PlayerPrefHandler.GetTotalNearMissStatus(1), 0),
    };

    /// <summary>
    /// Needs the host that the calling test has booted, as it reaches the game through
    /// World.Current. One step lets the bar fill its label; if it didn't, parsing the "?" would
    /// throw.
    /// </summary>
    private static int TopBarShows()
    {
        var bar = new GameObject("top bar").AddComponent<topBAr>();
        bar.totalCash = UiBuilder.Text(UiBuilder.Canvas("canvas").transform, "cash", "?");
        World.Current.Step(1f / 60f);
        return int.Parse(bar.totalCash.text);
    }

    private static object[] Row(string reader, Func<int> read, int expected) => new object[] { reader, read, expected };

    [Theory]
    [MemberData(nameof(AbsentKeyReads))]
    public void AbsentKey_ReadsAsItsReadersDefault(string reader, Func<int> read, int expected)
    {
        using var host = Host();

        // The reader's name is passed as the message so that a failure tells which row broke.
        Assert.True(expected == read(), reader);
    }

    [Fact]
    public void FreshInstall_FirstCoinInALevel_StoresOnTopOfTheShownFiveHundred()
    {
        using var host = Host();

        // With the key absent, the given default is the base of the sum and gets stored with it:
        // 500 + 1 = 501.
        Assert.Equal(501, Balance.Change(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown, 1));
        Assert.Equal(501, Prefs.GetInt(PrefKeys.CashEarned));
    }

    // Found by probing: a credit of int.MaxValue wrapped the coin balance round to a negative number.
    [Theory]
    [InlineData(500, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(-10, int.MinValue, int.MinValue)]
    [InlineData(1000, -300, 700)]
    public void BalanceChange_StopsAtTheEndsOfTheRange_InsteadOfWrapping(int stored, int amount, int expected)
    {
        using var host = Host();
        // The sum must be held at the int limits: int.MaxValue - 5 plus 100 stays at int.MaxValue,
        // and -10 plus int.MinValue stays at int.MinValue.
        Prefs.SetInt(PrefKeys.VC, stored);

        Assert.Equal(expected, Balance.Change(PrefKeys.VC, 0, amount));
        Assert.Equal(expected, Prefs.GetInt(PrefKeys.VC));
    }

    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 7, 8)]
    [InlineData(null, 0, 1)]
    public void LevelCompleted_NeverLowersProgress(int? stored, int levelNum, int expected)
    {
        using var host = Host();
        foreach (var mode in new[] { 0, 1, 3 })
        {
            var key = LevelProgress.KeyForMode(mode)!;
            if (stored is { } s)
            {
                Prefs.SetInt(key, s);
            }

            // Completing level n stores n + 1 unless more is stored already: with 3 stored, level
            // 1 leaves 3, level 3 gives 4 and level 7 gives 8. With nothing stored, level 0 gives
            // 1.
            LevelProgress.Complete(key, levelNum);

            Assert.Equal(expected, Prefs.GetInt(key));
        }
        // The suffix doesn't follow the mode number: mode 1 uses "LevelsCompleted4" and mode 3
        // uses "LevelsCompleted1". Tidying these names would lose players' stored progress.
        Assert.Equal(new[] { "LevelsCompleted", "LevelsCompleted4", "LevelsCompleted1" }, new[] { 0, 1, 3 }.Select(LevelProgress.KeyForMode));
        Assert.Null(LevelProgress.KeyForMode(4));
    }

    /// <summary>
    /// Expected keys are spelled out rather than built from PrefKeys, so a changed prefix fails
    /// here. Both 3 and 12 occur, to show that the index is neither padded nor cut.
    /// </summary>
    public static IEnumerable<object[]> ComposedWrites() => new[]
    {
        Composed(() => PlayerPrefHandler.SetAircraftStatus(10, 1), "Aircraft10"),
        Composed(() => PlayerPrefHandler.SetParachuteStatus(10, 1), "Parachute10"),
        Composed(() => PlayerPrefHandler.SetTotalScoreStatus(3, 1), "TotalScoreStatus3"),
        Composed(() => PlayerPrefHandler.SetTotalDistanceCoveredStatus(12, 1), "TotalDistanceCoveredStatus12"),
        Composed(() => PlayerPrefHandler.SetTotalNearMissStatus(0, 1), "TotalNearMissStatus0"),
        Composed(() => Prefs.SetInt(PrefKeys.Player(10), 1), "Player10"),
        Composed(() => Prefs.SetInt(PrefKeys.ParachuteAds("Parachute (2)"), 1), "Parachute (2)ads"),
    };

    private static object[] Composed(Action write, string key) => new object[] { write, key };

    [Theory]
    [MemberData(nameof(ComposedWrites))]
    public void ComposedKeys_ArePrefixAndIndexWithoutPadding(Action write, string key)
    {
        using var host = Host();

        write();

        Assert.True(Prefs.HasKey(key), key);
        Assert.Equal(1, Prefs.GetInt(key));
    }
}

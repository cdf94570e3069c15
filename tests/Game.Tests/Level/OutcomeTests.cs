/*
 * Follows scoring through to its results: points and coins, the win or failure panel, the payout,
 * stored progress and interstitials. Tests call the level controller directly to score or lose
 * health, then advance game time to just before and just after a delay to pin down when a panel
 * appears. Those delays are one second for a level win and three for a failure offer or a mission
 * win. Coins and progress are read back from Prefs, which LevelHost keeps in memory, and a fresh
 * wallet holds 500.
 */
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Level;

/// <summary>Scoring, the win test per mode, payouts, progress, failing, the mission cycle and the pause interstitial.</summary>
public sealed class OutcomeTests
{
    /// <summary>
    /// One way to score for each name used in the test data. A kill is given its coins as the
    /// argument, here 200; the other two pay a fixed 100. In points a kill is worth 500 and the
    /// others 200.
    /// </summary>
    private static void Score(MainManager m, string what)
    {
        switch (what)
        {
            case "kill":
                m.EnemyKilled(200);
                break;
            case "squid":
                m.SquidDestroyed();
                break;
            default:
                m.CarDestroyed();
                break;
        }
    }

    [Theory]
    [InlineData("kill", 500, 200, 1, 0)]
    [InlineData("squid", 200, 100, 1, 0)]
    [InlineData("car", 200, 100, 0, 1)]
    public void A_score_adds_its_points_and_coins_and_refreshes_the_display(string what, int points, int coins, int robots, int cars)
    {
        // The wallet is filled before boot, so the coin display has to start from 1000: a kill
        // must then show 1200.
        using var h = new LevelHost(beforeBoot: _ => Prefs.SetInt("CashEarned", 1000)).PlayPastObjective();
        var m = h.M;
        Score(m, what);
        Assert.Equal(points, m.pointsScored);
        Assert.Equal(robots, m.totalRobotsKilled);
        Assert.Equal(cars, m.totalCarsDestroyed);
        // Stays 100 for all three kinds, even for the kill that pays 200 into the wallet: this
        // counter does not follow the coins paid.
        Assert.Equal(100, m.totalCoinsCollected);
        Assert.Equal(1000 + coins, Prefs.GetInt("CashEarned", 0));
        Assert.Equal((1000 + coins).ToString(), m.coinsText!.text);
        Assert.Equal($"{points} / 1500", m.scoreText!.text);
        Assert.Equal(what == "kill", m.enemyKilledText!.activeSelf);
        Assert.Equal(what == "car", m.carDestroyedText!.activeSelf);
        Assert.True(m.explosionSound!.isPlaying);
    }

    // Winter is won only by destroyed cars; mode 4 never by them.
    [Theory]
    [InlineData(0, "kill", true)]
    [InlineData(0, "squid", true)]
    [InlineData(0, "car", true)]
    [InlineData(1, "kill", false)]
    [InlineData(1, "squid", false)]
    [InlineData(1, "car", true)]
    [InlineData(3, "kill", true)]
    [InlineData(3, "squid", true)]
    [InlineData(3, "car", true)]
    [InlineData(4, "kill", true)]
    [InlineData(4, "squid", true)]
    [InlineData(4, "car", false)]
    public void Reaching_the_target_wins_the_level_only_by_the_scores_its_mode_counts(int mode, string what, bool wins)
    {
        using var h = new LevelHost(mode).PlayPastObjective();
        var m = h.M;
        // Even the smallest score crosses the target from here: 1400 + 200 = 1600 against 1500.
        // Whether the level is won then depends only on the mode and the kind of score.
        m.pointsScored = 1400;
        Score(m, what);
        Assert.True(m.pointsScored >= 1500);
        h.Host.Advance(0.8f);
        Assert.False(m.CompletedPanel!.activeSelf, "the level ended before its second of grace");
        // 0.8 + 0.4 = 1.2 s in all, just past the one-second delay. Where the mode does not count
        // the score, the panel must stay away and time must keep running.
        h.Host.Advance(0.4f);
        Assert.Equal(wins, m.CompletedPanel.activeSelf);
        Assert.Equal(wins, m.victoryObject!.activeSelf);
        Assert.Equal(wins, m.isCompleted);
        Assert.Equal(wins ? 0f : 1f, Time.timeScale);
        if (wins)
        {
            Assert.False(m.Robot!.activeSelf);
            Assert.False(m.robotCam!.gameObject.activeSelf);
            Assert.False(m.robotCanvas!.activeSelf);
            Assert.False(m.mainAudioSource!.isPlaying);
            Assert.Equal(m.pointsScored.ToString(), m.rewardText!.text);
            Assert.False(m.AiCreateScript!.createVehicles || m.AiCreateScript.createPedestrians);
            Assert.Null(GameObject.Find(MainManager.AllAudioSourcesName));
        }
    }

    [Fact]
    public void Five_kills_in_one_frame_past_the_target_end_the_level_and_pay_once()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // The first kill already reaches 1500, so the other four arrive while the win is pending.
        // They still add up, 1000 + 5 × 500 = 3500, but must not start further payouts.
        m.pointsScored = 1000;
        for (var i = 0; i < 5; i++)
        {
            m.EnemyKilled(100);
        }
        Assert.Equal(3500, m.pointsScored);
        // Kill coins are paid at once: 500 + 5 × 100 = 1000. The score itself is paid on top only
        // when the panel opens, giving 4500.
        Assert.Equal(1000, Prefs.GetInt("CashEarned", 0));
        h.Host.Advance(1.2f);
        Assert.True(m.CompletedPanel!.activeSelf);
        Assert.Equal(1000 + 3500, Prefs.GetInt("CashEarned", 0));
        Assert.Equal("3500", m.rewardText!.text);
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted", 0));

        // Time stands still on the panel; let it run again to be sure no late routine pays a second time.
        Time.timeScale = 1f;
        h.Host.Advance(2f);
        Assert.Equal(1000 + 3500, Prefs.GetInt("CashEarned", 0));
    }

    // Mode, key, level played, stored progress, progress after the win (winter needs cars to win).
    [Theory]
    [InlineData(0, "LevelsCompleted", 1, 5, 5)]
    [InlineData(0, "LevelsCompleted", 5, 5, 6)]
    [InlineData(3, "LevelsCompleted1", 1, 5, 5)]
    [InlineData(3, "LevelsCompleted1", 2, 2, 3)]
    [InlineData(1, "LevelsCompleted4", 1, 5, 5)]
    [InlineData(1, "LevelsCompleted4", 6, 2, 7)]
    public void A_win_stores_progress_under_its_mode_and_a_replay_never_lowers_it(int mode, string key, int level, int stored, int expected)
    {
        using var h = new LevelHost(mode, level).PlayPastObjective();
        var m = h.M;
        // Written once play has begun, so the win must compare with what is stored at that moment
        // rather than with a value read at the start.
        Prefs.SetInt(key, stored);
        Prefs.SetInt("CashEarned", 2000);
        // A car is worth 200 points, so this lands exactly on the target and shows that reaching
        // it is enough. The wallet then gains 100 for the car and the full target as payout.
        m.pointsScored = m.pointsToScore[level] - 200;
        m.CarDestroyed();
        h.Host.Advance(1.2f);
        Assert.True(m.CompletedPanel!.activeSelf);
        Assert.Equal(expected, Prefs.GetInt(key, 0));
        Assert.Equal(2000 + 100 + m.pointsToScore[level], Prefs.GetInt("CashEarned", 0));
        // The modes must not touch each other's progress, so the two other keys may not even
        // exist.
        foreach (var other in new[] { "LevelsCompleted", "LevelsCompleted1", "LevelsCompleted4" }.Where(k => k != key))
        {
            Assert.False(Prefs.HasKey(other), other);
        }
    }

    [Fact]
    public void Mode_4_wins_store_no_progress()
    {
        using var h = new LevelHost(4).PlayPastObjective();
        var m = h.M;
        m.pointsScored = 1400;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        Assert.True(m.CompletedPanel!.activeSelf);
        Assert.All(new[] { "LevelsCompleted", "LevelsCompleted1", "LevelsCompleted4" }, k => Assert.False(Prefs.HasKey(k), k));
    }

    [Fact]
    public void Car_health_lost_half_a_point_at_a_time_fails_the_level_once_when_it_runs_out()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // 199 hits of 0.5 take 99.5 of the 100 health and leave 0.5; the next hit brings it to
        // exactly 0 and must fail the level in that same call.
        for (var i = 0; i < 199; i++)
        {
            m.ReducePlayerHealth(0.5f);
            h.Host.Step();
        }
        Assert.False(m.isFailed);
        Assert.Equal(0.5f, m.PlayerHealthObj!.value, 3);
        m.ReducePlayerHealth(0.5f);
        Assert.True(m.isFailed);
        Assert.Equal(0f, m.carHealth);
        // Hits that keep coming after the failure must neither take health further nor start the
        // three-second wait again.
        for (var i = 0; i < 20; i++)
        {
            m.ReducePlayerHealth(0.5f);
            h.Host.Step();
        }
        h.Host.Advance(2.6f);
        Assert.False(m.unlockAllGameFailedPanel!.activeSelf, "the offer came before its three seconds");
        h.Host.Advance(0.3f);
        Assert.True(m.unlockAllGameFailedPanel.activeSelf);

        // A second routine would bring the offer back after the player dismissed it.
        m.unlockAllGameFailedPanel.SetActive(false);
        h.Host.Advance(4f);
        Assert.False(m.unlockAllGameFailedPanel.activeSelf);
    }

    [Fact]
    public void Giving_up_on_the_offer_shows_the_failure_panel_freezes_time_and_shows_an_interstitial()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // Called twice on purpose: a repeated failure must still lead to a single offer and, on
        // giving up, a single interstitial.
        m.LevelFailed();
        m.LevelFailed();
        h.Host.Advance(3.2f);
        Assert.True(m.unlockAllGameFailedPanel!.activeSelf);
        // Taken after the offer is up, so that only the interstitial caused by giving up is
        // counted.
        var before = h.Ads.Count(AdRequestKind.InterstitialSecond);
        Assert.True(h.Host.Click("GiveUpBtn"));
        Assert.True(m.failedPanel!.activeSelf);
        // The offer ("放弃?") once stayed up under the failure panel and showed through it.
        Assert.False(m.unlockAllGameFailedPanel.activeSelf);
        Assert.False(m.robotCanvas!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(GameObject.Find(MainManager.AllAudioSourcesName));
        Assert.Equal(before + 1, h.Ads.Count(AdRequestKind.InterstitialSecond));
    }

    [Fact]
    public void A_mission_is_won_once_and_a_kill_within_its_three_seconds_only_shows_an_interstitial()
    {
        using var h = new LevelHost(2).PlayPastObjective();
        var m = h.M;
        // Two kills of 500 reach this target. The first leaves the mission open however long one
        // waits; the second marks it complete within the same call, while its panel comes later.
        m.pointsToScoreMissionMode = 1000;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        Assert.False(m.isMissionCompleted);
        var ads = h.Ads.Interstitials;
        m.EnemyKilled(100);
        Assert.True(m.isMissionCompleted);
        Assert.False(m.CompletedPanel!.activeSelf);
        Assert.Equal(ads, h.Ads.Interstitials);

        h.Host.Advance(1f);
        // A third kill one second into the wait: it still pays its 100 coins, but must not restart
        // the countdown. The panel is expected 3.2 s after the winning kill, which is only 2.2 s
        // after this one.
        m.EnemyKilled(100);
        Assert.Equal(ads + 1, h.Ads.Interstitials);
        Assert.Equal(500 + 300, Prefs.GetInt("CashEarned", 0));
        h.Host.Advance(1.5f);
        Assert.False(m.completePanelMissionMode!.activeSelf, "the mission panel came before its three seconds");
        h.Host.Advance(0.7f);
        Assert.True(m.completePanelMissionMode.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The starting 500, three kills at 100 and a mission prize of 1000, together 1800.
        Assert.Equal(500 + 300 + 1000, Prefs.GetInt("CashEarned", 0));
        Assert.Equal(ads + 2, h.Ads.Interstitials);
        Assert.False(m.CompletedPanel.activeSelf);

        Assert.True(h.Host.Click("NextMissionBtn"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.completePanelMissionMode.activeSelf);
        Assert.True(m.missionsObj!.activeSelf);
        Assert.False(m.isMissionCompleted || m.isMissionAssigned);
        Assert.Equal(0, m.pointsScored);
        Assert.Equal("GetMission", m.scoreText!.text);
        Assert.Equal(ads + 3, h.Ads.Interstitials);
        // With no mission accepted, a kill must not count as a win; 3.5 s is longer than the delay
        // a won mission would need.
        m.EnemyKilled(100);
        h.Host.Advance(3.5f);
        Assert.False(m.completePanelMissionMode.activeSelf, "a mission was won before one was accepted");
    }

    [Fact]
    public void Pausing_shows_the_white_interstitial_on_the_first_third_and_fifth_pause()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var start = h.Ads.Count(AdRequestKind.Interstitial);
        var shown = new List<int>();
        var covered = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (line.Contains("covered by"))
            {
                covered.Add(line);
            }
        }
        Log.Written += Listen;
        for (var i = 0; i < 6; i++)
        {
            Assert.True(h.Host.Click("PauseBtn"));
            Assert.True(m.pausePanel!.activeSelf);
            // Pausing uses a tiny time scale rather than 0, unlike the end panels, which set it to
            // exactly 0.
            Assert.Equal(0.00001f, Time.timeScale);
            Assert.Equal(0f, AudioListener.volume);
            Assert.Null(GameObject.Find(MainManager.AllAudioSourcesName));
            shown.Add(h.Ads.Count(AdRequestKind.Interstitial) - start);
            Assert.True(h.Host.Click("ResumeBtn"));
            Assert.False(m.pausePanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(1f, AudioListener.volume);
            Assert.NotNull(GameObject.Find(MainManager.AllAudioSourcesName));
        }
        Log.Written -= Listen;
        // Running totals after each of six pauses: the count rises on the first, third and fifth
        // and stands still on those between.
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, shown);
        // the pause button takes a real touch: nothing of the HUD lies over it
        Assert.DoesNotContain(covered, l => l.Contains("'PauseBtn'"));
    }
}

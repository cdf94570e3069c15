/*
 * Plays a level past its objective, forces a win, then clicks through the victory display and
 * checks what it shows, pays and hides. Win sets the counters and triggers the victory; Pages then
 * fetches the handler that holds the panels and texts. The tests read the result from three
 * places: the handler's own fields, the level manager, and the stored preferences. Time is moved
 * by hand through the host, so a check that depends on a delay comes after an Advance or a Step.
 */
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Tests.Level;

/// <summary>The victory display's pages: the statistics, the 1000-coin video and the walk through the three pages.</summary>
public sealed class VictoryPageTests
{
    private static VictoryScreenHandler Pages(LevelHost h) => h.M.victoryObject!.GetComponent<VictoryScreenHandler>()!;

    /// <summary>
    /// Leaves the level won with exactly the given totals. The last kill is made through
    /// EnemyKilled, so the counters are first set one kill and 500 points short: for 3 robots and
    /// 1500 points they stand at 2 and 1000 before the call. The 1.2 seconds let the victory
    /// display come up, which the final assertion requires before a test goes on.
    /// </summary>
    private static void Win(LevelHost h, int robots, int cars, int points)
    {
        var m = h.M;
        m.totalRobotsKilled = robots;
        m.totalCarsDestroyed = cars;
        m.pointsScored = points - 500;
        m.totalRobotsKilled--;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        Assert.True(m.victoryObject!.activeSelf && m.CompletedPanel!.activeSelf);
    }

    [Fact]
    public void The_statistics_page_shows_kills_cars_points_and_their_total()
    {
        using var h = new LevelHost().PlayPastObjective();
        Win(h, 3, 2, 1500);
        var p = Pages(h);
        // The total is the plain sum of the three figures: 3 robots + 2 cars + 1500 points = 1505.
        Assert.Equal(("3", "2", "1500", "1505"), (p.totalRobotKilledText!.text, p.totalCarsDestroyedText!.text, p.coinsEarnedText!.text, p.totalScoreText!.text));
        Assert.Equal(1505, p.totalScore);
        Assert.False(h.M.mainAudioSource!.isPlaying);
        Assert.True(p.victoryPanel!.activeInHierarchy);
        Assert.False(p.completePanel!.activeSelf || p.tryItemPanel!.activeSelf);
    }

    [Fact]
    public void The_video_pays_a_thousand_coins_and_points_and_without_network_only_says_so()
    {
        using var h = new LevelHost().PlayPastObjective();
        Win(h, 1, 0, 1500);
        var p = Pages(h);
        // The click is still accepted without a network, but it must end in the notice and leave
        // the list of requested videos empty.
        World.Current.Platform.NetworkAvailable = false;
        Assert.True(h.Host.Click("VideoFor1000CoinsBtn"));
        Assert.True(p.videoNotAvailablePanel!.activeSelf);
        Assert.Empty(h.Ads.RewardedVideos);

        World.Current.Platform.NetworkAvailable = true;
        // Read before the video is asked for, so the reward is checked as a difference and does
        // not depend on what the win itself paid.
        var cash = Prefs.GetInt("CashEarned", 0);
        Assert.True(h.Host.Click("VideoFor1000CoinsBtn"));
        var request = Assert.Single(h.Ads.RewardedVideos);
        Assert.Equal(VictoryScreenHandler.key_Give1000CoinsReward, request.Key);
        // The reward is paid on delivery of the video, not on the click. It goes to the stored
        // cash and to the level's points alike: 1500 + 1000 = 2500.
        h.Ads.Deliver(request.Key);
        h.Host.Step();
        Assert.Equal(cash + 1000, Prefs.GetInt("CashEarned", 0));
        Assert.Equal(2500, h.M.pointsScored);
        Assert.Equal("2500", h.M.rewardText!.text);
        Assert.True(p.coinsRewardPopup!.activeSelf);
        // The popup keeps the offer away while it shows, and goes by itself on real time over the frozen game.
        Assert.False(h.Host.FindAny("VideoFor1000CoinsBtn")!.activeSelf);
        h.Host.Advance(2.2f);
        Assert.False(p.coinsRewardPopup.activeSelf);
        Assert.True(h.Host.FindAny("VideoFor1000CoinsBtn")!.activeSelf);
    }

    [Fact]
    public void The_pages_follow_one_another_and_the_stars_spring_in_over_the_frozen_game()
    {
        using var h = new LevelHost().PlayPastObjective();
        Win(h, 3, 0, 1500);
        var p = Pages(h);
        var ads = h.Ads.Interstitials;
        Assert.True(h.Host.Click("VictoryNextBtn"));
        Assert.Equal(ads + 1, h.Ads.Interstitials);
        Assert.False(p.victoryPanel!.activeSelf);
        Assert.True(p.completePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        var stars = p.completePanel.GetComponent<CompletePanel>()!;
        // Time scale is 0 here, so the stars can only reach their final scale if their motion runs
        // on unscaled time.
        h.Host.Advance(2f);
        for (var i = 0; i < stars.objects.Length; i++)
        {
            Assert.True(stars.objects[i]!.activeSelf);
            Assert.Equal(stars._pos[i]!.localScale.X, stars.objects[i]!.transform.localScale.X, 2);
        }
        // The first win of the install offers only the next level.
        Assert.True(h.Host.FindAny("FirstSessionBtnPanel")!.activeSelf);
        Assert.False(h.Host.FindAny("CommonBtnPanel")!.activeSelf);

        Assert.True(h.Host.Click("CompletePanelNextBtn"));
        Assert.True(p.tryItemPanel!.activeSelf && !p.completePanel.activeSelf);
        Assert.True(h.Host.Click("SkipTryThisBtn"));
        // Skipping the offered item is the step that sets the game running again, and it returns
        // to the complete panel.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(p.completePanel.activeSelf);
    }
}

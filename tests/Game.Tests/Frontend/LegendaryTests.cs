/*
 * Drives the legendary card and the loot box that follow a won level, on a headless LevelHost. The
 * two card tests go through Won, which finishes a level and returns its host, to be disposed by
 * the caller, together with the ItemSelector under test. WatchAndFill then plays one rewarded
 * video through the fake ad bridge and waits for the fill. Progress lives in the preferences, so a
 * test stores its starting state before the win and reads the same keys back afterwards.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Game.Tests.Level;

namespace MechaCity.Game.Tests.Frontend;

public sealed class LegendaryTests
{
    /// <summary>A won level, on its completion page with the legendary card showing.</summary>
    private static (LevelHost h, ItemSelector s) Won(Action? prefs = null)
    {
        // The prefs callback has to run between building the level and the winning kill: the host
        // must exist to hold the preferences, and the card takes its set and stage from them when
        // it comes up.
        var h = new LevelHost().PlayPastObjective();
        prefs?.Invoke();
        var m = h.M;
        // With the target at 100 the single EnemyKilled call completes the level. The 1.2 s after
        // it lets the completion page arrive, without which the VictoryNextBtn click would fail.
        m.pointsToScore[0] = 100;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        Assert.True(h.Host.Click("VictoryNextBtn"));
        h.Host.Step();
        var s = h.Host.FindAny("LegendaryCard")!.GetComponent<ItemSelector>()!;
        Assert.True(s.gameObject.activeInHierarchy);
        return (h, s);
    }

    private static void WatchAndFill(LevelHost h, ItemSelector s)
    {
        Assert.True(h.Host.Click("FillRobotBtn"));
        // The bridge keeps earlier requests, so on the second round the list holds two entries and
        // only the last belongs to this click.
        var request = h.Ads.RewardedVideos.Last();
        Assert.Equal(ItemSelector.key_FillRobotReward, request.Key);
        h.Ads.Deliver(request.Key);
        // A second report while filling changes nothing: the fill still stops at the next stage.
        s.FillItem();
        h.Host.Advance(3f);
    }

    [Fact]
    public void Videos_fill_the_stored_stage_50_to_75_to_100_then_the_set_is_owned_and_chosen()
    {
        var (h, s) = Won(() =>
        {
            // Stage 2 reads as a fill of 0.5. Each video then adds one stage of 0.25, so two
            // videos are needed to complete the set.
            PlayerPrefHandler.SetVictoryRobotUnlockStage(2);
            Prefs.SetInt(PrefKeys.Player(1), 1);
        });
        using (h)
        {
            // Set 1 is owned, so the card fills set 2.
            Assert.Equal(2, s.currRobotToUnlock);
            Assert.Equal(2, PlayerPrefHandler.GetVictoryRobotToUnlock());
            // Enabling the card a second time must not move the fill on or pick another set.
            s.OnEnable();
            Assert.Equal(0.5f, s.itemImage!.fillAmount);
            Assert.Equal("已解锁50", s.fillPercentageText!.text);

            WatchAndFill(h, s);
            Assert.Equal(0.75f, s.itemImage.fillAmount);
            Assert.Equal(3, PlayerPrefHandler.GetVictoryRobotUnlockStage());
            Assert.NotEqual(1, Prefs.GetInt(PrefKeys.Player(2)));

            WatchAndFill(h, s);
            Assert.Equal(1f, s.itemImage.fillAmount);
            // A full card resets the stage to 0 instead of storing 4, and only now is set 2 marked
            // as owned; at 75 it was not.
            Assert.Equal(0, PlayerPrefHandler.GetVictoryRobotUnlockStage());
            Assert.Equal(1, Prefs.GetInt(PrefKeys.Player(2)));
            Assert.Equal(2, PlayerSelection.selectedSkinIndex);
            Assert.Equal(ItemSelector.UnlockedHeading, s.headingText!.text);
            Assert.True(s.playBtn!.activeSelf);
            Assert.False(s.videoRewardBtnPanel!.activeSelf);
            Assert.False(s.commonBtnsPanel!.activeSelf);
        }
    }

    [Fact]
    public void With_every_set_owned_the_card_shows_set_1_and_stores_nothing()
    {
        var (h, s) = Won(() =>
        {
            for (var i = 1; i < 4; i++)
            {
                Prefs.SetInt(PrefKeys.Player(i), 1);
            }
            // Stores 3 so that it differs from the set 1 the card falls back to. If the card saved
            // its fallback, the stored value would turn into 1 and the test would notice.
            PlayerPrefHandler.SetVictoryRobotToUnlock(3);
        });
        using (h)
        {
            Assert.Equal(1, s.currRobotToUnlock);
            Assert.Equal(3, PlayerPrefHandler.GetVictoryRobotToUnlock());
            Assert.Same(s._victoryScreenHandler!._items[1].itemSprite, s.itemImage!.sprite);
        }
    }

    [Fact]
    public void The_loot_box_opens_spills_coins_leaves_confetti_and_goes_even_on_the_stopped_win_screen()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        m.pointsToScore[0] = 100;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        // Time scale is 0 from here on, so the box can only progress on unscaled time. Counted
        // from the kill, the checks fall at 1.2, 2.4, 5.6, 7.2 and 11.7 s; changing a delay in the
        // box's sequence means moving them.
        Assert.Equal(0f, Time.timeScale);
        var box = h.Host.FindAny("LootBox")!.GetComponent<LootBoxHandler>()!;
        Assert.False(box.coinParticle!.activeSelf);
        h.Host.Advance(1.2f);
        Assert.True(box.coinParticle.activeSelf);
        h.Host.Advance(3.2f);
        Assert.False(box.coinParticle.activeSelf);
        h.Host.Advance(1.6f);
        Assert.False(box.snowBoxContainer!.activeSelf);
        Assert.True(box.confettiParticle!.activeSelf);
        h.Host.Advance(4.5f);
        Assert.Null(h.Host.FindAny("LootBox"));
    }
}

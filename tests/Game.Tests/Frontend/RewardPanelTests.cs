/*
 * Checks what happens around the reward at the end of a level: doubling it for a video, which
 * IAPEnabler may receive that video's reward, and where Next leads after the last level. Asking
 * for a video and being paid for it are separate steps, joined by a key: the button sends the
 * request, and a handler registered under the same key pays when the bridge delivers it.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Persistence;
using MechaCity.Game.Tests.Level;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Frontend;

public sealed class RewardPanelTests
{
    [Fact]
    public void The_double_reward_pays_the_level_again_and_its_banner_hides_after_2_5_s_of_a_stopped_game()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        Prefs.SetInt(PrefKeys.CashEarned, 300);
        m.pointsToScore[0] = 700;
        m.pointsScored = 200;
        m.EnemyKilled(100);
        h.Host.Advance(1.2f);
        Assert.True(m.CompletedPanel!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        // Read after the win, so anything completion itself paid is already included. The video
        // must add the level's 700 once more, which takes the label from 700 to 1400.
        var paid = Prefs.GetInt(PrefKeys.CashEarned);
        Assert.Equal("700", m.rewardText!.text);

        Assert.True(h.Host.Click("VictoryNextBtn"));
        Assert.True(h.Host.Click("DoubleRewardBtn"));
        var request = Assert.Single(h.Ads.RewardedVideos, r => r.Key == IAPEnabler.key_GiveDoubleReward);
        h.Ads.Deliver(request.Key);
        h.Host.Step();
        Assert.Equal(paid + 700, Prefs.GetInt(PrefKeys.CashEarned));
        Assert.Equal("1400", m.rewardText.text);
        Assert.False(h.Host.FindAny("DoubleRewardBtn")!.activeSelf);
        var banner = h.Host.FindAny("Success2xReward")!;
        Assert.True(banner.activeSelf);
        // The two waits bracket the 2.5 s limit: the banner is up after 2.3 s and gone after 2.7
        // s. Time scale is 0, so its timer must use unscaled time.
        h.Host.Advance(2.3f);
        Assert.True(banner.activeSelf);
        h.Host.Advance(0.4f);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void An_enabler_that_is_not_the_shop_never_takes_the_reward()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true }).Boot(GameHost.EmptySceneName);
        var ads = FakeAdBridge.Install();
        var plain = new GameObject("Plain").AddComponent<IAPEnabler>();
        host.Step();
        // Any enabler can request the video, but only one with isShop set registers for the
        // reward.
        plain.WatchRewardedVideo();
        Assert.Single(ads.RewardedVideos);
        Assert.False(GameEntry.Ad.NativeMsgReceiver.HasEvent(IAPEnabler.key_GiveDoubleReward));

        // The flag is set before the next Step because registration depends on it.
        new GameObject("Shop").AddComponent<IAPEnabler>().isShop = true;
        host.Step();
        Assert.True(GameEntry.Ad.NativeMsgReceiver.HasEvent(IAPEnabler.key_GiveDoubleReward));
    }

    [Fact]
    public void Next_past_the_last_level_stays_on_the_last_level()
    {
        using var h = new LevelHost(level: 19).PlayPastObjective();
        var last = h.M.pointsToScore.Length - 1;
        Assert.Equal(last, MainMenuManager.LevelNum);
        h.M.Next();
        Assert.Equal(last, MainMenuManager.LevelNum);
    }
}

/*
 * Checks when promotions ask for ads, by advancing the host's clock and counting the requests the
 * fake bridge recorded. The timed cases probe just before and just after each due moment. The
 * others cover the frozen clock, the eye panel's manual and remote switching, requests made on
 * enabling, and the stored icon index.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

public sealed class PromotionScheduleTests
{
    /// <summary>
    /// Seconds after boot at which each promotion is due. Eye and box share their times and differ
    /// in the kind of request.
    /// </summary>
    public static TheoryData<string, AdRequestKind, float[]> Schedules => new()
    {
        { "eye", AdRequestKind.Interstitial, new[] { 180f, 300f, 420f } },
        { "box", AdRequestKind.TreasureBox, new[] { 180f, 300f, 420f } },
        { "boxInterstitial", AdRequestKind.Interstitial, new[] { 45f, 90f, 135f } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void TimedPromotion_RequestsOneAdAtEachScheduledTime(string which, AdRequestKind kind, float[] times)
    {
        GameObject? panel = null;
        using var a = new AdsHost(_ =>
        {
            // The eye is made at start-up, as in the game; the box is scene data.
            if (which != "eye")
            {
                panel = new GameObject("panel");
                var box = new GameObject("box").AddComponent<TreasureBox>();
                (box.boxEnabled, box.adEnabled, box.boxPanel) = (which == "box", which != "box", panel);
            }
        }, frameTime: 0.1f);
        // The scene callback leaves panel null for the eye, whose own panel can be read once the
        // host has booted.
        panel ??= EyeManager.Instance!.eyePanel!;
        Assert.False(panel.activeSelf);

        var elapsed = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            // Stops 0.25 s short of the due time, then goes 0.25 s past it, a margin wider than
            // the 0.1 s frame. For the eye: 179.75, then 0.5 to reach 180.25, then 300 - 0.25 -
            // 180.25 = 119.5 to reach 299.75.
            a.Host.Advance(times[i] - 0.25f - elapsed);
            Assert.Equal(i, a.Bridge.Count(kind));
            a.Host.Advance(0.5f);
            Assert.Equal(i + 1, a.Bridge.Count(kind));
            elapsed = times[i] + 0.25f;
        }
        Assert.Equal(which == "eye", panel.activeSelf);
    }

    [Fact]
    public void Eye_WaitsInGameTime_SoAFrozenGameDelaysIt()
    {
        using var a = new AdsHost(frameTime: 0.1f);
        a.Host.Advance(100f);
        Time.timeScale = 0f;
        a.Host.Advance(200f);
        Assert.Equal(0, a.Bridge.Interstitials);
        Time.timeScale = 1f;
        // 100 s before the freeze plus 80.5 s after it make 180.5, just past the first due time of
        // 180. Had the frozen 200 s counted, the request would already have come.
        a.Host.Advance(80.5f);
        Assert.Equal(1, a.Bridge.Interstitials);
    }

    [Fact]
    public void EyePanel_StaysUntilHidden_AndTheCommandSwitchesIt()
    {
        using var a = new AdsHost();
        var eye = EyeManager.Instance!;
        // Both must hold the same panel, or the EyePanel command below would switch a different
        // object.
        Assert.Same(eye.eyePanel, a.Settings.eyePanel);
        Assert.False(eye.eyePanel!.activeSelf);

        eye.ShowEye();
        a.Host.Advance(30f);
        Assert.True(a.Settings.EyePanelActive);
        eye.HideEye();
        Assert.False(eye.eyePanel.activeSelf);
        a.Settings.Receiver("EyePanel True");
        Assert.True(eye.eyePanel.activeSelf);
        Assert.Contains("ShowEye", a.Info);
        Assert.Contains("HideEye", a.Info);
    }

    [Fact]
    public void ShowAD_ToggledOffAndOnTwice_RequestsTwoInterstitialsAfterTheFirst()
    {
        using var a = new AdsHost();
        var go = new GameObject("page");
        go.AddComponent<ShowAD>();
        Assert.Equal(1, a.Bridge.Count(AdRequestKind.InterstitialSecond));

        for (var i = 0; i < 2; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
        }

        // One request from adding the component to an active object and one from each of the two
        // re-enablings: 1 + 2 = 3.
        Assert.Equal(3, a.Bridge.Count(AdRequestKind.InterstitialSecond));
    }

    /// <summary>
    /// From 2 of 3 the index wraps to 0. A stored 7 is out of range and also restarts at 0, where a
    /// plain (7 + 1) % 3 would give 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 7, 0)]
    public void IconRotation_AdvancesTheStoredIndexAndWraps(int total, int stored, int next)
    {
        using var a = new AdsHost();
        PlayerPrefHandler.SetCurrentIconAd(stored);
        var handler = IconAdHandler.Instance!;
        handler.totalIconAds = total;

        handler.UpdateIconAd();

        // The default of -1 would show if the new index had been kept in the handler but not
        // stored.
        Assert.Equal((next, next), (handler.iconAdCounter, Prefs.GetInt("CurrentIconAd", -1)));
    }
}

/*
 * Exercises the promotion widgets on a headless host: the tap-to-fill box, the rotating icon, the
 * icon banner and the toast. Each test builds its widget in code, drives it with taps or advanced
 * time, and reads the result from the widget, the fake bridge or the list of opened links. Widgets
 * that read their fields on enabling are filled in first, or switched off and on again afterwards.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Game.Persistence;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

public sealed class PromotionUiTests
{
    /// <summary>
    /// AddComponent on an active object enables it before the slider and maximum are set. Switching
    /// it off and on makes the enabling run again with both in place, and the step lets the box
    /// settle before a test taps it.
    /// </summary>
    private static TreasureBoxManager Box(AdsHost a)
    {
        var canvas = UiBuilder.Canvas("c");
        var slider = UiBuilder.Slider(canvas.transform, "BoxSlider");
        var box = slider.gameObject.AddComponent<TreasureBoxManager>();
        box.BoxSlider = slider;
        box.MaxValue = 10f;
        box.gameObject.SetActive(false);
        box.gameObject.SetActive(true);
        a.Host.Step();
        return box;
    }

    [Fact]
    public void TapToFillBox_OpensWhenHalfFull_WithAVideoThatGrantsNothing()
    {
        using var a = new AdsHost();
        var box = Box(a);
        // With the drain off only taps move the bar. Half of the maximum of 10 is 5, so four taps
        // must leave the box shut and the fifth must open it; the step after the taps lets the box
        // notice.
        box.LostSpeed = 0f;
        for (var i = 0; i < 4; i++)
        {
            box.OnClickOpenBox();
        }
        a.Host.Step();
        Assert.False(box.IsFinish);

        box.OnClickOpenBox();
        a.Host.Step();

        Assert.True(box.IsFinish);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(string.Empty, Assert.Single(a.Bridge.RewardedVideos).Key);
        // Watching to the end must finish in the failed-reward warning, which shows that no reward
        // was granted.
        a.Bridge.WatchLast();
        Assert.Contains(a.Lines, l => l.level == LogLevel.Warning && l.line == "发放奖励失败.");
    }

    [Fact]
    public void TapToFillBox_OneTapASecond_NeverOpens_AndTheBarStaysAtItsMinimum()
    {
        using var a = new AdsHost();
        var box = Box(a);
        // The drain speed keeps its default here. A full second of it takes back what one tap
        // gave, so the bar cannot build up towards the opening point, and it stops at 0 instead of
        // going below.
        for (var s = 0; s < 20; s++)
        {
            box.OnClickOpenBox();
            a.Host.Advance(1f);
        }

        Assert.False(box.IsFinish);
        Assert.Empty(a.Bridge.RewardedVideos);
        Assert.Equal(0f, box.GetCurrentSliderValue(box.BoxSlider));
    }

    [Fact]
    public void RotatingIcon_ShowsTheStoredEntry_StoresTheNext_AndOneTapOpensOneLink()
    {
        using var a = new AdsHost();
        IconAdHandler.Instance!.totalIconAds = 3;
        PlayerPrefHandler.SetCurrentIconAd(2);
        var go = new GameObject("icon");
        // Kept inactive until the image, button and both lists are in place, because enabling is
        // what picks the icon.
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = go.AddComponent<IconAdScrpt>();
        icon.IconAdSprites = PromoArt.Icons().Take(3).ToList();
        icon.links = PromoLinks.All.Take(3).ToList();

        go.SetActive(true);

        Assert.Same(icon.IconAdSprites[2], go.GetComponent<Image>()!.sprite);
        // Entry 2 was shown and the next index wrapped: after 2 of 3 comes 0.
        Assert.Equal(0, PlayerPrefHandler.GetCurrentIconAd());
        go.SetActive(false);
        go.SetActive(true);
        // Enabling has moved the index on again, so it is put back to 2 to make the last icon
        // shown, and its link, known.
        PlayerPrefHandler.SetCurrentIconAd(2);
        go.SetActive(false);
        go.SetActive(true);
        // The icon has been enabled three times by now. If each enabling added another click
        // handler, this single press would open more than one link.
        go.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { PromoLinks.All[2] }, a.Host.World.Platform.OpenedUrls);
    }

    [Fact]
    public void IconBanner_KeepsRotatingInRealTime_WhilePaused_AndOpensOnlyListedLinks()
    {
        using var a = new AdsHost();
        var go = new GameObject("banner");
        go.SetActive(false);
        var banner = go.AddComponent<IconAdsScript>();
        banner.links = PromoLinks.All.ToList();
        banner.IconAdSprites = PromoArt.Icons();
        banner.downs = PromoArt.Downloads.ToList();
        banner.banner = true;
        banner.textOnLeft = new GameObject("left").AddComponent<Text>();
        banner.downsright = new GameObject("downs").AddComponent<Text>();
        // Game time is frozen before the banner is enabled, so any rotation seen below has to run
        // on real time.
        Time.timeScale = 0f;
        go.SetActive(true);

        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            seen.Add(banner.textOnLeft.text);
            // Checked at each look, so the download text must change together with the index.
            Assert.Equal(PromoArt.Downloads[banner.index], banner.downsright.text);
            a.Host.Advance(3.05f);
        }
        Assert.True(seen.Count > 1);

        banner.IconAdClick();
        // The banner's list is a copy made with ToList, so PromoLinks.All keeps the real link for
        // the comparison below. No time passes between the clicks, so the index is the same for
        // both, and the second must open nothing.
        banner.links[banner.index] = "file:///etc/passwd";
        banner.IconAdClick();
        Assert.Equal(new[] { PromoLinks.All[banner.index] }, a.Host.World.Platform.OpenedUrls);
    }

    [Fact]
    public void Toast_ShowsForItsSeconds_ThenHides_AndPlainNotifyRestoresTheColour()
    {
        using var a = new AdsHost();
        AdUtils.Notify("a", Color.red, 1f);
        var toast = Notification.Instance;
        Assert.True(toast.obj!.activeSelf);
        Assert.Equal(Color.red, toast.image!.color);

        a.Host.Advance(1.1f);
        Assert.False(toast.obj.activeSelf);
        AdUtils.Notify("你获得了100金币", 2f);
        // This call names no colour, so the toast must go back to its primary colour and not keep
        // the red of the first one.
        Assert.Equal(("你获得了100金币", toast.primaryColor), (toast.text!.text, toast.image.color));
    }
}

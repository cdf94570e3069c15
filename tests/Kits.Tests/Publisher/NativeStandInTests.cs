/*
 * Checks two INativeAds implementations and the command text that imitates the native side.
 * OverlayNativeAds puts an AdOverlay on screen, reachable through Showing, which counts down and
 * then rewards or waits to be closed. InstantNativeAds shows nothing and reports success a frame
 * later. The remaining tests cover the command line switches and NativeMessages.TryParse, which
 * splits a line into object, method and text.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

public sealed class NativeStandInTests
{
    private const string Key = "key_OnCoinsSuccess001";

    /// <summary>
    /// Builds a host with overlay ads and a screen already registered for Key. The caller owns the
    /// host and has to dispose of it, hence the using line at the start of each test.
    /// </summary>
    private static (PublisherHost p, RewardScreen screen, OverlayNativeAds native) Overlay(bool offline = false)
    {
        var native = new OverlayNativeAds();
        var p = new PublisherHost(native, offline);
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register(Key);
        return (p, screen, native);
    }

    [Fact]
    public void RewardedVideo_CountsDownInRealTime_ThenRewardsOnce_EvenWithTheGamePaused()
    {
        var (p, screen, native) = Overlay();
        using var _ = p;
        // With the scale at 0, game time stands still, so a countdown run on scaled time would
        // never finish.
        Time.timeScale = 0f;
        GameEntry.Ad.ShowRewardedVideoAd(new List<string> { Key });
        var overlay = native.Showing!;

        p.Host.Advance(4.5f);
        Assert.Equal(0, screen.granted);
        // The video lasts 5 s: after 4.5 s about half a second is left, and one more second takes
        // it past the end.
        Assert.InRange(overlay.Remaining, 0.01f, 0.6f);

        p.Host.Advance(1f);
        Assert.Equal(1, screen.granted);
        p.Host.Advance(10f);
        Assert.Equal(1, screen.granted);
        // The reference is still held here, but a destroyed engine object converts to false.
        Assert.False(overlay);
        Assert.Null(native.Showing);
    }

    [Fact]
    public void RewardedVideo_ClosedBeforeTheEnd_GrantsNothing()
    {
        var (p, screen, native) = Overlay();
        using var _ = p;
        GameEntry.Ad.ShowRewardedVideoAd(new List<string> { Key });
        p.Host.Advance(2f);

        Assert.True(native.Showing!.Close());
        // Runs well past the 5 s mark, so a countdown that survived the close would show up as a
        // reward.
        p.Host.Advance(10f);

        Assert.Equal(0, screen.granted);
        Assert.Null(native.Showing);
    }

    [Fact]
    public void RewardedVideo_Offline_ShowsNoVideoAndGrantsNothing()
    {
        var (p, screen, native) = Overlay(offline: true);
        using var _ = p;
        GameEntry.Ad.ShowRewardedVideoAd(new List<string> { Key });

        Assert.Equal(AdOverlayKind.NoVideo, native.Showing!.Kind);
        p.Host.Advance(10f);
        Assert.Equal(0, screen.granted);
        // The notice does not go away by itself: it is still there after 10 s and accepts a close.
        Assert.True(native.Showing!.Close());
    }

    [Theory]
    [InlineData(AdRequestKind.Interstitial, 1.5f)]
    [InlineData(AdRequestKind.InterstitialSecond, 1.5f)]
    [InlineData(AdRequestKind.InterstitialVideo, 3f)]
    public void Interstitial_ClosesOnlyAfterAMoment(AdRequestKind kind, float closableAfter)
    {
        var (p, _, native) = Overlay();
        using var __ = p;
        Action show = kind switch
        {
            AdRequestKind.Interstitial => AdUtils.ShowWhiteAd,
            AdRequestKind.InterstitialSecond => AdUtils.ShowBlackAd,
            _ => AdUtils.ShowInterstitialVideoAd,
        };
        show();
        var overlay = native.Showing!;

        // Tries half a second early and then 0.1 s late. For 1.5 s that is 1.0 s (refused) and 1.6
        // s (accepted).
        p.Host.Advance(closableAfter - 0.5f);
        Assert.False(overlay.Close());
        p.Host.Advance(0.6f);
        Assert.True(overlay.Close());
        p.Host.Step();
        Assert.False(overlay);
    }

    [Fact]
    public void InstantAds_ReportOnTheNextFrame_NotInsideTheRequest()
    {
        using var p = new PublisherHost(ads: AdsMode.Instant);
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register(Key);

        GameEntry.Ad.ShowRewardedVideoAd(new List<string> { Key });
        // Nothing may be granted yet: the caller gets control back before its handler runs, as
        // with a real ad.
        Assert.Equal(0, screen.granted);
        p.Host.Step();
        Assert.Equal(1, screen.granted);
    }

    [Fact]
    public void CommandLine_ChoosesInstantAds_AndSendsNativeMessagesAfterTheFirstFrame()
    {
        MessageTarget? target = null;
        using var p = new PublisherHost(
            commandLine: new[] { "--ads", "instant", "--native", "AttackBtnMgr#SetShowAttackBtn:a b\\nc" },
            screen: _ => target = new GameObject("AttackBtnMgr").AddComponent<MessageTarget>());

        Assert.IsType<InstantNativeAds>(p.Services.Native);
        Assert.Equal(new[] { "a b\nc" }, target!.received);
    }

    /// <summary>
    /// Without '#', the method depends on the object: SetShowAttackBtn for AttackBtnMgr, Receiver
    /// for the others. The first colon ends the address, so "Panel:x:y" keeps "x:y" as its text.
    /// Menu and Panel parse although they are not endpoints, because TryParse looks at form alone
    /// and Send does the refusing.
    /// </summary>
    [Theory]
    [InlineData("AutoAdSettings:SetPlatform Oppo", "AutoAdSettings", "Receiver", "SetPlatform Oppo")]
    [InlineData("AttackBtnMgr:1", "AttackBtnMgr", "SetShowAttackBtn", "1")]
    [InlineData("Menu#OnPlay:", "Menu", "OnPlay", "")]
    [InlineData("Panel:x:y", "Panel", "Receiver", "x:y")]
    [InlineData("AutoAdSettings:SetPlatform Hw true\\nEyePanel false", "AutoAdSettings", "Receiver", "SetPlatform Hw true\nEyePanel false")]
    public void NativeAddress_Parses(string line, string obj, string method, string text)
    {
        Assert.True(NativeMessages.TryParse(line, out var o, out var m, out var t));
        Assert.Equal((obj, method, text), (o, m, t));
    }

    /// <summary>
    /// Either there is no colon to end the address, or the object name before ':' or '#' is empty.
    /// </summary>
    [Theory]
    [InlineData("no colon")]
    [InlineData(":text")]
    [InlineData("#Method:text")]
    public void NativeAddress_WithoutObject_IsRefused(string line) => Assert.False(NativeMessages.TryParse(line, out _, out _, out _));

    private sealed class MessageTarget : Behaviour
    {
        public List<string> received = new();

        public void SetShowAttackBtn(string text) => received.Add(text);
    }
}

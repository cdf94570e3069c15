/*
 * Checks what the player and the developer see of the publisher layer: the ad overlay's countdown
 * and close button, its hold on time and sound, the DevConsole, and the loading and log panels.
 * Overlay tests request an ad, step a frame and then work through the AdOverlayView on
 * native.Showing. Waiting uses Host.Advance, which moves the overlay's own clock even while the
 * game is held at time scale 0. Console tests use Recorder components as targets for the submitted
 * lines.
 */
using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Kits.Tests.Publisher;

public sealed class OverlayAndConsoleTests
{
    private const string Key = "key_m_SetCoint001";

    [Fact]
    public void RewardedVideo_ShowsItsCountdown_AndTheCloseButtonSkipsWithoutReward()
    {
        var native = new OverlayNativeAds();
        using var p = new PublisherHost(native);
        var screen = new GameObject("screen").AddComponent<RewardScreen>();
        screen.Register(Key);
        GameEntry.Ad.ShowRewardedVideoAd(new List<string> { Key });
        p.Host.Step();
        var view = native.Showing!.GetComponent<AdOverlayView>()!;
        Assert.Equal("Reward in 5 s", view.Countdown.text);

        p.Host.Advance(2.1f);
        // About 2.9 s remain at this point, shown as 3.
        Assert.Equal("Reward in 3 s", view.Countdown.text);
        Assert.True(view.CloseButton.Press());
        // Goes beyond the full 5 s, so a reward that was only delayed by the close would be
        // caught.
        p.Host.Advance(6f);

        Assert.Equal(0, screen.granted);
        Assert.Null(native.Showing);
        // Clearing Showing is not enough; the overlay object itself must have left the world.
        Assert.Null(p.Host.Find(AdOverlay.ObjectName));
    }

    [Fact]
    public void Interstitial_CloseButton_WorksOnlyAfterAMoment()
    {
        var native = new OverlayNativeAds();
        using var p = new PublisherHost(native);
        AdUtils.ShowBlackAd();
        p.Host.Step();
        var button = native.Showing!.GetComponent<AdOverlayView>()!.CloseButton;

        Assert.False(button.interactable);
        p.Host.Advance(1.6f);
        Assert.True(button.interactable);
        button.Press();
        p.Host.Step();
        Assert.Null(native.Showing);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.00001f, 0f)]
    public void An_overlay_holds_the_game_and_gives_back_the_time_scale_and_volume_it_found(float scale, float volume)
    {
        var native = new OverlayNativeAds();
        using var p = new PublisherHost(native);
        Time.timeScale = scale;
        AudioListener.volume = volume;
        AdUtils.ShowBlackAd();
        p.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);

        // A newer advertisement replaces the first; the game stays held until the last one goes.
        AdUtils.ShowWhiteAd();
        p.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        p.Host.Advance(1.6f);
        native.Showing!.GetComponent<AdOverlayView>()!.CloseButton.Press();
        p.Host.Step();

        Assert.Null(native.Showing);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(volume, AudioListener.volume);
    }

    [Fact]
    public void An_overlay_open_across_a_scene_load_holds_the_new_scene_until_it_is_closed()
    {
        var native = new OverlayNativeAds();
        using var p = new PublisherHost(native);
        AdUtils.ShowBlackAd();
        p.Host.Step();

        // The menu's start button shows an advertisement and loads the level in the same press.
        SceneManager.LoadScene("Screen");
        // Gives the load time to complete. The overlay has to outlive the old scene, as it is
        // still shown and closed below, and the new scene must not start running beneath it.
        p.Host.Step(3);
        Assert.Equal(0f, Time.timeScale);

        p.Host.Advance(1.6f);
        native.Showing!.GetComponent<AdOverlayView>()!.CloseButton.Press();
        p.Host.Step();
        // The hold ends with the overlay and not with the scene that opened it, so the usual scale
        // of 1 is back.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Console_SendsTypedLinesToNamedObjects_AndPlainLinesToTheSettings()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var settings = new GameObject("AutoAdSettings").AddComponent<Recorder>();
        var attack = new GameObject("AttackBtnMgr").AddComponent<Recorder>();
        var console = p.Host.FindComponent<DevConsole>()!;

        // A line without an address goes to the Receiver method of AutoAdSettings, which saves
        // typing the object name.
        Assert.True(console.Submit("SetPlatform Vivo"));
        Assert.True(console.Submit("AttackBtnMgr:1"));
        Assert.False(console.Submit("Nobody:x"));

        Assert.Equal(new[] { "Receiver SetPlatform Vivo" }, settings.got);
        Assert.Equal(new[] { "SetShowAttackBtn 1" }, attack.got);
        // The reason for a refusal is also written to the console's own history, where the person
        // typing can read it.
        Assert.Contains(console.History, l => l.Contains("no endpoint 'Nobody'"));
    }

    [Fact]
    public void Console_OpensAndClosesWithTheBackquoteKey_OnlyWithTheDevelopmentKeysOn()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var console = p.Host.FindComponent<DevConsole>()!;
        InputDriver.PressKey(p.Host.World, "BackQuote");
        p.Host.Step();
        // Development keys are off at first, so the press is ignored. Setting IsEditor below turns
        // them on without rebuilding the host.
        Assert.False(console.IsOpen);

        p.Host.World.Platform.IsEditor = true;

        InputDriver.PressKey(p.Host.World, "BackQuote");
        p.Host.Step();
        Assert.True(console.IsOpen);
        InputDriver.PressKey(p.Host.World, "BackQuote");
        p.Host.Step();
        Assert.False(console.IsOpen);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> got = new();

        public void Receiver(string text) => got.Add("Receiver " + text);

        public void SetShowAttackBtn(string text) => got.Add("SetShowAttackBtn " + text);
    }
}

/// <summary>
/// Drives the two panels of the Antiaddiction component directly. The log canvas must be on before
/// the lines are written, as it is here, for this test to say anything about live updates.
/// </summary>
public sealed class AntiaddictionComponentTests
{
    [Fact]
    public void LoadingPanelAndLog_ShowAndHideOnRequest_AndTheLogShowsRecentLines()
    {
        using var p = new PublisherHost(new FakeAdBridge());
        var layer = GameEntry.Antiaddiction;
        Assert.False(layer.LoadingPanelVisible || layer.CanvasLogVisible);

        layer.ShowLoadingPanel(true);
        layer.CanvasLogEnable(true);
        Log.Info("first line");
        Log.Warning("second line");
        Assert.True(layer.LoadingPanelVisible && layer.CanvasLogVisible);
        // Compares just the end of the text, because the host may have logged earlier lines of its
        // own.
        Assert.EndsWith("first line\nsecond line", p.Host.FindAny(AntiaddictionComponent.CanvasLogName)!.GetComponent<Text>()!.text);

        layer.ShowLoadingPanel(false);
        layer.CanvasLogEnable(false);
        Assert.False(layer.LoadingPanelVisible || layer.CanvasLogVisible);
    }
}

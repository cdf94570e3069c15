/*
 * Checks that the ad layer and its settings object, made at startup, outlive a scene load and
 * still obey native commands. The command line sends a first SetPlatform, then the test loads
 * Sandbox.Publisher, sends another and reads the layer and the buttons.
 */
using MechaCity.Engine;
using MechaCity.Game.Ads;
using MechaCity.Game.Sandbox;
using MechaCity.Game.Scenes;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Ads;

public sealed class AdsStartupTests
{
    [Theory]
    [InlineData(GameHost.EmptySceneName)]
    [InlineData("Sandbox.Publisher")]
    public void Startup_LayerAndSettings_OutliveSceneLoads_AndTakeCommandsInTheNextScene(string first)
    {
        using var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            RegisterScenes = s => { GameScenes.Register(s); SandboxScene.Register(s); },
            OnStartup = GameScenes.Startup,
            CommandLine = new[] { "--ads", "instant", "--native", "AutoAdSettings:SetPlatform Xm" },
        });
        host.Boot(first);
        var services = PublisherServices.Current;
        var settings = AutoAdSettings.Instance!;
        Assert.Equal(GamePlatform.Xm, GameEntry.Ad.CurrentPlatform);

        // In the second case this reloads the scene already showing, so both a change of scene and
        // a reload are covered.
        host.World.Scenes.LoadImmediate("Sandbox.Publisher");
        host.Step();
        Assert.Same(services, PublisherServices.Current);
        Assert.Same(settings, AutoAdSettings.Instance);
        Assert.True(NativeMessages.Send("AutoAdSettings:SetPlatform Vivo"));

        Assert.Equal(GamePlatform.Vivo, GameEntry.Ad.CurrentPlatform);
        // The button states prove the command reached the new scene's objects and not just the
        // layer.
        Assert.True(host.Find("service")!.activeSelf);
        Assert.False(host.FindAny("more")!.activeSelf);
        Assert.IsType<InstantNativeAds>(services.Native);
    }
}

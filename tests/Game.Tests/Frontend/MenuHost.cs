using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Scenes;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Frontend;

/// <summary>The real front-end scenes on a headless host with a recording ad bridge. Preferences and statics can be
/// set before the first scene starts, as an earlier run or the gameplay scene would have left them.</summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(string scene = Scenes.Menu.MenuScene.Name, Action? before = null, string? dataDir = null)
    {
        MainMenuManager.ResetStatics();
        PlayerSelection.ResetStatics();
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = dataDir is null,
            DataDir = dataDir,
            LogToFile = false,
            Seed = 1,
            RegisterScenes = GameScenes.Register,
            OnStartup = w =>
            {
                GameScenes.Startup(w);
                Ads = FakeAdBridge.Install();
                before?.Invoke();
            },
        });
        Host.Boot(scene);
        Host.Step();
        if (scene != Scenes.Splash.SplashScene.Name)
        {
            Host.Advance(0.5f);
        }
    }

    public GameHost Host { get; }

    public FakeAdBridge Ads { get; private set; } = null!;

    public MainMenuManager M => MainMenuManager.instance ?? throw new InvalidOperationException("no menu controller");

    public GameObject Find(string name) => Host.FindAny(name) ?? throw new InvalidOperationException($"no object {name}");

    public bool Shown(string name) => Find(name).activeInHierarchy;

    /// <summary>Clicks, then lets the screen it opens finish its entry animation.</summary>
    public void Click(string name)
    {
        Assert.True(Host.Click(name), $"no clickable {name}");
        Host.Advance(0.5f);
    }

    /// <summary>Asks for the video the button shows and reports it watched.</summary>
    public void Watch(string button)
    {
        var before = Ads.RewardedVideos.Count();
        Click(button);
        var asked = Ads.RewardedVideos.Skip(before).ToList();
        var request = Assert.Single(asked);
        Ads.Deliver(request.Key);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        MainMenuManager.ResetStatics();
        PlayerSelection.ResetStatics();
    }
}

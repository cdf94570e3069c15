using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Level;

/// <summary>The real gameplay scene on a headless host, with the level chosen the way the menu chooses it and a
/// recording ad bridge.</summary>
internal sealed class LevelHost : IDisposable
{
    public LevelHost(int mode = 0, int level = 0, int skin = 0, bool dev = false, Action<World>? beforeBoot = null, Action<MainManager>? beforeStart = null)
    {
        MainMenuManager.ResetStatics();
        PlayerSelection.ResetStatics();
        MainMenuManager.modeIndex = mode;
        MainMenuManager.LevelNum = level;
        PlayerSelection.selectedSkinIndex = skin;
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            LogToFile = false,
            Dev = dev,
            Seed = 1,
            RegisterScenes = GameScenes.Register,
            OnStartup = w =>
            {
                GameScenes.Startup(w);
                Ads = FakeAdBridge.Install();
                beforeBoot?.Invoke(w);
            },
        });
        Host.Boot(GamePlayScene.Name, stepFirstFrame: false);
        beforeStart?.Invoke(M);
        Host.Step();
    }

    public GameHost Host { get; }

    public FakeAdBridge Ads { get; private set; } = null!;

    public MainManager M => MainManager.instance ?? throw new InvalidOperationException("no level controller in the scene");

    /// <summary>Runs until the city intro has handed over to play.</summary>
    public LevelHost Play()
    {
        var m = M;
        Assert.True(Host.StepUntil(() => m.Robot!.activeSelf, 10f), "the city intro never handed over to play");
        return this;
    }

    /// <summary>Runs until the intro has ended and the objective has closed itself.</summary>
    public LevelHost PlayPastObjective()
    {
        Play();
        var panel = M.objectivePanel!;
        Assert.True(Host.StepUntil(() => panel.activeSelf, 1f), "the objective never showed");
        Assert.True(Host.StepUntil(() => !panel.activeSelf, 5f), "the objective never closed");
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        MainMenuManager.ResetStatics();
        PlayerSelection.ResetStatics();
    }
}

using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Shared;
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
        GlobalData.b_isWinnter = mode == GameModes.Winter;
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

    /// <summary>Plays through the skydive opening the quick way (the aircraft boosted to its automatic jump, the canopy
    /// opening at its height) until play has started: the robot on the ground with the HUD up. The sky rings are put
    /// away first unless asked for, so the wallet starts play where it started the level.</summary>
    public LevelHost Play(bool rings = false)
    {
        var m = M;
        if (!rings)
        {
            FlyRingManager.instance?.DisableFlyRings();
        }
        if (!PlayStarted(m) && Host.Find("BoostSpeedBtn") is { activeInHierarchy: true })
        {
            Assert.True(Host.Click("BoostSpeedBtn"));
        }
        Assert.True(Host.StepUntil(() => PlayStarted(m), 40f), "the skydive never handed over to play");
        return this;
    }

    /// <summary>Runs until the hero has left the aircraft and is falling.</summary>
    public LevelHost Jump()
    {
        Assert.True(Host.StepUntil(() => Host.Find("DiveBtn") is { activeInHierarchy: true }, 20f), "the jump button never showed");
        Assert.True(Host.Click("DiveBtn"));
        Assert.True(M.Robot!.activeSelf);
        return this;
    }

    public static bool PlayStarted(MainManager m) =>
        m.Robot!.activeSelf && m.currentState == playerstate.robot && GameObject.Find("GeneralCanvas") is not null && ParachuteDone();

    private static bool ParachuteDone() => ParachuteController.instance is not { } p || (p.dropped && !p.gameObject.activeSelf);

    /// <summary>Runs until the opening has ended and the objective has closed itself.</summary>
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
        GlobalData.b_isWinnter = false;
        MainMenuManager.ResetStatics();
        PlayerSelection.ResetStatics();
    }
}

/*
 * Builds the smallest set of objects a match needs, so the rules can be tested without the arena
 * scene. The constructor boots an empty scene, connects the clock, texts, panels and guns to the
 * match manager, and steps once at the end. Tests then call the manager directly or use TimeUpAt,
 * and move time through Host.
 */
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Powers;

namespace MechaCity.Game.Tests.Arena;

/// <summary>A match manager with its clock, overlay, result panel and gun buttons on an empty scene.</summary>
internal sealed class MatchFixture : IDisposable
{
    /// <summary>
    /// The target is in kills; the match length and the respawn countdown are in seconds.
    /// </summary>
    public MatchFixture(int target = 10, float seconds = 60f, int respawn = 3)
    {
        Host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
        Host.Boot(GameHost.EmptySceneName);
        var go = new GameObject("Match");
        Match = go.AddComponent<MyGameManager>();
        Timer = go.AddComponent<MyTimer>();
        Timer.timeRemaining = seconds;
        Match.myTimer = Timer;
        Match.TotalKillsToScore = target;
        Match.FaderTimer = respawn;
        var canvas = UiBuilder.Canvas("Ui").transform;
        Match.BlueTeamScoreText = UiBuilder.Text(canvas, "Blue", "");
        Match.RedTeamScoreText = UiBuilder.Text(canvas, "Red", "");
        Match.WinningLosingText = UiBuilder.Text(canvas, "WinLose", "");
        Match.Fader = UiBuilder.Node(canvas, "Fader").gameObject;
        // Overlay and result panel start hidden, so a test that finds them active knows the match
        // has shown them.
        Match.Fader.SetActive(false);
        // The countdown text and the fill image are children of the fader and so appear and vanish
        // with it.
        Match.FaderTimerText = UiBuilder.Text(Match.Fader.transform, "FaderTimer", "");
        Match.RespawnImage = UiBuilder.Image(Match.Fader.transform, "Fill", Color.white);
        Match.RespawnImage.type = ImageType.Filled;
        Match.PlayerControls = UiBuilder.Node(canvas, "Controls").gameObject;
        Match.GameWinPanel = UiBuilder.Node(canvas, "Result").gameObject;
        Match.GameWinPanel.SetActive(false);
        // Slot 0 shows the winning side's reward for blue and slot 1 the reward when red wins.
        Match.RewardText = new Text?[] { UiBuilder.Text(canvas, "Reward0", ""), UiBuilder.Text(canvas, "Reward1", "") };
        // The position matches the gun number: 0 for the Gatling, 1 for the beam.
        Match.GunButtons = new GameObject?[] { UiBuilder.Node(canvas, "Gun0").gameObject, UiBuilder.Node(canvas, "Gun1").gameObject };
        var guns = new GameObject("Guns");
        Gatling = new GameObject("Gatling");
        Beam = new GameObject("Beam");
        Switcher = guns.AddComponent<SwitchBetweenGuns>();
        Switcher.GunsGattling = new GameObject?[] { Gatling };
        Switcher.GunsContantBeam = new GameObject?[] { Beam };
        // The first step comes after all the wiring, so the components start with their references
        // set.
        Host.Step();
    }

    public GameHost Host { get; }
    public MyGameManager Match { get; }
    public MyTimer Timer { get; }
    public SwitchBetweenGuns Switcher { get; }
    public GameObject Gatling { get; }
    public GameObject Beam { get; }

    public bool ResultShown => Match.GameWinPanel!.activeSelf;

    /// <summary>Runs the clock out with these scores standing.</summary>
    public void TimeUpAt(int blue, int red)
    {
        // Written straight into the counters, so neither the kill target nor the score texts
        // react; only the clock ends the match.
        Match.BlueTeamScoreCounter = blue;
        Match.RedTeamScoreCounter = red;
        Timer.timeRemaining = 0f;
        Host.Step();
    }

    public void Dispose()
    {
        // A shown result leaves the time scale at 0. It is static, so it would carry over into
        // whatever runs next.
        Time.timeScale = 1f;
        Host.Dispose();
    }
}

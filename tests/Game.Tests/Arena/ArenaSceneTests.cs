/*
 * Plays the full arena scene as the game registers it and checks scoring, friendly fire, death and
 * respawn, and the way out through the result panel. Hits are dealt directly through ArenaHits, so
 * no aiming is involved, and results are read from the match manager, the score texts and the
 * stored preferences. Every test gets its own host, booted by the constructor and disposed by
 * xUnit afterwards.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Arena;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.Arena;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Tests.Arena;

public sealed class ArenaSceneTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions
    {
        InMemoryPrefs = true,
        Seed = 1,
        LogToFile = false,
        RegisterScenes = GameScenes.Register,
        OnStartup = w =>
        {
            // Startup goes first, so the fake bridge is the one left in place when the scene
            // boots.
            GameScenes.Startup(w);
            FakeAdBridge.Install();
        },
    });

    public ArenaSceneTests()
    {
        host.Boot(ArenaScene.Name);
        // Gives the scene's objects a few frames to start before a test looks at them.
        host.Step(3);
    }

    public void Dispose() => host.Dispose();

    private MyGameManager Match => MyGameManager.Instance!;

    private ArenaMember Player => host.FindComponent<ArenaPlayer>()!.GetComponent<ArenaMember>()!;

    /// <summary>
    /// Leaves out the player and fighters that are down, so the length drops with a kill and
    /// recovers when the fighter returns.
    /// </summary>
    private ArenaMember[] Team(ArenaTeam team) =>
        EngineObject.FindObjectsOfType<ArenaMember>().Where(m => m.team == team && !m.isPlayer && !m.isDown).ToArray();

    /// <summary>
    /// The fallback of -1 tells a value never stored from a stored 0.
    /// </summary>
    private int Stored(string key) => host.World.Prefs.GetInt(key, -1);

    [Fact]
    public void Arena_StartsWithBothSidesOnTheField_AndTheStoredTarget()
    {
        Assert.Equal(ArenaScene.BlueNames.Length, Team(ArenaTeam.Blue).Length);
        Assert.Equal(ArenaScene.RedNames.Length, Team(ArenaTeam.Red).Length);
        Assert.Equal(PrefDefaults.NoOfKillsInitial, Match.TotalKillsToScore);
        Assert.Equal("0/10", Match.BlueTeamScoreText!.text);
        Assert.True(Match.myTimer!.timerIsRunning);
        Assert.Equal(0, Stored(PrefKeys.PlayerScorePref));
    }

    [Fact]
    public void PlayersKill_ScoresForBlue_AndFeedsTheStoredTotals()
    {
        var red = Team(ArenaTeam.Red)[0];
        // The damage is large enough to bring a fighter down in one hit.
        ArenaHits.Hit(red, 10000, Player, red.transform.position);
        Assert.Equal("1/10", Match.BlueTeamScoreText!.text);
        Assert.Equal((1, 1, 0), (Stored(PrefKeys.PlayerKillPref), Stored(PrefKeys.PlayerScorePref), Stored(PrefKeys.EnemyScorePref)));
        var mate = Team(ArenaTeam.Blue)[0];
        // Team is asked again after the first kill, so it skips the fallen fighter and yields one
        // still standing.
        var other = Team(ArenaTeam.Red)[0];
        ArenaHits.Hit(other, 10000, mate, other.transform.position);
        // A team mate's kill raises blue's score from 1 to 2 but leaves the player's own kill
        // count at 1.
        Assert.Equal((1, 2), (Stored(PrefKeys.PlayerKillPref), Stored(PrefKeys.PlayerScorePref)));
        // A fallen fighter comes back in its slot.
        host.Advance(6f);
        Assert.Equal(ArenaScene.RedNames.Length, Team(ArenaTeam.Red).Length);
    }

    [Fact]
    public void Shots_OnTheShootersOwnSide_DoNoHarm()
    {
        var mate = Team(ArenaTeam.Blue)[0];
        var health = mate.GetComponent<CharacterHealth>()!;
        var before = health.currentHealth;
        // The shooter travels inside the damage pack, and its side is what must stop the harm
        // here.
        ArenaHits.Deliver(mate.gameObject, new DamagePack(500, Player.gameObject), mate.transform.position);
        Assert.Equal(before, health.currentHealth);
        var red = Team(ArenaTeam.Red)[0];
        // The same route with a red target must take health away, which shows the earlier shot was
        // stopped by its side and not lost.
        ArenaHits.Deliver(red.gameObject, new DamagePack(5, Player.gameObject), red.transform.position);
        Assert.True(red.GetComponent<CharacterHealth>()!.currentHealth < ArenaScene.FighterHealth);
    }

    [Fact]
    public void PlayersDeath_ScoresForRed_RunsTheCountdown_AndBringsTheRobotBack()
    {
        var player = Player;
        var red = Team(ArenaTeam.Red)[0];
        // Moves the robot far from the blue spawn points, so that the check for Z below -20 at the
        // end proves it was brought back.
        player.transform.position = new Vector3(20f, 0.2f, 20f);
        ArenaHits.Hit(player, 10000, red, player.transform.position);
        Assert.Equal("1/10", Match.RedTeamScoreText!.text);
        Assert.Equal(1, Stored(PrefKeys.EnemyScorePref));
        Assert.True(Match.Fader!.activeSelf);
        Assert.False(Match.PlayerControls!.activeSelf);
        // While dead the robot loses its Player tag and its input; both must return together with
        // the controls.
        Assert.False(player.CompareTag(Tags.Player));
        Assert.False(player.GetComponent<CharacterInput>()!.enabled);
        // Dead already: further hits count nothing.
        ArenaHits.Hit(player, 10000, red, player.transform.position);
        Assert.Equal(1, Match.RedTeamScoreCounter);
        // Long enough for the whole respawn countdown to finish.
        host.Advance(4.2f);
        Assert.False(Match.Fader.activeSelf);
        Assert.True(Match.PlayerControls.activeSelf);
        Assert.True(player.CompareTag(Tags.Player));
        Assert.True(player.GetComponent<CharacterInput>()!.enabled);
        Assert.Equal(ArenaScene.PlayerHealth, player.GetComponent<CharacterHealth>()!.currentHealth);
        Assert.True(player.transform.position.Z < -20f, "the robot comes back at a blue spawn point");
    }

    [Fact]
    public void ResultPanel_Buttons_LeadToTheResultsBoard_AndBackToTheMenu()
    {
        // Ends the match on the next step through the clock. The panel follows two seconds later,
        // which the advance of 2.2 covers.
        Match.myTimer!.timeRemaining = 0f;
        host.Step();
        host.Advance(2.2f);
        Assert.True(host.Find("GameWinPanel") is { activeInHierarchy: true });
        Assert.True(host.Click("ResultsBoardBtn"));
        // The result panel stops game time, so from here on frames are stepped one by one to let
        // the clicks act.
        host.Step(2);
        Assert.True(host.Find("ResultsBoard") is { activeInHierarchy: true });
        Assert.Equal("You:0", host.FindAny("PlayerKill")!.GetComponent<Text>()!.text);
        Assert.True(host.Click("ResultsBoardClose"));
        host.Step(2);
        Assert.True(host.Click("HomeBtn"));
        host.Step(3);
        Assert.Equal(Scenes.Menu.MenuScene.Name, host.ActiveScene.name);
        // Leaving the arena must set game time running again, or the menu would stay frozen.
        Assert.Equal(1f, Time.timeScale);
    }
}

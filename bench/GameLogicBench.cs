using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Game.Autoplay;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Scenes.Menu;

namespace MechaCity.Bench;

/// <summary>The gameplay scene headless: loading it from the menu to its first frame, then logic and physics per frame
/// once play runs (the game's autoplay bot fighting, traffic, pedestrians and enemies raised to a full city's count).</summary>
public sealed class GameLogicBench : IBenchmark
{
    private const int Frames = 900;
    private const int Loads = 5;
    // Frames of play before measuring, while the crowd gathers (60 s).
    private const int Settle = 3600;
    private const float ClearDistance = 240f;

    public string Name => "game.logic";

    public void Run()
    {
        var loads = new double[Loads];
        for (var i = 0; i < Loads; i++)
        {
            using var h = GameplayHost.New();
            h.Boot(MenuScene.Name);
            h.Step(5);
            var t = Stopwatch.GetTimestamp();
            h.World.Scenes.Load(GamePlayScene.Name);
            h.Step();
            if (h.ActiveScene.name != GamePlayScene.Name)
            {
                throw new InvalidOperationException($"the menu did not hand over: {h.ActiveScene.name}");
            }
            loads[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(loads);
        BenchRunner.Report("game.load.ms", loads[Loads / 2], "ms");

        using var host = GameplayHost.InPlay();
        // Today's district keeps a handful alive; raise the counts to a full city's crowd.
        foreach (var t in host.World.FindObjectsOfType<TrafficSpawner>(true))
        {
            t.maxVehicles = 240;
            t.maxHumans = 300;
            t.spawnsPerFrame = 10;
            t.maxSpawnDistance = 220f;
            // A crowd spread over the city, not churned: what spawns out there is not cleared again at once.
            foreach (var template in t.vehicleTemplates.Concat(t.pedestrianTemplates))
            {
                foreach (var d in template.GetComponentsInChildren<TrafficDespawner>(true))
                {
                    d.clearDistance = ClearDistance;
                }
                foreach (var d in template.GetComponentsInChildren<DestroySceneObject>(true))
                {
                    d.clearDistance = ClearDistance;
                }
            }
        }
        foreach (var e in host.World.FindObjectsOfType<EnemyRobotSpawner>(true))
        {
            e.maxAlive = 120;
            e.respawnDelay = 0.2f;
        }
        // The level must not end while measuring: no win (the bot scores fast among this many enemies) and no death.
        var m = MainManager.instance!;
        Array.Fill(m.pointsToScore, int.MaxValue);
        var hero = m.Robot?.GetComponentInChildren<CharacterHealth>();
        // The game's own bot plays: it hunts enemies, fires, uses powers and changes form, as in a soak run.
        var bot = AutoplayBot.Install(5);
        for (var i = 0; i < Settle; i++)
        {
            Heal(hero);
            host.Step();
        }
        var times = new double[Frames];
        var bodies = new int[Frames];
        var physics = host.World.GetSystem<PhysicsWorld>();
        for (var i = 0; i < Frames; i++)
        {
            Heal(hero);
            var t = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            bodies[i] = physics.BodyCount;
        }
        Array.Sort(times);
        BenchRunner.Report("game.logic.ms", times[Frames / 2], "ms");
        BenchRunner.Report("game.logic.p99.ms", times[Frames * 99 / 100], "ms");
        Array.Sort(bodies);
        // Turning back into the robot clears the traffic, which then fills up again: the count swings.
        BenchRunner.Note("game.logic.bodies", bodies[Frames / 2], $"live bodies (median; {bodies[0]} at the fewest, {bodies[^1]} at the most)");
        BenchRunner.Note("game.logic.bot", bot.Milestones.Count, $"bot milestones ({string.Join(", ", bot.Milestones.TakeLast(4))})");
        if (host.ActiveScene.name != GamePlayScene.Name)
        {
            throw new InvalidOperationException($"the bot left play for {host.ActiveScene.name} while measuring");
        }
    }

    private static void Heal(CharacterHealth? hero)
    {
        if (hero is { isDead: false } && hero.currentHealth < hero.maxHealth * 0.5f)
        {
            hero.ChangeHealth(hero.maxHealth);
        }
    }
}

using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Scenes.Menu;

namespace MechaCity.Bench;

/// <summary>The gameplay scene headless: loading it from the menu to its first frame, then logic and physics per frame
/// once play runs (the robot walking and turning, traffic, pedestrians and enemies raised to a full city's count).</summary>
public sealed class GameLogicBench : IBenchmark
{
    private const int Frames = 900;
    private const int Loads = 5;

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
            t.maxVehicles = 300;
            t.maxHumans = 300;
            t.spawnsPerFrame = 10;
            t.maxSpawnDistance = 160f;
        }
        foreach (var e in host.World.FindObjectsOfType<EnemyRobotSpawner>(true))
        {
            e.maxAlive = 60;
            e.respawnDelay = 0.5f;
        }
        host.Advance(25f);
        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            // Walk in slow circles so the hero meets traffic and enemies without leaving the streets.
            host.SetAxis("Vertical", 0.5f);
            host.SetAxis("Horizontal", (i / 120) % 2 == 0 ? 0.3f : -0.3f);
            var t = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        BenchRunner.Report("game.logic.ms", times[Frames / 2], "ms");
        BenchRunner.Report("game.logic.p99.ms", times[Frames * 99 / 100], "ms");
        BenchRunner.Note("game.logic.bodies", host.World.GetSystem<PhysicsWorld>().BodyCount, "live bodies");
    }
}

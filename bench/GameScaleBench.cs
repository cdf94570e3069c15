using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Traffic;

namespace MechaCity.Bench;

/// <summary>How the frame's logic and physics grow with the crowd: the gameplay scene headless with traffic and enemies
/// raised to 2,000 live bodies, against the same city with half of the added crowd switched off. The two states
/// alternate in blocks in one run (switching objects off and on again is instant), so load moves both alike.</summary>
public sealed class GameScaleBench : IBenchmark
{
    private const int Large = 2000;

    public string Name => "game.scale";

    public void Run()
    {
        using var host = GameplayHost.InPlay();
        var physics = host.World.GetSystem<PhysicsWorld>();
        var traffic = host.World.FindObjectsOfType<TrafficSpawner>(true);
        var enemies = host.World.FindObjectsOfType<EnemyRobotSpawner>(true);
        var baseline = physics.BodyCount;
        // The crowd in the order it came, so the small city is the large one with its latest half switched off.
        var crowd = new List<GameObject>();
        foreach (var t in traffic)
        {
            t.spawned += (go, kind) => crowd.Add(go);
            t.maxVehicles = 4000;
            t.spawnsPerFrame = 40;
            t.minSpawnDistance = 0f;
            t.maxSpawnDistance = 1000f;
        }
        foreach (var e in enemies)
        {
            e.maxAlive = 150;
            e.respawnDelay = 0.1f;
        }
        host.Advance(20f);
        foreach (var e in enemies)
        {
            crowd.AddRange(e.living.Select(d => d.gameObject));
        }
        // The spawner keeps its distance between cars; the rest of the lanes fill bumper to bumper.
        var network = TrafficNetwork.Find()!;
        var system = host.World.GetSystem<TrafficSystem>();
        var templates = traffic[0].vehicleTemplates;
        foreach (var lane in network.lanes.allLanes.Where(l => !l.isConnector))
        {
            for (var along = 4f; along < lane.length - 4f && physics.BodyCount < Large; along += 6.5f)
            {
                lane.Sample(along, out var p, out var tangent);
                if (!system.IsClear(p, 5f))
                {
                    continue;
                }
                var car = EngineObject.Instantiate(templates[crowd.Count % templates.Length], p, Quat.LookRotation(tangent, System.Numerics.Vector3.UnitY));
                car.SetActive(true);
                car.GetComponentInChildren<TrafficDriver>()?.Place(lane, along);
                crowd.Add(car);
                host.Step();
            }
        }
        foreach (var t in traffic)
        {
            t.enabled = false;
        }
        foreach (var e in enemies)
        {
            e.enabled = false;
        }
        // Nothing is cleared away while measuring: the crowd stays whatever the hero does.
        foreach (var d in host.World.FindObjectsOfType<TrafficDespawner>(true))
        {
            d.clearDistance = 1e5f;
        }
        host.Advance(2f);
        crowd.RemoveAll(go => !go);
        var large = physics.BodyCount;
        var off = new List<GameObject>();
        for (var i = crowd.Count - 1; i >= 0 && physics.BodyCount > large / 2; i--)
        {
            crowd[i].SetActive(false);
            off.Add(crowd[i]);
        }
        var small = physics.BodyCount;
        foreach (var go in off)
        {
            go.SetActive(true);
        }
        host.Advance(2f);

        var smallTimes = new List<double>();
        var largeTimes = new List<double>();
        for (var block = 0; block < 6; block++)
        {
            foreach (var go in off)
            {
                go.SetActive(false);
            }
            smallTimes.Add(BenchRunner.Median(() => host.Step(), 61, 15));
            foreach (var go in off)
            {
                go.SetActive(true);
            }
            largeTimes.Add(BenchRunner.Median(() => host.Step(), 61, 15));
        }
        smallTimes.Sort();
        largeTimes.Sort();
        var s = (smallTimes[2] + smallTimes[3]) / 2;
        var l = (largeTimes[2] + largeTimes[3]) / 2;
        BenchRunner.Report("game.scale.small.ms", s * 1e3, "ms");
        BenchRunner.Report("game.scale.large.ms", l * 1e3, "ms");
        BenchRunner.Report("game.scale.ratio", l / s, "x");
        BenchRunner.Note("game.scale.bodies", large, $"live bodies in the large city, {small} in the small one ({baseline} before the crowd)");
        if (large < Large)
        {
            BenchRunner.Note("game.scale.short", Large - large, "bodies short of the target: the city's lanes are full");
        }
    }
}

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
    private const int Robots = 200;
    private const int ArmedCars = 24;
    private const int Walkers = 400;

    public string Name => "game.scale";

    public void Run()
    {
        using var host = GameplayHost.InPlay();
        var physics = host.World.GetSystem<PhysicsWorld>();
        var traffic = host.World.FindObjectsOfType<TrafficSpawner>(true);
        var robots = host.World.FindObjectsOfType<EnemyRobotSpawner>(true);
        var waves = host.World.FindObjectsOfType<EnemyWaves>(true);
        var baseline = physics.BodyCount;
        // The hero holds out: a level lost half way through would change what the later blocks measure.
        foreach (var form in host.World.FindObjectsOfType<DamageManager>(true).Where(d => d.isPlayer))
        {
            form.HP = 1_000_000;
        }
        var crowd = new List<GameObject>();
        foreach (var t in traffic)
        {
            t.spawned += (go, kind) => crowd.Add(go);
            t.maxVehicles = 4000;
            // Walkers carry no bodies, but a city this busy has its pavements full too.
            t.maxHumans = Walkers;
            t.spawnsPerFrame = 40;
            t.minSpawnDistance = 0f;
            t.maxSpawnDistance = 1000f;
            // Nothing is cleared away while the city fills or while measuring: the crowd stays whatever the hero does.
            foreach (var template in t.vehicleTemplates)
            {
                template.GetComponent<TrafficDespawner>()!.clearDistance = 1e5f;
            }
        }
        foreach (var e in robots)
        {
            e.maxAlive = Robots;
            e.minDistance = 0f;
            e.maxDistance = 1e4f;
        }
        host.Advance(20f);
        // Enemies all over the city, not on one spot: robots on the pavements' spawn points, armed cars on the roads round
        // junctions across the grid and the ring, a dragon on each flight path.
        var network = TrafficNetwork.Find()!;
        foreach (var e in robots)
        {
            while (e.living.Count < Robots && e.Spawn() is not null)
            {
                host.Step();
            }
            crowd.AddRange(e.living.Select(d => d.gameObject));
        }
        foreach (var w in waves)
        {
            var junctions = network.lanes.allJunctions;
            for (var i = 0; i < ArmedCars && w.carTemplate is not null; i++)
            {
                if (w.SpawnCar(w.carTemplate, junctions[i * 7 % junctions.Count].center) is { } car)
                {
                    crowd.Add(car);
                    host.Step();
                }
            }
            foreach (var d in w.dragonSpawners)
            {
                if (d?.SpawnDragon() is { } dragon)
                {
                    crowd.Add(dragon);
                }
            }
        }
        // The spawner keeps its distance between cars; the rest of the lanes fill bumper to bumper.
        var system = host.World.GetSystem<TrafficSystem>();
        var templates = traffic[0].vehicleTemplates;
        foreach (var lane in network.lanes.allLanes.Where(l => !l.isConnector))
        {
            for (var along = 4f; along < lane.length - 4f && physics.BodyCount < Large; along += 6.5f)
            {
                lane.Sample(along, out var p, out var tangent);
                if (!system.IsClear(p, 5f))
                {
                    // Close up behind whatever is in the way rather than leave a car's gap.
                    along += 0.5f - 6.5f;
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
        foreach (var e in robots)
        {
            e.enabled = false;
        }
        host.Advance(2f);
        crowd.RemoveAll(go => !go);
        var large = physics.BodyCount;
        var cars = system.activeDrivers.Count;
        var walkers = system.activePedestrians.Count;
        var enemies = robots.Sum(e => e.living.Count(d => d && !d.isDead));
        // The small city is the large one thinned evenly: every other car, robot and dragon switched off.
        var off = new List<GameObject>();
        for (var i = 1; i < crowd.Count && physics.BodyCount > large / 2; i += 2)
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
        BenchRunner.Note("game.scale.bodies", large, $"live bodies in the large city ({cars} traffic cars, {enemies} robots, {walkers} walkers), {small} in the small one ({baseline} before the crowd)");
        if (large < Large)
        {
            BenchRunner.Note("game.scale.short", Large - large, "bodies short of the target: the city's lanes and spawn points are full");
        }
    }
}

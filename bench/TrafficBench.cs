using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Bench;

/// <summary>City traffic at full load: 150 AI cars and 150 walkers on a 6×6 block grid, median cost of one frame
/// (driving, walking, the cars' kinematic bodies in the physics step, the despawn checks), headless.</summary>
public sealed class TrafficBench : IBenchmark
{
    public string Name => "traffic";

    public void Run()
    {
        var full = Measure(TrafficTemplates.Set);
        // the same load with bare objects: driving and walking alone, without bodies and renderers
        var bare = Measure(Bare);
        BenchRunner.Report("traffic.300", full.first * 1e3, "ms");
        BenchRunner.Report("traffic.300.bare", bare.first * 1e3, "ms");
        // the first measure still runs much code unoptimised or instrumented (the runtime tiers hot methods up over a
        // second or more); these are the frames of a game that has been running for a while
        BenchRunner.Report("traffic.300.settled", full.settled * 1e3, "ms");
        BenchRunner.Report("traffic.300.bare.settled", bare.settled * 1e3, "ms");
    }

    private static (GameObject[] cars, GameObject[] walkers) Bare()
    {
        var car = GameObject.CreateTemplate("Car");
        car.AddComponent<TrafficDriver>();
        car.AddComponent<TrafficDespawner>();
        var walker = GameObject.CreateTemplate("Walker");
        walker.AddComponent<Pedestrian>();
        walker.AddComponent<TrafficDespawner>().kind = TrafficKind.Human;
        return (new[] { car }, new[] { walker });
    }

    private static (double first, double settled) Measure(Func<(GameObject[] cars, GameObject[] walkers)> templates)
    {
        using var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            LogToFile = false,
            Seed = 7,
            RegisterScenes = s => s.Register("Streets", -1, _ => { }),
        });
        host.Boot("Streets", stepFirstFrame: false);
        var network = new GameObject("Traffic").AddComponent<TrafficNetwork>();
        network.grid = new StreetGrid { blocksX = 6, blocksZ = 6 };
        var player = new GameObject("Player");
        // on a block, not in a junction: traffic stops for whoever stands in the road
        player.transform.position = new Vector3(175f, 0f, 175f);
        var spawner = new GameObject("Spawner").AddComponent<TrafficSpawner>();
        spawner.player = player.transform;
        spawner.network = network;
        var (cars, walkers) = templates();
        // the whole grid stays in play: nothing is cleared away and topped up again while measuring
        foreach (var d in cars.Concat(walkers).SelectMany(t => t.GetComponents<TrafficDespawner>()))
        {
            d.clearDistance = 1000f;
        }
        spawner.vehicleTemplates = cars;
        spawner.pedestrianTemplates = walkers;
        spawner.maxVehicles = 150;
        spawner.maxHumans = 150;
        spawner.minSpawnDistance = 0f;
        spawner.maxSpawnDistance = 1000f;
        spawner.spawnsPerFrame = 20;
        host.StepUntil(() => spawner.currentVehicles == 150 && spawner.currentHumans == 150, 30f);
        spawner.enabled = false;
        host.Advance(5f);
        var first = BenchRunner.Median(() => host.Step(), 301, 30);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3)
        {
            host.Step();
        }
        return (first, BenchRunner.Median(() => host.Step(), 301, 30));
    }
}

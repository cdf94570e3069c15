using System.Diagnostics;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Bench;

/// <summary>City traffic at full load: 150 AI cars and 150 walkers on a 6×6 block grid, median cost of one frame
/// (driving, walking, the cars' kinematic bodies in the physics step, the despawn checks), headless, against the same
/// driving rules on bare objects. Both cities live side by side and step in alternating blocks, so load moves both alike.</summary>
public sealed class TrafficBench : IBenchmark
{
    private const int Block = 10;
    private const int Samples = 301;

    public string Name => "traffic";

    public void Run()
    {
        using var full = Setup(TrafficTemplates.Set);
        // the same load with bare objects: driving and walking alone, without bodies and renderers
        using var bare = Setup(Bare);
        var first = Measure(full, bare);
        Report("traffic.300", first);
        // the first measure still runs much code unoptimised or instrumented (the runtime tiers hot methods up over a
        // second or more); these are the frames of a game that has been running for a while
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 6)
        {
            full.Step(Block);
            bare.Step(Block);
        }
        Report("traffic.300.settled", Measure(full, bare));
    }

    private static void Report(string name, (double full, double bare) ms)
    {
        BenchRunner.Report(name, ms.full, "ms");
        BenchRunner.Report(name.Replace("traffic.300", "traffic.300.bare"), ms.bare, "ms");
        BenchRunner.Report(name.Replace("traffic.300", "traffic.300.ratio"), ms.full / ms.bare, "x");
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

    /// <summary>Median milliseconds of a frame of each city, the two stepped in alternating blocks (which goes first alternates too).</summary>
    private static (double full, double bare) Measure(GameHost full, GameHost bare)
    {
        var a = new double[Samples];
        var b = new double[Samples];
        full.Step(30);
        bare.Step(30);
        for (int done = 0, block = 0; done < Samples; block++)
        {
            var n = Math.Min(Block, Samples - done);
            if ((block & 1) == 0)
            {
                Time(full, a, done, n);
                Time(bare, b, done, n);
            }
            else
            {
                Time(bare, b, done, n);
                Time(full, a, done, n);
            }
            done += n;
        }
        Array.Sort(a);
        Array.Sort(b);
        return (a[Samples / 2] * 1e3, b[Samples / 2] * 1e3);
    }

    private static void Time(GameHost host, double[] into, int from, int n)
    {
        for (var i = from; i < from + n; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            into[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
    }

    internal static GameHost Setup(Func<(GameObject[] cars, GameObject[] walkers)> templates)
    {
        var host = new GameHost(new HostOptions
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
        return host;
    }
}

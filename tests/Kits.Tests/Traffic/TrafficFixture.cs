/*
 * Boots a headless host and builds the street network, templates and helpers that the traffic
 * tests share. The host comes first because the objects made after it live in its world. Tests
 * then add cars or a spawner and step Host; disposing the fixture disposes the host.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Kits.Tests.Traffic;

/// <summary>A small street grid in a headless world, with bare templates (no meshes) for cars and walkers.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public TrafficFixture(int blocks = 2, int seed = 1)
    {
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            Seed = seed,
            FrameTime = 1f / 30f,
            RegisterScenes = s => s.Register("Streets", 0, _ => { }),
        });
        Host.Boot("Streets", stepFirstFrame: false);
        var netObject = new GameObject("Traffic");
        Network = netObject.AddComponent<TrafficNetwork>();
        Network.grid = new StreetGrid { blocksX = blocks, blocksZ = blocks, blockSize = 40f, roadWidth = 10f };
        CarTemplate = GameObject.CreateTemplate("Car");
        CarTemplate.AddComponent<TrafficDriver>();
        // The kind is set on the template, so copies made from it carry it.
        CarTemplate.AddComponent<TrafficDespawner>().kind = TrafficKind.Vehicle;
        WalkerTemplate = GameObject.CreateTemplate("Walker");
        WalkerTemplate.AddComponent<Pedestrian>();
        WalkerTemplate.AddComponent<TrafficDespawner>().kind = TrafficKind.Human;
    }

    public GameHost Host { get; }

    public TrafficNetwork Network { get; }

    public GameObject CarTemplate { get; }

    public GameObject WalkerTemplate { get; }

    /// <summary>
    /// Puts a car on a lane without a spawner. It is created at the origin and moved by Place, so
    /// it has a path before the next step.
    /// </summary>
    public TrafficDriver AddCar(TrafficPath lane, float along)
    {
        var car = EngineObject.Instantiate(CarTemplate, Vector3.Zero, Quaternion.Identity);
        var d = car.GetComponent<TrafficDriver>()!;
        d.Place(lane, along);
        return d;
    }

    public TrafficSpawner AddSpawner(Vector3 playerAt)
    {
        var player = new GameObject("Player");
        player.transform.position = playerAt;
        var s = new GameObject("Spawner").AddComponent<TrafficSpawner>();
        s.player = player.transform;
        s.network = Network;
        s.vehicleTemplates = new[] { CarTemplate };
        s.pedestrianTemplates = new[] { WalkerTemplate };
        // The range from 0 to 500 m covers the whole small grid from wherever the player stands on
        // it.
        s.minSpawnDistance = 0f;
        s.maxSpawnDistance = 500f;
        return s;
    }

    public void Dispose() => Host.Dispose();
}

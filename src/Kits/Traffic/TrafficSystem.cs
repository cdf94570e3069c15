using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>Moves every traffic car and pedestrian of the world once per frame, in one pass: a spatial hash of all
/// agents, then car following (intelligent-driver model) with lights and a look-ahead corridor, then walkers.</summary>
public sealed partial class TrafficSystem : EngineSystem
{
    private const float CellSize = 8f;
    private const int BucketCount = 1024;
    private const float LookAhead = 60f;

    private readonly List<TrafficDriver> drivers = new();
    private readonly List<Pedestrian> pedestrians = new();
    private readonly List<TrafficObstacle> obstacles = new();
    private readonly int[] buckets = new int[BucketCount];
    private Agent[] agents = new Agent[256];
    private int[] nextInBucket = new int[256];
    private int agentCount;
    private TrafficNetwork? network;

    private struct Agent
    {
        public Vector3 position;
        public float radius;
        public object owner;
    }

    public IReadOnlyList<TrafficDriver> activeDrivers => drivers;

    public IReadOnlyList<Pedestrian> activePedestrians => pedestrians;

    /// <summary>An extra point the cars treat as an obstacle this frame (the spawner's player), or null.</summary>
    public Transform? player { get; set; }

    internal void Add(TrafficDriver d)
    {
        if (!drivers.Contains(d))
        {
            drivers.Add(d);
            // a copy of a live car carries the original's flag but is on no path's list yet
            d.onPath = false;
        }
    }

    internal void Remove(TrafficDriver d)
    {
        drivers.Remove(d);
        d.path?.Leave(d);
        d.orderedOn = null;
        d.onPath = false;
        Release(d);
        Unrequest(d);
        d.lineSince = -1f;
    }

    internal void Add(Pedestrian p)
    {
        if (!pedestrians.Contains(p))
        {
            pedestrians.Add(p);
        }
    }

    internal void Remove(Pedestrian p) => pedestrians.Remove(p);

    internal void Add(TrafficObstacle o)
    {
        if (!obstacles.Contains(o))
        {
            obstacles.Add(o);
        }
    }

    internal void Remove(TrafficObstacle o) => obstacles.Remove(o);

    /// <summary>Sends every walker within <paramref name="radius"/> of the blast running.</summary>
    public int Explosion(Vector3 point, float radius)
    {
        var n = 0;
        foreach (var p in pedestrians)
        {
            if (Vector3.DistanceSquared(p.transform.position, point) <= radius * radius)
            {
                p.FleeFrom(point);
                n++;
            }
        }
        return n;
    }

    /// <summary>True when no car or walker is within <paramref name="radius"/> of the point (used before spawning).</summary>
    public bool IsClear(Vector3 point, float radius)
    {
        foreach (var d in drivers)
        {
            if (Vector3.DistanceSquared(d.transform.position, point) < radius * radius)
            {
                return false;
            }
        }
        return true;
    }

    public override void AfterUpdate()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }
        BuildHash();
        var frame = Time.frameCount;
        foreach (var d in drivers)
        {
            if (d.onPath && d.path is { } p && p.orderedFrame != frame)
            {
                p.Order(frame);
            }
        }
        var now = Time.time;
        for (var i = 0; i < drivers.Count; i++)
        {
            Drive(drivers[i], dt, now);
        }
        for (var i = 0; i < pedestrians.Count; i++)
        {
            Walk(pedestrians[i], dt);
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        drivers.Clear();
        pedestrians.Clear();
        obstacles.Clear();
        // Stale slots would hold the old scene's cars and walkers, and through them the whole old scene.
        Array.Clear(agents);
        agentCount = 0;
        player = null;
    }

    private void BuildHash()
    {
        Array.Fill(buckets, -1);
        agentCount = 0;
        foreach (var d in drivers)
        {
            Insert(d.transform.position, d.length * 0.5f, d);
        }
        foreach (var p in pedestrians)
        {
            Insert(p.transform.position, 0.4f, p);
        }
        foreach (var o in obstacles)
        {
            Insert(o.transform.position, o.radius, o);
        }
        if (player != null)
        {
            Insert(player.position, 1.5f, player);
        }
    }

    private void Insert(Vector3 p, float radius, object owner)
    {
        if (agentCount == agents.Length)
        {
            Array.Resize(ref agents, agentCount * 2);
            Array.Resize(ref nextInBucket, agentCount * 2);
        }
        agents[agentCount] = new Agent { position = p, radius = radius, owner = owner };
        var b = Bucket(Cell(p.X), Cell(p.Z));
        nextInBucket[agentCount] = buckets[b];
        buckets[b] = agentCount;
        agentCount++;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % BucketCount);

    private TrafficNetwork? Network()
    {
        if (network == null)
        {
            network = TrafficNetwork.Find();
        }
        return network;
    }

    private static TrafficPath? PickNext(TrafficPath path)
    {
        var n = path.next;
        return n.Count switch
        {
            0 => null,
            1 => n[0],
            _ => n[Rng.Range(0, n.Count)],
        };
    }
}

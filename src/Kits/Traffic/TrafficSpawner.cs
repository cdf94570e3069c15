using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>Keeps the streets around the player busy: tops up cars on the lanes, walkers on the sidewalks and dragons in
/// the sky until each kind reaches its target. The game lowers the current counts when a spawned object goes away.</summary>
/// <remarks>The last spawner created is <see cref="instance"/>.</remarks>
public sealed class TrafficSpawner : Behaviour
{
    private int humans;
    private int vehicles;
    private int dragons;
    private readonly Dictionary<GameObject, Stack<TrafficPooled>> parked = new(ReferenceEqualityComparer.Instance);

    public static TrafficSpawner? instance => Singleton<TrafficSpawner>.Instance;

    /// <summary>What the traffic centres on; the game points it at the hero's current form.</summary>
    public Transform? player;

    /// <summary>The roads and sidewalks; the scene's network when not set.</summary>
    public TrafficNetwork? network;

    public bool createPedestrians = true;

    public bool createVehicles = true;

    public bool createDragons = true;

    public GameObject[] vehicleTemplates = Array.Empty<GameObject>();

    public GameObject[] pedestrianTemplates = Array.Empty<GameObject>();

    public GameObject[] dragonTemplates = Array.Empty<GameObject>();

    public int maxVehicles = 20;

    public int maxHumans = 25;

    public int maxDragons;

    /// <summary>Nothing is created closer to the player than this, in metres (out of the player's face).</summary>
    public float minSpawnDistance = 25f;

    /// <summary>Nothing is created farther than this from the player, in metres.</summary>
    public float maxSpawnDistance = 110f;

    /// <summary>Nothing pops up in the main camera's view closer than this, in metres.</summary>
    public float hiddenSpawnDistance = 70f;

    /// <summary>Height above the player where dragons appear, in metres.</summary>
    public float dragonHeight = 25f;

    /// <summary>At most this many objects of each kind are created per frame.</summary>
    public int spawnsPerFrame = 2;

    /// <summary>Parent of everything created; none keeps them at the scene's root.</summary>
    public Transform? container;

    /// <summary>Raised with every object created and its kind.</summary>
    public event Action<GameObject, TrafficKind>? spawned;

    /// <summary>Cars currently out; never below 0.</summary>
    public int currentVehicles
    {
        get => vehicles;
        set => vehicles = Math.Max(0, value);
    }

    /// <summary>Walkers currently out; never below 0.</summary>
    public int currentHumans
    {
        get => humans;
        set => humans = Math.Max(0, value);
    }

    /// <summary>Dragons currently out; never below 0.</summary>
    public int currentDragons
    {
        get => dragons;
        set => dragons = Math.Max(0, value);
    }

    public override void Awake() => Singleton<TrafficSpawner>.Claim(this, SingletonPolicy.LastWins);

    public override void OnDestroy()
    {
        Singleton<TrafficSpawner>.Release(this);
        foreach (var stack in parked.Values)
        {
            foreach (var m in stack)
            {
                if (m)
                {
                    Destroy(m.gameObject);
                }
            }
        }
        parked.Clear();
    }

    /// <summary>Copies waiting to be sent out again.</summary>
    public int parkedCount
    {
        get
        {
            var n = 0;
            foreach (var stack in parked.Values)
            {
                n += stack.Count;
            }
            return n;
        }
    }

    /// <summary>Takes a car or walker a spawner made out of play: parked for reuse, its place given back to its
    /// spawner. False, with nothing done, for anything else; the caller then destroys it as before.</summary>
    public static bool Recycle(GameObject? go)
    {
        if (go is null || !go || go.GetComponent<TrafficPooled>() is not { } member || member.owner is not { } owner || !owner
            || !member.reusable)
        {
            return false;
        }
        owner.Park(member);
        return true;
    }

    /// <summary>Takes a spawned car or walker out of play for reuse (<see cref="Recycle"/>), or destroys whatever else
    /// it is.</summary>
    public static void RecycleOrDestroy(GameObject go)
    {
        if (!Recycle(go))
        {
            Destroy(go);
        }
    }

    private void Park(TrafficPooled member)
    {
        member.isParked = true;
        member.gameObject.SetActive(false);
        foreach (var b in member.parts)
        {
            if (b)
            {
                b.CancelInvoke();
            }
        }
        if (!parked.TryGetValue(member.template!, out var stack))
        {
            parked[member.template!] = stack = new Stack<TrafficPooled>();
        }
        stack.Push(member);
        Release(member.kind);
    }

    /// <summary>Lowers the count of a kind by one, as a spawned object's removal does.</summary>
    public void Release(TrafficKind kind)
    {
        switch (kind)
        {
            case TrafficKind.Human:
                currentHumans--;
                break;
            case TrafficKind.Vehicle:
                currentVehicles--;
                break;
            case TrafficKind.Dragon:
                currentDragons--;
                break;
        }
    }

    public override void Update()
    {
        var system = World.Current.GetSystem<TrafficSystem>();
        system.player = player;
        if (player == null)
        {
            return;
        }
        network ??= TrafficNetwork.Find();
        if (network == null)
        {
            return;
        }
        for (var i = 0; i < spawnsPerFrame; i++)
        {
            if (createVehicles && vehicles < maxVehicles && vehicleTemplates.Length > 0)
            {
                TrySpawnVehicle(system);
            }
            if (createPedestrians && humans < maxHumans && pedestrianTemplates.Length > 0)
            {
                TrySpawnPedestrian();
            }
            if (createDragons && dragons < maxDragons && dragonTemplates.Length > 0)
            {
                SpawnDragon();
            }
        }
    }

    private bool InRing(Vector3 p)
    {
        var d = p - player!.position;
        d.Y = 0f;
        var len2 = d.LengthSquared();
        if (len2 < minSpawnDistance * minSpawnDistance || len2 > maxSpawnDistance * maxSpawnDistance)
        {
            return false;
        }
        var cam = Camera.main;
        return cam == null || Vector3.DistanceSquared(cam.transform.position, p) > hiddenSpawnDistance * hiddenSpawnDistance
            || !cam.InView(new Bounds(p + Vector3.UnitY, new Vector3(5f, 2.5f, 5f)));
    }

    private void TrySpawnVehicle(TrafficSystem system)
    {
        var lanes = network!.lanes.allLanes;
        if (lanes.Count == 0)
        {
            return;
        }
        // a few random tries per frame are cheaper than listing every lane in range
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var lane = lanes[Rng.Range(0, lanes.Count)];
            var along = Rng.Range(lane.length * 0.15f, lane.length * 0.7f);
            lane.Sample(along, out var p, out var t);
            if (!InRing(p) || !system.IsClear(p, 9f))
            {
                continue;
            }
            var car = Create(vehicleTemplates, p, Quat.LookRotation(t, Vector3.UnitY), TrafficKind.Vehicle);
            var driver = car.GetComponentInChildren<TrafficDriver>();
            driver?.Place(lane, along);
            vehicles++;
            spawned?.Invoke(car, TrafficKind.Vehicle);
            return;
        }
    }

    private void TrySpawnPedestrian()
    {
        var walks = network!.walks;
        var nodes = walks.allNodes;
        if (nodes.Count == 0)
        {
            return;
        }
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var a = Rng.Range(0, nodes.Count);
            var n = walks.Neighbours(a);
            if (n.Count == 0)
            {
                continue;
            }
            var b = n[Rng.Range(0, n.Count)];
            if (walks.IsCrossing(a, b))
            {
                continue;
            }
            var along = Rng.Range(0.1f, 0.9f);
            var p = Vector3.Lerp(walks.Node(a), walks.Node(b), along);
            if (!InRing(p))
            {
                continue;
            }
            var human = Create(pedestrianTemplates, p, Quaternion.Identity, TrafficKind.Human);
            human.GetComponentInChildren<Pedestrian>()?.Place(walks, a, b, along);
            humans++;
            spawned?.Invoke(human, TrafficKind.Human);
            return;
        }
    }

    private void SpawnDragon()
    {
        var angle = Rng.Range(0f, MathF.Tau);
        var r = Rng.Range(minSpawnDistance, maxSpawnDistance);
        var p = player!.position + new Vector3(MathF.Sin(angle) * r, dragonHeight, MathF.Cos(angle) * r);
        var dragon = Create(dragonTemplates, p, Quat.Euler(0f, angle * Mathx.Rad2Deg + 180f, 0f), TrafficKind.Dragon);
        dragons++;
        spawned?.Invoke(dragon, TrafficKind.Dragon);
    }

    private GameObject Create(GameObject[] templates, Vector3 p, Quaternion rot, TrafficKind kind)
    {
        var template = templates[Rng.Range(0, templates.Length)];
        if (TakeParked(template) is { } member)
        {
            var t = member.transform;
            if (t.parent != container)
            {
                t.SetParent(container, true);
            }
            member.home = container;
            t.SetPositionAndRotation(p, rot);
            foreach (var r in member.resets)
            {
                r.ResetForReuse();
            }
            member.isParked = false;
            member.lives++;
            member.gameObject.SetActive(true);
            return member.gameObject;
        }
        var go = Instantiate(template, p, rot, container);
        // Dragons fly off on their own paths; only the street traffic comes back.
        if (kind != TrafficKind.Dragon)
        {
            var pooled = go.AddComponent<TrafficPooled>();
            pooled.owner = this;
            pooled.template = template;
            pooled.kind = kind;
            pooled.lives = 1;
            pooled.home = container;
            pooled.brain = (Behaviour?)go.GetComponentInChildren<TrafficDriver>(true) ?? go.GetComponentInChildren<Pedestrian>(true);
            pooled.resets = go.GetComponentsInChildren<ITrafficReusable>(true);
            pooled.parts = go.GetComponentsInChildren<Behaviour>(true);
        }
        go.SetActive(true);
        return go;
    }

    private TrafficPooled? TakeParked(GameObject template)
    {
        if (!parked.TryGetValue(template, out var stack))
        {
            return null;
        }
        while (stack.TryPop(out var m))
        {
            // Something may have destroyed a parked copy (a level's clear-out, a late timed removal).
            if (m && m.isParked)
            {
                return m;
            }
        }
        return null;
    }
}

using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Creatures;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Level;

/// <summary>Keeps the hero's forms and the vehicles the player drives inside the city: walls and the sea at the ground's
/// rim, a ceiling for the fliers, and back onto the ground near where it left any body that falls below the world,
/// lands inside a building or lies overturned.</summary>
/// <remarks>The rim is the outline of the static colliders under <see cref="city"/>, read at start, so a city that grows
/// more districts under that object grows its bounds with it.</remarks>
public sealed class WorldBounds : Behaviour
{
    private sealed class Guarded
    {
        public Vector3? lastSafe;
        public float overturned;
        public float inside;
    }

    /// <summary>The root whose static colliders make the ground.</summary>
    public Transform? city;

    /// <summary>Metres above the ground's top the flying forms may climb.</summary>
    public float ceilingHeight = 150f;

    /// <summary>Metres below the ground's top at which a body counts as fallen out of the world.</summary>
    public float fallDepth = 3f;

    /// <summary>Seconds a vehicle may lie on its side or roof before it is set back on its wheels.</summary>
    public float overturnedSeconds = 2.5f;

    /// <summary>Seconds a body may sit inside a building before it is put back outside.</summary>
    public float insideSeconds = 0.75f;

    /// <summary>Seed of the scenery round the edge.</summary>
    public int seed = 11;

    private readonly Dictionary<GameObject, Guarded> guarded = new();
    private readonly List<GameObject> current = new();
    private readonly List<GameObject> found = new();
    private readonly List<GameObject> gone = new();
    private float refreshIn;
    private float safeIn;

    /// <summary>The ground's outline; its top is at <c>max.Y</c>.</summary>
    public Bounds ground { get; private set; }

    public bool hasGround { get; private set; }

    public float floor => ground.max.Y;

    public float ceiling => floor + ceilingHeight;

    /// <summary>The edge scenery and walls, built at start.</summary>
    public GameObject? edge { get; private set; }

    public override void Start()
    {
        if (!Recalculate())
        {
            Log.Warning("WorldBounds: no ground colliders under the city; the world has no edge");
            return;
        }
        edge = WorldEdge.Build(ground, ceiling, seed);
    }

    /// <summary>Reads the ground's outline again from the city's colliders; false when there are none.</summary>
    public bool Recalculate()
    {
        hasGround = false;
        if (city is null)
        {
            return false;
        }
        Bounds outline = default;
        var widest = 0f;
        var top = 0f;
        foreach (var c in city.GetComponentsInChildren<Collider>(true))
        {
            if (c.isTrigger || c.attachedRigidbody is not null)
            {
                continue;
            }
            var b = c.bounds;
            if (!hasGround)
            {
                outline = b;
                hasGround = true;
            }
            else
            {
                outline.Encapsulate(b);
            }
            // The slab with the widest footprint is the ground; its top is the floor.
            var area = b.size.X * b.size.Z;
            if (area > widest)
            {
                widest = area;
                top = b.max.Y;
            }
        }
        if (hasGround)
        {
            var mn = outline.min;
            var mx = outline.max;
            var g = new Bounds();
            g.SetMinMax(new Vector3(mn.X, top - 1f, mn.Z), new Vector3(mx.X, top, mx.Z));
            ground = g;
        }
        return hasGround;
    }

    /// <summary>Whether a point lies over the ground, <paramref name="margin"/> metres in from the rim.</summary>
    public bool IsInside(Vector3 p, float margin = 0f) =>
        hasGround && p.X >= ground.min.X + margin && p.X <= ground.max.X - margin && p.Z >= ground.min.Z + margin && p.Z <= ground.max.Z - margin;

    public override void LateUpdate()
    {
        if (!hasGround)
        {
            return;
        }
        var dt = Time.deltaTime;
        refreshIn -= dt;
        if (refreshIn <= 0f)
        {
            refreshIn = 0.25f;
            Refresh();
        }
        safeIn -= dt;
        var recordSafe = safeIn <= 0f;
        if (recordSafe)
        {
            safeIn = 0.4f;
        }
        foreach (var go in current)
        {
            if (go && go.activeInHierarchy)
            {
                Guard(go, guarded[go], dt, recordSafe);
            }
        }
    }

    private void Refresh()
    {
        current.Clear();
        GameObject.FindGameObjectsWithTag(Tags.Player, found);
        foreach (var go in found)
        {
            Add(go.transform.root.gameObject);
        }
        if (VehicleSceneManager.instance is { } manager)
        {
            foreach (var v in manager.vehicles)
            {
                if (v.isPlayerVehicle && v.isActiveAndEnabled)
                {
                    Add(v.transform.root.gameObject);
                }
            }
        }
        else
        {
            foreach (var v in FindObjectsOfType<Vehicle>())
            {
                if (v.isPlayerVehicle)
                {
                    Add(v.transform.root.gameObject);
                }
            }
        }
        gone.Clear();
        foreach (var g in guarded.Keys)
        {
            if (!g)
            {
                gone.Add(g);
            }
        }
        foreach (var g in gone)
        {
            guarded.Remove(g);
        }
    }

    private void Add(GameObject go)
    {
        if (current.Contains(go))
        {
            return;
        }
        current.Add(go);
        if (!guarded.ContainsKey(go))
        {
            guarded[go] = new Guarded();
        }
    }

    private void Guard(GameObject go, Guarded g, float dt, bool recordSafe)
    {
        var t = go.transform;
        var p = t.position;
        var body = go.GetComponent<Rigidbody>();
        if (p.Y < floor - fallDepth)
        {
            PutBack(go, g, "fell below the world");
            return;
        }
        if (!IsInside(p))
        {
            // The walls stop bodies; this catches whatever moves its transform past them.
            const float inset = 0.5f;
            var q = new Vector3(Math.Clamp(p.X, ground.min.X + inset, ground.max.X - inset), p.Y, Math.Clamp(p.Z, ground.min.Z + inset, ground.max.Z - inset));
            Move(go, body, q);
            if (body is not null)
            {
                var v = body.velocity;
                body.velocity = new Vector3(q.X != p.X ? 0f : v.X, v.Y, q.Z != p.Z ? 0f : v.Z);
            }
            p = q;
        }
        if (IsFlier(go) && p.Y > ceiling)
        {
            p.Y = ceiling;
            Move(go, body, p);
            if (body is not null && body.velocity.Y > 0f)
            {
                body.velocity = body.velocity with { Y = 0f };
            }
        }

        var upright = Vector3.Dot(t.up, Vector3.UnitY);
        var rolls = go.GetComponent<Vehicle>() is { } vehicle && vehicle is not JetBody;
        var slow = body is null || body.velocity.Length() < 3f;
        g.overturned = rolls && upright < 0.45f && slow ? g.overturned + dt : 0f;
        if (g.overturned >= overturnedSeconds)
        {
            SetUpright(go, body, p + new Vector3(0, 1.5f, 0));
            g.overturned = 0f;
            Log.Info($"WorldBounds: {go.name} set back on its wheels");
            return;
        }

        var inBuilding = InsideStatic(p + new Vector3(0, 1.2f, 0)) || InsideStatic(p + new Vector3(0, 2f, 0));
        g.inside = inBuilding ? g.inside + dt : 0f;
        if (g.inside >= insideSeconds)
        {
            PutBack(go, g, "was stuck inside a building");
            return;
        }

        if (recordSafe && !inBuilding && upright > 0.7f && IsInside(p, 3f) && GroundBelow(p + new Vector3(0, 1f, 0), IsFlier(go) ? 2000f : 3f) is { } safe)
        {
            g.lastSafe = safe;
        }
    }

    /// <summary>Sets a body down upright on the last ground it stood on, or on the ground nearest to it.</summary>
    private void PutBack(GameObject go, Guarded g, string why)
    {
        var p = go.transform.position;
        var inset = new Vector3(Math.Clamp(p.X, ground.min.X + 4f, ground.max.X - 4f), ceiling, Math.Clamp(p.Z, ground.min.Z + 4f, ground.max.Z - 4f));
        var at = g.lastSafe ?? GroundBelow(inset, 2000f) ?? new Vector3(ground.center.X, floor, ground.center.Z);
        var lift = go.GetComponent<Vehicle>() is not null ? 1f : 0.2f;
        SetUpright(go, go.GetComponent<Rigidbody>(), at + new Vector3(0, lift, 0));
        g.inside = 0f;
        g.overturned = 0f;
        if (go.GetComponent<CreatureController>() is { isFlying: true } creature)
        {
            creature.Land();
        }
        Log.Info($"WorldBounds: {go.name} {why}; put back at {at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}");
    }

    private static void SetUpright(GameObject go, Rigidbody? body, Vector3 at)
    {
        var yaw = Quat.ToEuler(go.transform.rotation).Y;
        var upright = Quat.Euler(0f, yaw, 0f);
        if (body is not null)
        {
            body.position = at;
            body.rotation = upright;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        else
        {
            go.transform.position = at;
            go.transform.rotation = upright;
        }
    }

    private static void Move(GameObject go, Rigidbody? body, Vector3 at)
    {
        if (body is not null)
        {
            body.position = at;
        }
        else
        {
            go.transform.position = at;
        }
    }

    private static bool IsFlier(GameObject go) =>
        go.GetComponent<CreatureController>() is { isFlying: true }
        || go.GetComponent<FlyingCarFlight>() is { enabled: true }
        || go.GetComponent<JetBody>() is not null;

    /// <summary>The nearest static ground under a point, ignoring the body's own colliders and triggers.</summary>
    private static Vector3? GroundBelow(Vector3 from, float distance)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitY, distance))
        {
            if (hit.collider is null || hit.collider.isTrigger || hit.collider.attachedRigidbody is not null)
            {
                continue;
            }
            if (hit.distance < bestDistance)
            {
                bestDistance = hit.distance;
                best = hit.point;
            }
        }
        return best;
    }

    private static bool InsideStatic(Vector3 p)
    {
        foreach (var c in Physics.OverlapSphere(p, 0.25f))
        {
            if (!c.isTrigger && c.attachedRigidbody is null)
            {
                return true;
            }
        }
        return false;
    }
}

using JWorld = Jitter2.World;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>Trigger volumes. Jitter2 has none and never tests pairs without an awake dynamic body, so after each step
/// every trigger asks the broad-phase tree for what overlaps its box and tests those exactly. Exact answers are kept
/// per shape pair and reused while neither body has moved, so resting and static bodies cost a look-up, not a test.</summary>
internal sealed class TriggerTracker
{
    private struct CachedOverlap
    {
        public int StampA;
        public int StampB;
        public int SeenStep;
        public bool Overlaps;
    }

    private readonly JWorld world;
    private readonly LayerFilter layers;
    private readonly List<Collider> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly Dictionary<(ulong, ulong), CachedOverlap> cache = new();
    private readonly List<(ulong, ulong)> stale = new();
    private HashSet<ColliderPair> previous = new();
    private HashSet<ColliderPair> current = new();
    private List<ColliderPair> previousOrder = new();
    private List<ColliderPair> currentOrder = new();
    private int step;

    public TriggerTracker(JWorld world, LayerFilter layers)
    {
        this.world = world;
        this.layers = layers;
    }

    public int Count => triggers.Count;

    /// <summary>Exact overlap tests run so far (the rest were answered from the cache).</summary>
    public long NarrowTests { get; private set; }

    public IReadOnlyList<ColliderPair> Overlapping => previousOrder;

    public void Add(Collider trigger)
    {
        if (!triggers.Contains(trigger))
        {
            triggers.Add(trigger);
        }
    }

    /// <summary>The trigger's pairs end with exit events at the next update.</summary>
    public void Remove(Collider trigger) => triggers.Remove(trigger);

    /// <summary>Finds this step's overlaps and reports the pairs that began and ended, in a stable order.</summary>
    public void Update(List<ColliderPair> entered, List<ColliderPair> exited)
    {
        step++;
        current.Clear();
        currentOrder.Clear();
        var tree = world.DynamicTree;
        foreach (var trigger in triggers)
        {
            var tHost = trigger.Host;
            if (tHost is null)
            {
                continue;
            }
            foreach (var s in trigger.Shapes)
            {
                if (s is not ColliderShape ts || ts.RigidBody is not { } tBody)
                {
                    continue;
                }
                candidates.Clear();
                var box = ts.WorldBoundingBox;
                tree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || os.RigidBody is not { } oBody || ReferenceEquals(oBody, tBody)
                        || oBody.Tag is not PhysicsBody oHost || (tHost.Owner is null && oHost.Owner is null))
                    {
                        continue;
                    }
                    Collider other;
                    uint otherBit;
                    if (os is MeshTriangleShape ms)
                    {
                        other = ms.Owner;
                        otherBit = ms.LayerBit;
                    }
                    else if (os is ColliderShape cs)
                    {
                        // Two triggers: one pair, found from the first of them.
                        if (cs.IsTrigger && trigger.GetInstanceID() > cs.Owner.GetInstanceID())
                        {
                            continue;
                        }
                        other = cs.Owner;
                        otherBit = cs.LayerBit;
                    }
                    else
                    {
                        continue;
                    }
                    if (!layers.Collides(ts.LayerBit, otherBit) || JBoundingBox.Disjoint(box, os.WorldBoundingBox))
                    {
                        continue;
                    }
                    // Colliders of several shapes (meshes) may be found more than once.
                    var pair = ColliderPair.Ordered(trigger, other);
                    if (other.Shapes.Count > 1 && current.Contains(pair))
                    {
                        continue;
                    }
                    if (Overlap(ts, tHost, os, oHost) && current.Add(pair))
                    {
                        currentOrder.Add(pair);
                    }
                }
            }
        }
        foreach (var p in previousOrder)
        {
            if (!current.Contains(p))
            {
                exited.Add(p);
            }
        }
        foreach (var p in currentOrder)
        {
            if (!previous.Contains(p))
            {
                entered.Add(p);
            }
        }
        (previous, current) = (current, previous);
        (previousOrder, currentOrder) = (currentOrder, previousOrder);
        if ((step & 63) == 0)
        {
            Prune();
        }
    }

    private bool Overlap(ColliderShape ts, PhysicsBody tHost, RigidBodyShape os, PhysicsBody oHost)
    {
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(cache, (ts.ShapeId, os.ShapeId), out var known);
        c.SeenStep = step;
        if (known && c.StampA == tHost.MoveStamp && c.StampB == oHost.MoveStamp)
        {
            return c.Overlaps;
        }
        ref var a = ref ts.RigidBody.Data;
        ref var b = ref os.RigidBody.Data;
        c.Overlaps = SphereOverlap(ts, a.Position, a.Orientation, os, b.Position, b.Orientation)
            ?? NarrowPhase.Overlap(ts, os, a.Orientation, b.Orientation, a.Position, b.Position);
        c.StampA = tHost.MoveStamp;
        c.StampB = oHost.MoveStamp;
        NarrowTests++;
        return c.Overlaps;
    }

    /// <summary>Closed-form overlap of a sphere trigger with a sphere, box or capsule (most trigger pairs);
    /// null for other shapes, which take the general test.</summary>
    internal static bool? SphereOverlap(ColliderShape trigger, in JVector triggerBody, in JQuaternion triggerOrientation,
        RigidBodyShape other, in JVector otherBody, in JQuaternion otherOrientation)
    {
        if (trigger.OriginalShape is not SphereShape sphere || other is not ColliderShape o)
        {
            return null;
        }
        Quaternion qa = triggerOrientation;
        Quaternion qb = otherOrientation;
        var ca = (Vector3)triggerBody + Vector3.Transform(trigger.Translation, qa);
        var cb = (Vector3)otherBody + Vector3.Transform(o.Translation, qb);
        var r = sphere.Radius;
        switch (o.OriginalShape)
        {
            case SphereShape s:
            {
                var reach = r + s.Radius;
                return Vector3.DistanceSquared(ca, cb) <= reach * reach;
            }
            case BoxShape box:
            {
                var rot = qb * (Quaternion)o.LocalRotation;
                var local = Vector3.Transform(ca - cb, Quaternion.Conjugate(rot));
                var half = (Vector3)box.Size * 0.5f;
                var nearest = Vector3.Clamp(local, -half, half);
                return Vector3.DistanceSquared(local, nearest) <= r * r;
            }
            case CapsuleShape capsule:
            {
                var axis = Vector3.Transform(Vector3.UnitY, qb * (Quaternion)o.LocalRotation);
                var h = capsule.Length * 0.5f;
                var t = Math.Clamp(Vector3.Dot(ca - cb, axis), -h, h);
                var reach = r + capsule.Radius;
                return Vector3.DistanceSquared(ca, cb + axis * t) <= reach * reach;
            }
            default:
                return null;
        }
    }

    private void Prune()
    {
        stale.Clear();
        foreach (var (k, v) in cache)
        {
            if (step - v.SeenStep > 32)
            {
                stale.Add(k);
            }
        }
        foreach (var k in stale)
        {
            cache.Remove(k);
        }
    }

    /// <summary>Forgets pairs without exit events (scene teardown).</summary>
    public void Clear()
    {
        triggers.Clear();
        previous.Clear();
        previousOrder.Clear();
        cache.Clear();
    }
}

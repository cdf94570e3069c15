using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace MechaCity.Engine;

/// <summary>Trigger volumes. Jitter2 has none and never tests pairs without an awake dynamic body, so we track them:
/// each trigger keeps the shapes found in a padded box around it, and asks the broad-phase tree again only when it
/// leaves that box; shapes of bodies that moved are matched against the triggers' boxes through a spatial hash. Each
/// candidate remembers its last exact answer and is re-tested only when one side has moved. Pair events come from
/// per-pair counts that change only when a candidate starts or stops overlapping.</summary>
internal sealed class TriggerTracker
{
    private const float Margin = 0.5f;
    private const float CellSize = 16f;
    private const int MaxCellsPerTrigger = 64;

    /// <summary>Bodies that cover more than this in one step are swept, so they cannot skip through a thin trigger.</summary>
    private const float SweepDistance = 0.25f;

    internal sealed class PairInfo
    {
        public ColliderPair Pair;
        public int Count;
        public bool Reported;
        public int ReportedIndex = -1;

        /// <summary>Whether either side has a behaviour that wants the per-step callback (found when the pair entered).</summary>
        public bool Stay;
    }

    private struct Candidate
    {
        public RigidBodyShape Shape;
        public PhysicsBody Host;
        public Collider Owner;
        public int StampTrigger;
        public int StampOther;
        public bool Known;
        public bool Overlaps;
    }

    private sealed class TriggerState
    {
        public Collider Trigger = null!;
        public ColliderShape Shape = null!;
        public PhysicsBody Host = null!;
        public JBoundingBox Fat;
        public Candidate[] Candidates = new Candidate[8];
        public int CandidateCount;
        public int HostStamp = int.MinValue;
        public bool InGrid;
        public bool Big;
        public (int x0, int y0, int z0, int x1, int y1, int z1) Cells;
    }

    private readonly JWorld world;
    private readonly LayerFilter layers;
    private readonly List<TriggerState> triggers = new();
    private readonly Dictionary<Collider, TriggerState> byCollider = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, List<TriggerState>> grid = new();
    private readonly List<TriggerState> big = new();
    private readonly List<IDynamicTreeProxy> scratch = new();
    private readonly Dictionary<ColliderPair, PairInfo> pairs = new();
    private readonly List<PairInfo> changed = new();
    private readonly List<PairInfo> reported = new();

    public TriggerTracker(JWorld world, LayerFilter layers)
    {
        this.world = world;
        this.layers = layers;
    }

    public int Count => triggers.Count;

    /// <summary>Exact overlap tests run so far (the rest were answered from the candidates' memory).</summary>
    public long NarrowTests { get; private set; }

    /// <summary>Pairs overlapping as of the last update.</summary>
    public IReadOnlyList<PairInfo> Overlapping => reported;

    public void Add(Collider trigger)
    {
        if (byCollider.ContainsKey(trigger) || trigger.Host is not { } host || trigger.Shapes.Count == 0 || trigger.Shapes[0] is not ColliderShape shape)
        {
            return;
        }
        var state = new TriggerState { Trigger = trigger, Shape = shape, Host = host };
        byCollider[trigger] = state;
        triggers.Add(state);
        Requery(state);
    }

    /// <summary>The trigger's pairs end with exit events at the next update.</summary>
    public void Remove(Collider trigger)
    {
        if (!byCollider.Remove(trigger, out var state))
        {
            return;
        }
        triggers.Remove(state);
        Ungrid(state);
        for (var i = 0; i < state.CandidateCount; i++)
        {
            if (state.Candidates[i].Overlaps)
            {
                Tally(state.Trigger, state.Candidates[i].Owner, -1);
            }
        }
        state.CandidateCount = 0;
    }

    /// <summary>Brings every trigger's overlaps up to date; <paramref name="moved"/> are the bodies that moved or got
    /// new shapes since the last update. Reports the pairs that began and ended.</summary>
    public void Update(IReadOnlyList<PhysicsBody> moved, List<ColliderPair> entered, List<ColliderPair> exited)
    {
        foreach (var t in triggers)
        {
            if (t.Host.MoveStamp != t.HostStamp)
            {
                t.HostStamp = t.Host.MoveStamp;
                var box = t.Shape.WorldBoundingBox;
                if (!JBoundingBox.Contains(t.Fat, box))
                {
                    Requery(t);
                }
            }
        }
        if (triggers.Count > 0)
        {
            foreach (var host in moved)
            {
                foreach (var c in host.Colliders)
                {
                    foreach (var s in c.Shapes)
                    {
                        Offer(s, host, c);
                    }
                }
            }
        }
        foreach (var t in triggers)
        {
            Evaluate(t);
        }
        foreach (var info in changed)
        {
            if (info.Count > 0 && !info.Reported)
            {
                info.Reported = true;
                info.ReportedIndex = reported.Count;
                reported.Add(info);
                entered.Add(info.Pair);
            }
            else if (info.Count <= 0)
            {
                pairs.Remove(info.Pair);
                if (info.Reported)
                {
                    Unreport(info);
                    exited.Add(info.Pair);
                }
            }
        }
        changed.Clear();
    }

    private void Unreport(PairInfo info)
    {
        var i = info.ReportedIndex;
        var last = reported.Count - 1;
        if (i != last)
        {
            reported[i] = reported[last];
            reported[i].ReportedIndex = i;
        }
        reported.RemoveAt(last);
        info.Reported = false;
        info.ReportedIndex = -1;
    }

    public PairInfo? Find(ColliderPair pair) => pairs.GetValueOrDefault(pair);

    private void Tally(Collider trigger, Collider other, int delta)
    {
        var pair = ColliderPair.Ordered(trigger, other);
        if (!pairs.TryGetValue(pair, out var info))
        {
            info = new PairInfo { Pair = pair };
            pairs[pair] = info;
        }
        info.Count += delta;
        changed.Add(info);
    }

    /// <summary>Asks the tree for everything in a padded box around the trigger; known candidates keep their answers.</summary>
    private void Requery(TriggerState t)
    {
        var box = t.Shape.WorldBoundingBox;
        t.Fat = new JBoundingBox(box.Min - new JVector(Margin), box.Max + new JVector(Margin));
        t.HostStamp = t.Host.MoveStamp;
        Regrid(t);
        scratch.Clear();
        world.DynamicTree.Query(scratch, t.Fat);
        foreach (var p in scratch)
        {
            if (p is RigidBodyShape s && s.RigidBody?.Tag is PhysicsBody host && p is IColliderShape ic)
            {
                Consider(t, s, host, ic.Owner);
            }
        }
    }

    /// <summary>A shape of a moved body: add it to every trigger whose padded box it reaches.</summary>
    private void Offer(RigidBodyShape s, PhysicsBody host, Collider owner)
    {
        var box = s.WorldBoundingBox;
        var d = host.Displacement;
        if (JVector.Dot(d, d) > SweepDistance * SweepDistance)
        {
            // Cover the whole step's path, not just where it ended.
            box = JBoundingBox.CreateMerged(box, new JBoundingBox(box.Min - d, box.Max - d));
        }
        foreach (var t in big)
        {
            if (!JBoundingBox.Disjoint(t.Fat, box))
            {
                Consider(t, s, host, owner);
            }
        }
        if (grid.Count == 0)
        {
            return;
        }
        var (x0, y0, z0, x1, y1, z1) = CellsOf(box);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerTrigger)
        {
            // A huge shape (a ground slab): test it against every trigger instead of walking cells.
            foreach (var t in triggers)
            {
                if (!t.Big && !JBoundingBox.Disjoint(t.Fat, box))
                {
                    Consider(t, s, host, owner);
                }
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!grid.TryGetValue(Key(x, y, z), out var list))
                    {
                        continue;
                    }
                    foreach (var t in list)
                    {
                        if (!JBoundingBox.Disjoint(t.Fat, box))
                        {
                            Consider(t, s, host, owner);
                        }
                    }
                }
            }
        }
    }

    private static void Consider(TriggerState t, RigidBodyShape s, PhysicsBody host, Collider owner)
    {
        if (ReferenceEquals(s, t.Shape) || ReferenceEquals(host, t.Host) || (t.Host.Owner is null && host.Owner is null))
        {
            return;
        }
        // Two triggers make one pair, kept by the first of them.
        if (s is ColliderShape { IsTrigger: true } && t.Trigger.GetInstanceID() > owner.GetInstanceID())
        {
            return;
        }
        for (var i = 0; i < t.CandidateCount; i++)
        {
            if (ReferenceEquals(t.Candidates[i].Shape, s))
            {
                return;
            }
        }
        if (t.CandidateCount == t.Candidates.Length)
        {
            Array.Resize(ref t.Candidates, t.Candidates.Length * 2);
        }
        t.Candidates[t.CandidateCount++] = new Candidate { Shape = s, Host = host, Owner = owner };
    }

    private void Evaluate(TriggerState t)
    {
        var ts = t.Shape;
        if (ts.RigidBody is null)
        {
            return;
        }
        var box = ts.WorldBoundingBox;
        var i = 0;
        while (i < t.CandidateCount)
        {
            ref var c = ref t.Candidates[i];
            var os = c.Shape;
            var gone = os.RigidBody is not { IsValid: true };
            var otherBox = gone ? default : os.WorldBoundingBox;
            var travel = gone ? JVector.Zero : c.Host.Displacement - t.Host.Displacement;
            var fast = JVector.Dot(travel, travel) > SweepDistance * SweepDistance;
            var pathBox = fast ? JBoundingBox.CreateMerged(otherBox, new JBoundingBox(otherBox.Min - travel, otherBox.Max - travel)) : otherBox;
            if (gone || JBoundingBox.Disjoint(t.Fat, pathBox))
            {
                // Left the padded box or was taken off its body: it is offered again when it comes back.
                if (c.Overlaps)
                {
                    Tally(t.Trigger, c.Owner, -1);
                }
                t.Candidates[i] = t.Candidates[--t.CandidateCount];
                t.Candidates[t.CandidateCount] = default;
                continue;
            }
            bool now;
            if (!layers.Collides(ts.LayerBit, ((IColliderShape)os).LayerBit))
            {
                now = false;
            }
            else if (JBoundingBox.Disjoint(box, otherBox))
            {
                // Not here now, but a fast body may have crossed the trigger during the step: that counts as an entry.
                now = fast && !c.Overlaps && !JBoundingBox.Disjoint(box, pathBox) && Crossed(ts, otherBox.Center, travel);
            }
            else if (c.Known && c.StampTrigger == t.Host.MoveStamp && c.StampOther == c.Host.MoveStamp)
            {
                now = c.Overlaps;
            }
            else
            {
                ref var a = ref ts.RigidBody.Data;
                ref var b = ref os.RigidBody!.Data;
                now = SphereOverlap(ts, a.Position, a.Orientation, os, b.Position, b.Orientation)
                    ?? NarrowPhase.Overlap(ts, os, a.Orientation, b.Orientation, a.Position, b.Position);
                c.Known = true;
                c.StampTrigger = t.Host.MoveStamp;
                c.StampOther = c.Host.MoveStamp;
                NarrowTests++;
            }
            if (now != c.Overlaps)
            {
                c.Overlaps = now;
                Tally(t.Trigger, c.Owner, now ? 1 : -1);
            }
            i++;
        }
    }

    /// <summary>Whether the path of a point over the last step, ending at <paramref name="end"/>, passed through the trigger.</summary>
    private static bool Crossed(ColliderShape trigger, JVector end, JVector travel)
    {
        ref var a = ref trigger.RigidBody!.Data;
        var inv = Quaternion.Conjugate(a.Orientation);
        JVector start = Vector3.Transform(end - travel - a.Position, inv);
        JVector dir = Vector3.Transform(travel, inv);
        return trigger.LocalRayCast(start, dir, out _, out var lambda) && lambda <= 1f;
    }

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static (int, int, int, int, int, int) CellsOf(in JBoundingBox b) => (
        (int)MathF.Floor(b.Min.X / CellSize), (int)MathF.Floor(b.Min.Y / CellSize), (int)MathF.Floor(b.Min.Z / CellSize),
        (int)MathF.Floor(b.Max.X / CellSize), (int)MathF.Floor(b.Max.Y / CellSize), (int)MathF.Floor(b.Max.Z / CellSize));

    private void Regrid(TriggerState t)
    {
        var cells = CellsOf(t.Fat);
        if (t.InGrid && cells == t.Cells)
        {
            return;
        }
        Ungrid(t);
        var (x0, y0, z0, x1, y1, z1) = cells;
        t.Cells = cells;
        t.InGrid = true;
        if (!float.IsFinite(t.Fat.Min.X + t.Fat.Max.X) || (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerTrigger)
        {
            t.Big = true;
            big.Add(t);
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var k = Key(x, y, z);
                    if (!grid.TryGetValue(k, out var list))
                    {
                        grid[k] = list = new List<TriggerState>(2);
                    }
                    list.Add(t);
                }
            }
        }
    }

    private void Ungrid(TriggerState t)
    {
        if (!t.InGrid)
        {
            return;
        }
        t.InGrid = false;
        if (t.Big)
        {
            t.Big = false;
            big.Remove(t);
            return;
        }
        var (x0, y0, z0, x1, y1, z1) = t.Cells;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var k = Key(x, y, z);
                    if (grid.TryGetValue(k, out var list))
                    {
                        list.Remove(t);
                        if (list.Count == 0)
                        {
                            grid.Remove(k);
                        }
                    }
                }
            }
        }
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

    /// <summary>Forgets everything without exit events (the world is going away).</summary>
    public void Clear()
    {
        triggers.Clear();
        byCollider.Clear();
        grid.Clear();
        big.Clear();
        pairs.Clear();
        changed.Clear();
        reported.Clear();
    }
}

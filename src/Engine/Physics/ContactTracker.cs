using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>Two colliders, compared by identity (a destroyed collider equals null, so the usual equality won't do).</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }

    public Collider B { get; }

    /// <summary>The pair in a fixed order, whichever way round it was found.</summary>
    public static ColliderPair Of(Collider x, Collider y) => x.GetInstanceID() <= y.GetInstanceID() ? new(x, y) : new(y, x);

    /// <summary>An ordered pair (a trigger first).</summary>
    public static ColliderPair Ordered(Collider first, Collider second) => new(first, second);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A.GetInstanceID(), B.GetInstanceID());
}

/// <summary>Collision enter and exit per collider pair. Jitter2 raises begin and end per shape pair, on both bodies,
/// inside the step; this counts shape pairs per collider pair and reports state changes after the step.</summary>
internal sealed class ContactTracker
{
    internal sealed class PairState
    {
        public int Arbiters;
        public bool Reported;
        public ContactPoint[] Points = Array.Empty<ContactPoint>();
        public Vector3 RelativeVelocity;
    }

    private readonly Dictionary<ArbiterKey, ColliderPair> live = new();
    private readonly Dictionary<ColliderPair, PairState> pairs = new();
    private readonly List<ColliderPair> changed = new();
    private readonly Dictionary<ulong, IColliderShape> shapes;
    private readonly List<Arbiter> scratch = new();
    private readonly List<ArbiterKey> staleScratch = new();
    private bool shapesRemoved;

    public ContactTracker(Dictionary<ulong, IColliderShape> shapes)
    {
        this.shapes = shapes;
        Begin = OnBegin;
        End = OnEnd;
    }

    public Action<Arbiter> Begin { get; }

    public Action<Arbiter> End { get; }

    public int LiveCount => live.Count;

    private void OnBegin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        var key = data.Key;
        if (live.ContainsKey(key) || !shapes.TryGetValue(key.Key1, out var s1) || !shapes.TryGetValue(key.Key2, out var s2))
        {
            return;
        }
        if (ReferenceEquals(s1.Owner, s2.Owner))
        {
            return;
        }
        var pair = ColliderPair.Of(s1.Owner, s2.Owner);
        live[key] = pair;
        if (!pairs.TryGetValue(pair, out var state))
        {
            state = new PairState();
            pairs[pair] = state;
        }
        if (state.Arbiters++ == 0)
        {
            if (!state.Reported)
            {
                Capture(arb, pair, state);
            }
            changed.Add(pair);
        }
    }

    private void OnEnd(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        if (!live.Remove(key, out var pair) || !pairs.TryGetValue(pair, out var state))
        {
            return;
        }
        if (--state.Arbiters <= 0)
        {
            state.Arbiters = 0;
            changed.Add(pair);
        }
    }

    /// <summary>Removing a body raises no end events: close its pairs first.</summary>
    public void BeforeRemove(RigidBody body)
    {
        scratch.Clear();
        scratch.AddRange(body.Contacts);
        foreach (var arb in scratch)
        {
            OnEnd(arb);
        }
    }

    /// <summary>Likewise for shapes taken off a body that stays (arbiter keys are the two shape ids).</summary>
    public void BeforeRemove(RigidBody body, HashSet<ulong> shapeIds)
    {
        scratch.Clear();
        foreach (var arb in body.Contacts)
        {
            var k = arb.Handle.Data.Key;
            if (shapeIds.Contains(k.Key1) || shapeIds.Contains(k.Key2))
            {
                scratch.Add(arb);
            }
        }
        foreach (var arb in scratch)
        {
            OnEnd(arb);
        }
    }

    /// <summary>Shapes left the world. Not every removal passes through a body's contact list (a static body's is
    /// empty), so the next report drops the pairs whose shapes are gone: a pair kept would hold its destroyed
    /// colliders, and through them their whole scene, for the rest of the run.</summary>
    public void ShapesRemoved() => shapesRemoved = true;

    private void DropStale()
    {
        shapesRemoved = false;
        staleScratch.Clear();
        foreach (var key in live.Keys)
        {
            if (!shapes.ContainsKey(key.Key1) || !shapes.ContainsKey(key.Key2))
            {
                staleScratch.Add(key);
            }
        }
        foreach (var key in staleScratch)
        {
            if (live.Remove(key, out var pair) && pairs.TryGetValue(pair, out var state) && --state.Arbiters <= 0)
            {
                state.Arbiters = 0;
                changed.Add(pair);
            }
        }
        staleScratch.Clear();
    }

    private static void Capture(Arbiter arb, ColliderPair pair, PairState state)
    {
        ref var cd = ref arb.Handle.Data;
        var aOnBody1 = pair.A.Host?.Body == arb.Body1;
        var list = new List<ContactPoint>(4);
        for (var i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }
            var c = i switch
            {
                0 => cd.Contact0,
                1 => cd.Contact1,
                2 => cd.Contact2,
                _ => cd.Contact3,
            };
            JVector p1 = arb.Body1.Position + c.RelativePosition1;
            JVector p2 = arb.Body2.Position + c.RelativePosition2;
            Vector3 n = c.Normal;
            // Jitter2's normal runs from body 1 to body 2; A's callbacks want it pointing from B towards A.
            var towardsA = aOnBody1 ? -n : n;
            list.Add(new ContactPoint((p1 + p2) * 0.5f, towardsA, pair.A, pair.B, JVector.Dot(p2 - p1, c.Normal)));
        }
        state.Points = list.ToArray();
        var at = state.Points.Length > 0 ? state.Points[0].point : (Vector3)arb.Body1.Position;
        var va = pair.A.Host?.PointVelocity(at) ?? Vector3.Zero;
        var vb = pair.B.Host?.PointVelocity(at) ?? Vector3.Zero;
        state.RelativeVelocity = vb - va;
    }

    /// <summary>Reports each pair whose touching state changed since the last call, once.</summary>
    public void Collect(List<(ColliderPair pair, PairState state, bool enter)> into)
    {
        if (shapesRemoved)
        {
            DropStale();
        }
        foreach (var pair in changed)
        {
            if (!pairs.TryGetValue(pair, out var s))
            {
                continue;
            }
            if (s.Arbiters > 0 && !s.Reported)
            {
                s.Reported = true;
                into.Add((pair, s, true));
            }
            else if (s.Arbiters == 0)
            {
                pairs.Remove(pair);
                if (s.Reported)
                {
                    into.Add((pair, s, false));
                }
            }
        }
        changed.Clear();
    }

    public void Clear()
    {
        live.Clear();
        pairs.Clear();
        changed.Clear();
    }
}

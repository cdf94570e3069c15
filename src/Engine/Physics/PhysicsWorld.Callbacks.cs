/*
 * Delivers trigger and collision callbacks to behaviours. DispatchEvents runs in a fixed order:
 * trigger exits, trigger enters, collision enters and exits, then trigger stays. Each pair is
 * reported twice, once from each collider's side, and ReceiversOf finds the behaviours for a side.
 * User code runs inside these loops and may destroy objects, so lists are copied first and
 * receivers are checked again just before each call.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    private void DispatchEvents()
    {
        contactEvents.Clear();
        Contacts.Collect(contactEvents);
        foreach (var p in exited)
        {
            TriggerCallback(p.A, p.B, enter: false);
            TriggerCallback(p.B, p.A, enter: false);
        }
        foreach (var p in entered)
        {
            var stayA = TriggerCallback(p.A, p.B, enter: true);
            var stayB = TriggerCallback(p.B, p.A, enter: true);
            // Looked up after both callbacks and allowed to be missing. The answer is stored so
            // that later dispatches skip pairs with no stay receiver.
            if (Triggers.Find(p) is { } info)
            {
                info.Stay = stayA || stayB;
            }
        }
        foreach (var (pair, state, enter) in contactEvents)
        {
            CollisionCallback(pair.A, pair.B, state, enter, sideA: true);
            CollisionCallback(pair.B, pair.A, state, enter, sideA: false);
        }
        var overlapping = Triggers.Overlapping;
        for (var i = 0; i < overlapping.Count; i++)
        {
            var info = overlapping[i];
            // A pair that entered in this dispatch gets its first stay in a later one. Pairs are
            // gathered before any call, so callbacks cannot disturb the loop over the live list.
            if (info.Stay && !entered.Contains(info.Pair))
            {
                stayPairs.Add(info.Pair);
            }
        }
        foreach (var p in stayPairs)
        {
            StayCallback(p.A, p.B);
            StayCallback(p.B, p.A);
        }
        stayPairs.Clear();
    }

    /// <summary>Live behaviours on the collider's object and on its rigidbody's object.</summary>
    private List<Behaviour> ReceiversOf(Collider c)
    {
        // One shared list, refilled on each call: the result holds only until the next call, so
        // callers copy what they need before running user code.
        receivers.Clear();
        if (c.IsDestroyed)
        {
            return receivers;
        }
        var go = c.gameObject;
        Collect(go);
        var rbObject = c.Host?.Owner?.gameObject ?? FindOwner(c)?.gameObject;
        // When collider and rigidbody sit on the same object it is collected once, or its
        // behaviours would be called twice.
        if (rbObject is not null && !ReferenceEquals(rbObject, go))
        {
            Collect(rbObject);
        }
        return receivers;
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        foreach (var comp in go.Components)
        {
            if (comp is Behaviour b && b.Awoken && !b.IsDestroyed)
            {
                receivers.Add(b);
            }
        }
    }

    /// <returns>Whether one of the receivers takes the per-step callback too.</returns>
    private bool TriggerCallback(Collider self, Collider other, bool enter)
    {
        var stay = false;
        // Copied because a callback may cause the shared receiver list to be refilled during the
        // loop.
        foreach (var b in ReceiversOf(self).ToArray())
        {
            if (b.IsDestroyed)
            {
                continue;
            }
            // Noted before the call, so a behaviour that destroys itself on entering still counts.
            // An exit always leaves this false.
            stay |= enter && StayOverride.Has(b.GetType());
            if (enter)
            {
                World.Call(b, () => b.OnTriggerEnter(other));
            }
            else
            {
                World.Call(b, () => b.OnTriggerExit(other));
            }
        }
        return stay;
    }

    private void StayCallback(Collider self, Collider other)
    {
        // Only behaviours whose type overrides the stay callback are kept. The reused list spares
        // an array per pair on each step.
        stayTargets.Clear();
        foreach (var b in ReceiversOf(self))
        {
            if (StayOverride.Has(b.GetType()))
            {
                stayTargets.Add(b);
            }
        }
        foreach (var b in stayTargets)
        {
            if (!b.IsDestroyed)
            {
                World.Call(b, () => b.OnTriggerStay(other));
            }
        }
    }

    private void CollisionCallback(Collider self, Collider other, ContactTracker.PairState state, bool enter, bool sideA)
    {
        var list = ReceiversOf(self).ToArray();
        if (list.Length == 0)
        {
            return;
        }
        ContactPoint[] points;
        if (!enter)
        {
            // An exit has no touching points left to report, so receivers get an empty array,
            // never null.
            points = Array.Empty<ContactPoint>();
        }
        else if (sideA)
        {
            points = state.Points;
        }
        else
        {
            points = new ContactPoint[state.Points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                var p = state.Points[i];
                // Contacts are stored from side A's view. For B the normal is reversed, (0, 1, 0)
                // becoming (0, -1, 0), and the colliders swap roles, while point and separation
                // stay as they are.
                points[i] = new ContactPoint(p.point, -p.normal, self, other, p.separation);
            }
        }
        // All receivers on this side share one Collision object. The relative velocity changes
        // sign for side B, as the normal does.
        var collision = new Collision(other, points, sideA ? state.RelativeVelocity : -state.RelativeVelocity);
        foreach (var b in list)
        {
            if (b.IsDestroyed)
            {
                continue;
            }
            if (enter)
            {
                World.Call(b, () => b.OnCollisionEnter(collision));
            }
            else
            {
                World.Call(b, () => b.OnCollisionExit(collision));
            }
        }
    }
}

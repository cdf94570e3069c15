/*
 * Adds colliders and rigidbodies to the physics world and takes them out again. A collider only
 * enters the registry list and the dirty queue here; its shapes are built when Flush works through
 * that queue and asks FindOwner for the rigidbody above it. A rigidbody gets its Jitter body at
 * once. Registering or unregistering one queues the colliders it affects, so that the next flush
 * attaches them to whichever body owns them by then.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Registered || disposed)
        {
            return;
        }
        c.Registered = true;
        // The index must match the collider's place in the list, so that Unregister can find it
        // without a search.
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        // Its entry in dirtyOrder may stay behind; Flush skips entries that are no longer in the
        // set.
        dirty.Remove(c);
        var i = c.RegistryIndex;
        if (i >= 0 && i < colliders.Count && ReferenceEquals(colliders[i], c))
        {
            // Swap-remove: a scene unload takes thousands of colliders out at once.
            var last = colliders.Count - 1;
            colliders[i] = colliders[last];
            // With five colliders and i = 1, the one at 4 moves to 1 and takes that index. If c is
            // itself the last, this writes to c, so the reset to -1 has to come afterwards.
            colliders[i].RegistryIndex = i;
            colliders.RemoveAt(last);
        }
        c.RegistryIndex = -1;
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        // The set refuses duplicates, while the list keeps the order of marking that Flush
        // follows.
        if (c.Registered && dirty.Add(c))
        {
            dirtyOrder.Add(c);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Host is not null || disposed)
        {
            return;
        }
        var t = rb.transform;
        var body = Jitter.CreateRigidBody();
        var rot = t.rotation;
        // The body sits at the centre of mass: an unrotated object at (5, 0, 0) with centre (0, 1,
        // 0) gives (5, 1, 0).
        body.Position = t.position + Vector3.Transform(rb.centerOfMass, rot);
        body.Orientation = rot;
        var host = new PhysicsBody(body, rb, t)
        {
            MovedSink = movedHosts,
            SeenVersion = t.PoseVersion,
            Kinematic = rb.isKinematic,
            Interpolate = rb.interpolation == RigidbodyInterpolation.Interpolate,
            CenterOfMass = rb.centerOfMass,
            MaxAngularSpeed = rb.maxAngularVelocity,
        };
        // FindOwner accepts only rigidbodies with a host, so this must be set before the queued
        // colliders are flushed.
        rb.Host = host;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        body.AllowedMotion = ToMotion(rb.constraints);
        body.EnableCcd = rb.continuousCollisionDetection;
        body.Friction = PhysicMaterial.DefaultFriction;
        body.BeginCollide += Contacts.Begin;
        body.EndCollide += Contacts.End;
        ApplyDamping(rb);
        ApplyMass(rb, body);
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.HasPoses = false;
        bodies.Add(host);
        // Colliders below now belong to this body, up to the next rigidbody down.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            MarkDirty(c);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        rb.KeepVelocities(host.Body.Velocity, host.Body.AngularVelocity);
        Contacts.BeforeRemove(host.Body);
        foreach (var c in host.Colliders)
        {
            RemoveWatch(c);
            ForgetShapes(c);
            // With the host cleared, the coming Detach does not try to take shapes off a body that
            // is already gone.
            c.Host = null;
            MarkDirty(c);
        }
        host.Colliders.Clear();
        host.Body.BeginCollide -= Contacts.Begin;
        host.Body.EndCollide -= Contacts.End;
        Jitter.Remove(host.Body);
        bodies.Remove(host);
        rb.Host = null;
    }

    /// <summary>Nearest live, registered rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            foreach (var comp in t.gameObject.Components)
            {
                if (comp is Rigidbody rb && !rb.IsDestroyed && rb.Host is not null)
                {
                    return rb;
                }
            }
        }
        return null;
    }
}

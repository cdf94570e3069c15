/*
 * Carries Rigidbody settings and Transform poses over to the Jitter2 body that simulates them. The
 * instance methods start from rb.Host, the PhysicsBody that links component and body, and do
 * nothing while it is null. KinematicChanged is the widest path: it switches the motion type and
 * uses PlaceBody, ToMotion and ApplyMass to start the body afresh. PlaceBody is also what Teleport
 * uses, and it records Frame.PoseVersion in SeenVersion so that the pose just copied is not taken
 * for a new move by game code.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The shapes must be attached before this runs, since they decide which branch is taken.
    /// Triggers do not count as solid, so a body with only triggers is treated as having no volume.
    /// </summary>
    internal static void ApplyMass(Rigidbody rb, RigidBody body)
    {
        var hasVolume = false;
        foreach (var s in body.Shapes)
        {
            if (s is ColliderShape { IsTrigger: false })
            {
                hasVolume = true;
                break;
            }
        }
        if (hasVolume)
        {
            // Jitter2 derives the inertia from the attached shapes and scales it to this mass.
            body.SetMassInertia(rb.mass);
        }
        else
        {
            // No solid shape to take an inertia from: a unit-sized ball of that mass.
            var i = 0.4f * rb.mass * 0.25f;
            // i is two fifths of mass times radius squared, with radius 0.5: a mass of 10 gives
            // 0.4 * 10 * 0.25 = 1. It goes on the diagonal only, so the body turns equally easily
            // about any axis.
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    /// <summary>
    /// Shortens the spin to max and keeps its axis: (0, 6, 8) has length 10, so a max of 5 gives
    /// (0, 3, 4). The test for len above 0 prevents a division by zero when max is negative.
    /// </summary>
    internal static Vector3 CapSpin(Vector3 w, float max)
    {
        var len = w.Length();
        return len > max && len > 0f ? w * (max / len) : w;
    }

    /// <summary>
    /// Turns the meaning round: the constraints name frozen axes, Jitter2 wants the allowed ones.
    /// It starts from all six and clears one per flag, so FreezeRotation leaves just the three
    /// linear axes.
    /// </summary>
    internal static MotionAxes ToMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }
        return m;
    }

    internal void ApplyDamping(Rigidbody rb) => ApplyDamping(rb, World.Clock.FixedDeltaTime);

    private static void ApplyDamping(Rigidbody rb, float dt)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        // Drag is a rate per second and Jitter2 takes a fraction lost per step: drag 2 at a 0.02 s
        // step gives 0.04. Drag 100 would give 2, so the clamp holds it at 1, a full stop. The
        // result depends on the step length and must be set again if that changes.
        host.Body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        var body = host.Body;
        // A parked body sleeps with widened bounds, so it leaves that state before its type
        // changes.
        Unpark(host);
        host.Kinematic = rb.isKinematic;
        foreach (var s in body.Shapes)
        {
            if (s is ColliderShape cs)
            {
                // Each shape carries its own copy of the motion type, which has to agree with the
                // body's.
                cs.Motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
        host.Driven = false;
        host.Targeted = false;
        if (rb.isKinematic)
        {
            // A pose written just before the switch (a teleport) still counts; only the follow from there on starts fresh.
            if (host.SeenVersion != host.Frame.PoseVersion)
            {
                PlaceBody(host);
            }
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            host.SeenVersion = host.Frame.PoseVersion;
            rb.HasPoses = false;
        }
        else
        {
            // The transform led while kinematic: start from where it is, at rest (the follow velocity is not momentum).
            PlaceBody(host);
            // Set before the tree update below, which would otherwise still see a non-dynamic body
            // and make no pairs for it.
            body.MotionType = MotionType.Dynamic;
            // The tree keeps no pairs between non-dynamic bodies: offer the shapes to their neighbours again.
            foreach (var s in body.Shapes)
            {
                Jitter.DynamicTree.Update(s);
            }
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AllowedMotion = ToMotion(rb.constraints);
            ApplyMass(rb, body);
            // The body may have been asleep while kinematic; without waking it would hang in
            // place.
            body.SetActivationState(true);
            // Pending move targets belong to the kinematic phase and must not act on a free body.
            rb.MoveTarget = null;
            rb.RotateTarget = null;
            rb.HasPoses = false;
        }
    }

    internal void SolidChanged(Rigidbody rb)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        foreach (var c in host.Colliders)
        {
            MarkDirty(c);
        }
        // Remembered contacts were made under the old setting, and a sleeping body would not
        // notice the change, so the cache is dropped and the body woken.
        host.Body.ClearContactCache();
        host.Body.SetActivationState(true);
    }

    /// <summary>Re-creates the body (the centre of mass moved, so every shape offset changes).</summary>
    internal void Rebuild(Rigidbody rb)
    {
        if (rb.Host is null)
        {
            return;
        }
        // Unregistering comes first because it needs the existing host. A PhysicsBody reference
        // held from before is stale afterwards; read rb.Host again.
        Unregister(rb);
        Register(rb);
    }

    internal static void SetInterpolation(Rigidbody rb)
    {
        if (rb.Host is { } host)
        {
            host.Interpolate = rb.interpolation == RigidbodyInterpolation.Interpolate;
            rb.HasPoses = false;
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        if (rb.Host is { } host)
        {
            PlaceBody(host);
            rb.HasPoses = false;
        }
    }

    private void PlaceBody(PhysicsBody host)
    {
        Unpark(host);
        var t = host.Frame;
        var rot = t.rotation;
        // Jitter2 positions a body by its centre of mass, so the local offset is rotated and
        // added. A transform at (10, 0, 0) turned 90 degrees about Y with offset (0, 0, 1) puts
        // the body at (11, 0, 0).
        host.Body.Position = t.position + Vector3.Transform(host.CenterOfMass, rot);
        host.Body.Orientation = rot;
        host.SeenVersion = t.PoseVersion;
        host.Moved();
        // Runs after the pose is copied, so watched child colliders are not mistaken for having
        // moved by themselves.
        SeeChildren(host);
    }

    /// <summary>Child colliders moved along with their body's transform: not a move of their own.</summary>
    private void SeeChildren(PhysicsBody host)
    {
        if (host.WatchedChildren == 0)
        {
            return;
        }
        foreach (var c in host.Colliders)
        {
            // A negative index means the collider is not watched; the entry is passed by reference
            // so See works on the stored one.
            if (c.WatchIndex >= 0)
            {
                See(ref watches[c.WatchIndex]);
            }
        }
    }
}

/*
 * Gives colliders their Jitter2 shapes and takes them away again. Flush rebuilds each queued
 * collider by running Detach and then Attach. Attach puts the shapes on the owning rigidbody's
 * body, or on a new static body when there is no owner. Detach has to undo what Attach recorded in
 * shapeMap, Triggers, the watches, host.Colliders and c.Shapes, so a new record in one needs its
 * removal in the other.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    private void Flush()
    {
        if (dirty.Count == 0)
        {
            dirtyOrder.Clear();
            return;
        }
        dirtyScratch.Clear();
        dirtyScratch.AddRange(dirtyOrder);
        dirtyOrder.Clear();
        foreach (var c in dirtyScratch)
        {
            // Remove comes first so the mark goes even when the collider is skipped. A collider
            // queued twice is rebuilt once, since the second Remove returns false.
            if (dirty.Remove(c) && c.Registered && !c.IsDestroyed)
            {
                Detach(c);
                Attach(c);
            }
        }
        // Kept, the list would hold colliders that are destroyed later, and their scene with them.
        dirtyScratch.Clear();
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        var t = c.transform;
        var scale = t.lossyScale;
        PhysicsBody host;
        ShapeFrame frame;
        var isStatic = owner is null;
        if (owner is not null)
        {
            host = owner.Host!;
            frame = FrameIn(owner, t);
        }
        else
        {
            // A static body takes the transform's position and rotation itself, so the shapes
            // carry only the scale.
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale);
            host = null!;
        }
        shapeScratch.Clear();
        try
        {
            // One NaN or infinite component makes the whole sum non-finite, so a single test
            // covers three values.
            if (!float.IsFinite(scale.X + scale.Y + scale.Z) || !float.IsFinite(frame.Position.X + frame.Position.Y + frame.Position.Z))
            {
                throw new ArgumentException("its transform is not finite");
            }
            c.BuildShapes(shapeScratch, frame, isStatic);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Degenerate geometry (zero or non-finite sizes, a flat hull): the collider stays registered without shapes.
            Log.Error($"Collider {c.GetType().Name} on '{c.name}' has no usable shape: {e.Message}");
            shapeScratch.Clear();
        }
        c.SeenLayer = c.gameObject.layer;
        c.LastScale = scale;
        c.LastFrame = frame;
        if (shapeScratch.Count == 0)
        {
            // Watched without a host, the collider is marked dirty by its next pose change, which
            // tries the build again.
            UpdateWatch(c, null);
            return;
        }
        // Unpark must precede AddShapes: it casts each shape on the body to ColliderShape, which
        // CanPark checked only for the shapes present at parking.
        if (!isStatic)
        {
            // A new shape is seated from the next step on, once the body is driven again.
            Unpark(host);
        }
        if (isStatic)
        {
            var body = Jitter.CreateRigidBody();
            body.Position = t.position;
            body.Orientation = t.rotation;
            host = new PhysicsBody(body, null, t) { SeenVersion = t.PoseVersion, MovedSink = movedHosts };
        }
        // Layer 0 gives bit 1, layer 3 gives 8.
        var layerBit = 1u << c.gameObject.layer;
        var solid = !c.isTrigger && (owner?.detectCollisions ?? true);
        var motion = isStatic ? MotionType.Static : host.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        foreach (var s in shapeScratch)
        {
            switch (s)
            {
                case ColliderShape cs:
                    cs.LayerBit = layerBit;
                    cs.IsTrigger = c.isTrigger;
                    cs.Solid = solid;
                    cs.Motion = motion;
                    break;
                case MeshTriangleShape ms:
                    ms.LayerBit = layerBit;
                    ms.Solid = solid;
                    break;
            }
            shapeMap[s.ShapeId] = (IColliderShape)s;
            c.Shapes.Add(s);
        }
        host.Body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        if (isStatic)
        {
            host.Body.MotionType = MotionType.Static;
        }
        else
        {
            ApplyMass(owner!, host.Body);
            host.Body.SetActivationState(true);
        }
        // Order matters from here: See, called by UpdateWatch, reads c.Host, ApplyMaterial and
        // RecountWatched walk host.Colliders, and the recount needs the WatchIndex that
        // UpdateWatch sets.
        host.Colliders.Add(c);
        c.Host = host;
        // New shapes are offered to the triggers like shapes that moved.
        host.Moved();
        ApplyMaterial(host);
        UpdateWatch(c, host);
        RecountWatched(host);
        if (c.isTrigger)
        {
            Triggers.Add(c);
        }
    }

    private void Detach(Collider c)
    {
        RemoveWatch(c);
        if (c.Host is not { } host)
        {
            ForgetShapes(c);
            return;
        }
        Triggers.Remove(c);
        // A host without an owner was created by Attach for this one collider, so the whole body
        // goes.
        if (host.Owner is null)
        {
            Contacts.BeforeRemove(host.Body);
            Jitter.Remove(host.Body);
        }
        else if (c.Shapes.Count > 0)
        {
            Unpark(host);
            idScratch.Clear();
            foreach (var s in c.Shapes)
            {
                idScratch.Add(s.ShapeId);
            }
            Contacts.BeforeRemove(host.Body, idScratch);
            host.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            ApplyMass(host.Owner, host.Body);
            host.Body.SetActivationState(true);
        }
        host.Colliders.Remove(c);
        RecountWatched(host);
        // Only now, because RemoveShapes and the id list above still need c.Shapes, which this
        // empties.
        ForgetShapes(c);
        c.Host = null;
    }

    /// <summary>
    /// The highest value among the body's colliders wins: frictions 0.2/0.6 and 0.4/0.3 give 0.6.
    /// Starting at -1 tells "no material", which gets the default, from a real friction of 0.
    /// </summary>
    private static void ApplyMaterial(PhysicsBody host)
    {
        var friction = -1f;
        var bounce = 0f;
        foreach (var c in host.Colliders)
        {
            if (c.sharedMaterial is { } m)
            {
                friction = MathF.Max(friction, MathF.Max(m.dynamicFriction, m.staticFriction));
                bounce = MathF.Max(bounce, m.bounciness);
            }
        }
        host.Body.Friction = friction < 0f ? PhysicMaterial.DefaultFriction : friction;
        host.Body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    private void ForgetShapes(Collider c)
    {
        Triggers.Remove(c);
        foreach (var s in c.Shapes)
        {
            shapeMap.Remove(s.ShapeId);
        }
        if (c.Shapes.Count > 0)
        {
            // Reported only if shapes existed, so the count is tested before the list is cleared.
            Contacts.ShapesRemoved();
        }
        c.Shapes.Clear();
    }
}

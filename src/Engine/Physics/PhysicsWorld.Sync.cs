using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One watched collider. The first watchCount slots of the array are in use, and the collider's
    /// WatchIndex points back at its slot.
    /// </summary>
    private struct Watch
    {
        public Transform T;
        public Collider C;
        public int Seen;
        // Where the collider sits below its body: the pose changes under the body and the parent changes up the chain.
        public bool OnBody;
        /// <summary>
        /// Meaningful only while OnBody is true.
        /// </summary>
        public int Below;
        public int Tree;
    }

    private Watch[] watches = new Watch[64];
    private int watchCount;
    private int seenLayerChanges;
    private readonly List<Collider> movedScratch = new();

    /// <summary>Static colliders and colliders on a body's children are watched for moves; a collider on its
    /// rigidbody's own object moves with the body and needs no watch.</summary>
    private void UpdateWatch(Collider c, PhysicsBody? host)
    {
        var needed = host is null || host.Owner is null || !ReferenceEquals(c.transform, host.Frame);
        if (!needed)
        {
            RemoveWatch(c);
            return;
        }
        if (c.WatchIndex < 0)
        {
            if (watchCount == watches.Length)
            {
                Array.Resize(ref watches, watches.Length * 2);
            }
            c.WatchIndex = watchCount++;
        }
        watches[c.WatchIndex] = new Watch { T = c.transform, C = c };
        // Takes the present versions as seen, so the pose that the shapes were just built from
        // does not count as a move.
        See(ref watches[c.WatchIndex]);
    }

    private static void See(ref Watch w)
    {
        w.Seen = w.T.PoseVersion;
        w.Tree = w.T.TreeVersion;
        w.OnBody = w.C.Host is { Owner: not null } host && w.T.TryVersionBelow(host.Frame, out w.Below);
    }

    /// <summary>A child collider with no pose or parent change between it and its body, and the same scale, was only
    /// carried along by the body: its shape needs nothing.</summary>
    private static bool Carried(ref Watch w)
    {
        // If anything is in doubt the answer is false, and ColliderMoved then measures the real
        // offset. The scale limit is on a squared distance: 1e-10 stands for a difference of
        // 0.00001.
        if (!w.OnBody || w.T.TreeVersion != w.Tree || w.C.Host is not { Owner: not null } host
            || !w.T.TryVersionBelow(host.Frame, out var below) || below != w.Below
            || Vector3.DistanceSquared(w.T.lossyScale, w.C.LastFrame.Scale) > 1e-10f)
        {
            return false;
        }
        // Only Seen has to advance; the other recorded versions were just found equal.
        w.Seen = w.T.PoseVersion;
        return true;
    }

    private void RemoveWatch(Collider c)
    {
        var i = c.WatchIndex;
        if (i < 0)
        {
            return;
        }
        var last = --watchCount;
        // The last entry fills the gap: with five watches, removing 1 moves 4 into slot 1 and
        // corrects that collider's index. Removing the last one needs no move.
        if (i != last)
        {
            watches[i] = watches[last];
            watches[i].C.WatchIndex = i;
        }
        // Clears the references, so the unused slot does not keep the collider and its transform
        // alive.
        watches[last] = default;
        c.WatchIndex = -1;
    }

    /// <summary>
    /// Counts afresh from WatchIndex, so call it after the watch and the host's collider list have
    /// both been updated.
    /// </summary>
    private static void RecountWatched(PhysicsBody host)
    {
        var n = 0;
        foreach (var c in host.Colliders)
        {
            if (c.WatchIndex >= 0)
            {
                n++;
            }
        }
        host.WatchedChildren = n;
    }

    private void SyncIn(float dt)
    {
        MoveWatchedColliders();
        CheckLayers();
        Flush();
        foreach (var host in CollectionsMarshal.AsSpan(bodies))
        {
            if (host.Kinematic)
            {
                if (host.Parked)
                {
                    // Woken by Jitter2 (a contact, a new shape), asked to move, or a dynamic body came near.
                    if (host.Body.IsActive || host.Targeted || StepCount - host.NearStep <= 1)
                    {
                        Unpark(host);
                    }
                }
                else if (StepCount - host.NearStep > ParkAfterSteps && CanPark(host))
                {
                    Park(host);
                }
                if (host.Parked)
                {
                    MoveParked(host, dt);
                }
                else
                {
                    DriveKinematic(host, dt);
                }
            }
            else if (host.Frame.PoseVersion != host.SeenVersion)
            {
                PlaceBody(host);
                host.Owner!.HasPoses = false;
            }
        }
    }

    /// <summary>The cosine of half <see cref="TeleportAngle"/>: a parked body's turn beyond it is a jump.</summary>
    private static readonly float TeleportCos = MathF.Cos(TeleportAngle / 2f);

    /// <summary>Steps a kinematic body goes without a dynamic body near before it is parked.</summary>
    private const int ParkAfterSteps = 10;

    /// <summary>Seconds of travel at the body's speed that a parked body's bounds look ahead.</summary>
    private const float SeatAhead = 0.5f;

    /// <summary>Slack around a parked body's room, so a standing or crawling body is not seated again every step.</summary>
    private const float SeatSlack = 0.3f;

    /// <summary>How far (radians) a parked body may turn before it is seated again; its shapes' bounds allow for it.</summary>
    private const float SeatTurn = 0.1f;

    private static readonly float SeatTurnCos = MathF.Cos(SeatTurn / 2f);

    private static bool CanPark(PhysicsBody host)
    {
        var body = host.Body;
        if (host.Targeted || host.Owner is null || body.Contacts.Count > 0 || body.Constraints.Count > 0 || body.Shapes.Count == 0)
        {
            return false;
        }
        foreach (var s in body.Shapes)
        {
            if (s is not ColliderShape)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A kinematic car far from anything it could push costs Jitter2 nothing asleep: it is placed each step
    /// (pose, velocity for contact and callback readers) and its bounds are seated over the road ahead, so queries,
    /// triggers and the broad phase still find it. A dynamic body coming into those bounds wakes it.</summary>
    private void Park(PhysicsBody host)
    {
        var body = host.Body;
        host.Parked = true;
        Seat(host, body.Velocity);
        host.Driven = false;
        // At once: a body only told to sleep at the next step would miss a wake-up call made before then.
        Jitter.ForceSleepIsland(body.Island);
    }

    private void Unpark(PhysicsBody host)
    {
        if (!host.Parked)
        {
            return;
        }
        host.Parked = false;
        foreach (var s in host.Body.Shapes)
        {
            // The tree keeps the seated box until the body leaves it; the bounds are exact again from the next step.
            ((ColliderShape)s).Sweep = null;
        }
        host.NearStep = StepCount;
        host.Body.SetActivationState(true);
    }

    /// <summary>Gives a parked body's shapes bounds over where they will be in the next <see cref="SeatAhead"/> seconds
    /// at its speed, turned by up to <see cref="SeatTurn"/> either way: each shape's own box at both ends of the stretch,
    /// so rays and overlaps through traffic meet little more than the cars themselves.</summary>
    private void Seat(PhysicsBody host, JVector velocity)
    {
        var body = host.Body;
        var c = body.Position;
        var q = body.Orientation;
        var travel = velocity * SeatAhead;
        var ahead = c + travel;
        var slack = new JVector(SeatSlack);
        host.Room = new JBoundingBox(JVector.Min(c, ahead) - slack, JVector.Max(c, ahead) + slack);
        host.SeatedTurn = q;
        foreach (var s in body.Shapes)
        {
            var cs = (ColliderShape)s;
            cs.ExactBox(q, c, out var box);
            var margin = new JVector(SeatSlack + cs.Reach() * SeatTurn);
            cs.Sweep = new JBoundingBox(JVector.Min(box.Min, box.Min + travel) - margin, JVector.Max(box.Max, box.Max + travel) + margin);
            Jitter.DynamicTree.Update(cs);
        }
    }

    private void MoveParked(PhysicsBody host, float dt)
    {
        var body = host.Body;
        ref var data = ref body.Data;
        var t = host.Frame;
        if (t.PoseVersion == host.SeenVersion)
        {
            host.Displacement = JVector.Zero;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            return;
        }
        host.SeenVersion = t.PoseVersion;
        var rot = t.rotation;
        Vector3 center = host.CenterOfMass == Vector3.Zero ? t.position : t.position + Vector3.Transform(host.CenterOfMass, rot);
        JVector p = center;
        JQuaternion q = rot;
        var delta = p - data.Position;
        // What a contact or a collision callback reads; asleep, the body is not integrated (small-angle turn rate).
        var turn = q * JQuaternion.Conjugate(data.Orientation);
        var axis = turn.W < 0f ? new JVector(-turn.X, -turn.Y, -turn.Z) : new JVector(turn.X, turn.Y, turn.Z);
        var jump = delta.LengthSquared() > TeleportDistance * TeleportDistance || MathF.Abs(turn.W) < TeleportCos;
        data.Velocity = jump ? JVector.Zero : delta * (1f / dt);
        data.AngularVelocity = jump ? JVector.Zero : axis * (2f / dt);
        data.Position = p;
        data.Orientation = q;
        if (jump)
        {
            host.Placed();
        }
        else
        {
            host.Displacement = delta;
            host.LastPosition = p;
            host.CheckMoved(p, q);
        }
        if (!host.Room.Contains(p) || MathF.Abs(JQuaternion.Dot(q, host.SeatedTurn)) < SeatTurnCos)
        {
            Seat(host, jump ? JVector.Zero : delta * (1f / dt));
        }
    }

    /// <summary>Moved static and child colliders and moved or teleported bodies take their new poses now (no kinematic sweep).</summary>
    internal void SyncTransforms()
    {
        MoveWatchedColliders();
        Flush();
        foreach (var host in bodies)
        {
            // A moved kinematic body keeps its differing version, so the next SyncIn still sees
            // the move and can turn it into velocity.
            if (host.Frame.PoseVersion != host.SeenVersion && !host.Kinematic)
            {
                PlaceBody(host);
                host.Owner!.HasPoses = false;
            }
        }
    }

    // Collected first: moving one collider can add or drop watches of others.
    private void MoveWatchedColliders()
    {
        // Queued colliders are rebuilt first, which gives them watches with current versions
        // before the scan.
        Flush();
        movedScratch.Clear();
        for (var i = 0; i < watchCount; i++)
        {
            ref var w = ref watches[i];
            // Carried runs only for a changed pose, and when it returns true it has also marked
            // that pose as seen.
            if (w.T.PoseVersion != w.Seen && !Carried(ref w))
            {
                movedScratch.Add(w.C);
            }
        }
        foreach (var c in movedScratch)
        {
            if (c.Registered && c.WatchIndex >= 0)
            {
                ColliderMoved(c);
            }
        }
    }

    /// <summary>Layers change rarely: the colliders are looked over only in a step after some object's layer changed.</summary>
    private void CheckLayers()
    {
        var changes = World.LayerChanges;
        if (changes == seenLayerChanges)
        {
            return;
        }
        seenLayerChanges = changes;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.gameObject.layer != c.SeenLayer)
            {
                LayerChanged(c);
            }
        }
    }

    /// <summary>
    /// Changes the layer bit on the existing shapes, so a new layer does not need a rebuild.
    /// </summary>
    private void LayerChanged(Collider c)
    {
        c.SeenLayer = c.gameObject.layer;
        var bit = 1u << c.SeenLayer;
        foreach (var s in c.Shapes)
        {
            switch (s)
            {
                case ColliderShape cs:
                    cs.LayerBit = bit;
                    break;
                case MeshTriangleShape ms:
                    ms.LayerBit = bit;
                    break;
            }
        }
        if (c.Host is { } host)
        {
            // Cached contacts would keep a pair apart that the new layer lets through.
            host.Body.ClearContactCache();
            host.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Moves the collider in place where it can and otherwise queues a rebuild. The rebuild
    /// branches leave the watch alone, because attaching the collider records the versions again.
    /// </summary>
    private void ColliderMoved(Collider c)
    {
        var t = c.transform;
        var host = c.Host;
        var owner = FindOwner(c);
        // Either there is no body yet, or a change of parent has put the collider under another
        // rigidbody or under none.
        if (host is null || !ReferenceEquals(owner, host.Owner))
        {
            MarkDirty(c);
            return;
        }
        if (owner is null)
        {
            // The scale is built into the shapes, so a new one needs a rebuild; position and
            // rotation belong to the static body and can simply be set.
            if (Vector3.DistanceSquared(t.lossyScale, c.LastScale) > 1e-10f)
            {
                MarkDirty(c);
                return;
            }
            host.Body.Position = t.position;
            host.Body.Orientation = t.rotation;
            host.SeenVersion = t.PoseVersion;
            host.Placed();
            See(ref watches[c.WatchIndex]);
            return;
        }
        // A child collider moved inside its body (an animated limb): move its shape if only its offset changed.
        var frame = FrameIn(owner, t);
        // The absolute value is taken because q and -q are the same rotation. The dot product is
        // the cosine of half the angle between them, so this limit lets through about a twentieth
        // of a degree.
        var offsetChanged = Vector3.DistanceSquared(frame.Position, c.LastFrame.Position) > 1e-10f
            || MathF.Abs(Quaternion.Dot(frame.Rotation, c.LastFrame.Rotation)) < 0.9999999f;
        // MoveShapes is tried only when the scale is unchanged and the offset is not; if it
        // returns false, the shapes are rebuilt.
        if (Vector3.DistanceSquared(frame.Scale, c.LastFrame.Scale) > 1e-10f || (offsetChanged && !c.MoveShapes(frame)))
        {
            MarkDirty(c);
            return;
        }
        See(ref watches[c.WatchIndex]);
        if (offsetChanged)
        {
            // Updated only when the shapes really moved, so small shifts add up against the last
            // applied frame until they pass the limit.
            c.LastFrame = frame;
            if (!c.isTrigger)
            {
                ApplyMass(owner, host.Body);
            }
            host.Body.SetActivationState(true);
            host.Moved();
        }
    }

    /// <summary>
    /// Gives the collider's pose relative to the body, whose origin is the centre of mass and not
    /// the rigidbody's transform. With an unrotated rigidbody at the origin, centre (0, 1, 0) and a
    /// child at (0, 3, 0), the position is (0, 2, 0). The scale stays the world scale.
    /// </summary>
    private static ShapeFrame FrameIn(Rigidbody owner, Transform t)
    {
        var rbt = owner.transform;
        var rbRot = rbt.rotation;
        var origin = rbt.position + Vector3.Transform(owner.centerOfMass, rbRot);
        var inv = Quaternion.Inverse(rbRot);
        return new ShapeFrame(Vector3.Transform(t.position - origin, inv), Quaternion.Normalize(inv * t.rotation), t.lossyScale);
    }

    /// <summary>
    /// Turns a new pose into the velocity that reaches it in one step of dt, so the body travels
    /// there instead of jumping. Targets set on the rigidbody win over its transform.
    /// </summary>
    private static void DriveKinematic(PhysicsBody host, float dt)
    {
        var rb = host.Owner!;
        var body = host.Body;
        var t = host.Frame;
        var moved = t.PoseVersion != host.SeenVersion;
        if (!moved && !host.Targeted)
        {
            // The velocity from the last move would carry the body on past its target, so it is
            // zeroed once when no new move follows.
            if (host.Driven)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                host.Driven = false;
            }
            return;
        }
        var rot = rb.RotateTarget ?? t.rotation;
        // With only a rotation target and an unmoved transform, the position comes from the
        // rigidbody; if the transform has moved, its position is used.
        var pos = rb.MoveTarget ?? (rb.RotateTarget is null || moved ? t.position : rb.position);
        var targetCenter = pos + Vector3.Transform(host.CenterOfMass, rot);
        Vector3 delta = targetCenter - (Vector3)body.Position;
        Quaternion current = body.Orientation;
        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(current));
        // Both signs give the same rotation, and a positive W takes the shorter way round: W =
        // -0.5 would mean 240 degrees, 0.5 means 120.
        if (turn.W < 0)
        {
            turn = -turn;
        }
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        host.SeenVersion = t.PoseVersion;
        // A jump beyond either limit is placed directly with zero velocity, so the body does not
        // race across the space between.
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            body.Position = targetCenter;
            body.Orientation = rot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            host.Driven = false;
            host.Placed();
            return;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        // A turn close to zero has no axis to normalise. Otherwise the speed is angle over time:
        // 0.1 radians in 0.02 seconds is 5 radians per second.
        var w = axis.LengthSquared() > 1e-14f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        body.Velocity = delta / dt;
        body.AngularVelocity = w;
        host.Driven = true;
    }

    /// <summary>
    /// Bodies whose transforms were written in the current pass; EndPass uses it to lower their
    /// flags.
    /// </summary>
    private readonly List<PhysicsBody> written = new();
    /// <summary>
    /// Set when a written transform has children, which is the only case where
    /// RewriteMovedByAncestors has work to do.
    /// </summary>
    private bool wroteParent;
    private int blendedStep = -1;
    private float blendedAlpha = -1f;

    private void SyncOut()
    {
        written.Clear();
        foreach (var host in CollectionsMarshal.AsSpan(bodies))
        {
            var body = host.Body;
            var active = body.IsActive;
            var fellAsleep = host.WasActive && !active;
            host.WasActive = active;
            if (host.Parked)
            {
                continue;
            }
            if (!host.Driven && !host.Targeted && !active && !fellAsleep)
            {
                host.Displacement = JVector.Zero;
                continue;
            }
            ref var data = ref body.Data;
            JVector p = data.Position;
            JQuaternion q = data.Orientation;
            host.Displacement = p - host.LastPosition;
            host.LastPosition = p;
            var moved = host.CheckMoved(p, q);
            // A resting body trembles by fractions of a millimetre: leave its transform until it really moves or sleeps.
            if (!moved && !fellAsleep && !host.Kinematic && !host.Interpolate)
            {
                continue;
            }
            var w = data.AngularVelocity;
            if (JVector.Dot(w, w) > host.MaxAngularSpeed * host.MaxAngularSpeed && !host.Kinematic)
            {
                data.AngularVelocity = CapSpin(w, host.MaxAngularSpeed);
            }
            if (host.Kinematic)
            {
                if (!host.Targeted)
                {
                    continue;
                }
                host.Targeted = false;
                host.Owner!.MoveTarget = null;
                host.Owner.RotateTarget = null;
            }
            Quaternion rot = q;
            var pos = host.CenterOfMass == Vector3.Zero ? (Vector3)p : (Vector3)p - Vector3.Transform(host.CenterOfMass, rot);
            if (host.Interpolate)
            {
                var rb = host.Owner!;
                if (rb.HasPoses)
                {
                    rb.PreviousPosition = rb.CurrentPosition;
                    rb.PreviousRotation = rb.CurrentRotation;
                }
                else
                {
                    rb.PreviousPosition = pos;
                    rb.PreviousRotation = rot;
                    rb.HasPoses = true;
                }
                rb.CurrentPosition = pos;
                rb.CurrentRotation = rot;
            }
            WritePose(host, pos, rot);
            host.WrittenThisPass = true;
            written.Add(host);
        }
        RewriteMovedByAncestors(afterStep: true);
        EndPass();
    }

    /// <summary>Writing a body's transform also moves the transforms below it. A dynamic body down there keeps its own
    /// pose: put it back (a few rounds cover nested bodies). After a frame's blended writes, bodies that game code
    /// moved in the callbacks are left alone for the next step to pick up.</summary>
    private void RewriteMovedByAncestors(bool afterStep)
    {
        if (!wroteParent)
        {
            return;
        }
        wroteParent = false;
        // If a child body comes before its parent in the list, rewriting the parent moves the
        // child again, and only the next round puts it back. A round that rewrites nothing ends
        // the loop.
        for (var round = 0; round < 4; round++)
        {
            var again = false;
            foreach (var host in bodies)
            {
                // Kinematic bodies are left where their parent carried them; for the others, an
                // unchanged version means that nothing moved them.
                if (host.Kinematic || host.Frame.PoseVersion == host.SeenVersion)
                {
                    continue;
                }
                // The version recorded in SeenVersion stays different, so the next SyncIn places
                // the body at this pose.
                if (!afterStep && !host.WrittenThisPass && host.Frame.PoseVersion == host.PassVersion)
                {
                    continue;
                }
                // A body written in this pass gets that same pose back, which may be a blended
                // one; the others take theirs from the simulation.
                if (host.WrittenThisPass)
                {
                    WritePose(host, host.WrittenPosition, host.WrittenRotation);
                }
                else
                {
                    Quaternion rot = host.Body.Orientation;
                    WritePose(host, (Vector3)host.Body.Position - Vector3.Transform(host.CenterOfMass, rot), rot);
                }
                again = true;
            }
            if (!again)
            {
                break;
            }
        }
    }

    private void EndPass()
    {
        foreach (var h in written)
        {
            // A flag left standing would make a later pass put back an outdated pose.
            h.WrittenThisPass = false;
        }
        written.Clear();
    }

    private void WritePose(PhysicsBody host, Vector3 pos, Quaternion rot)
    {
        var t = host.Frame;
        // Without a parent, local and world pose are the same, so no conversion is needed.
        if (t.parent is null)
        {
            t.SetLocalPositionAndRotation(pos, rot);
        }
        else
        {
            t.SetPositionAndRotation(pos, rot);
        }
        // Has to follow the write, which changes the version; otherwise SyncIn would take this
        // write for a move by game code and place the body again.
        host.SeenVersion = t.PoseVersion;
        host.WrittenPosition = pos;
        host.WrittenRotation = rot;
        if (t.childCount > 0)
        {
            wroteParent = true;
        }
        SeeChildren(host);
    }
}

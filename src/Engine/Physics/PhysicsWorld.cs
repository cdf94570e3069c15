using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace MechaCity.Engine;

/// <summary>The world's physics: one Jitter2 world stepped in the fixed step, transform sync both ways,
/// trigger and collision callbacks after each step, the layer matrix and the queries.</summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    internal const float MinExtent = 1e-3f;

    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept.</summary>
    private const float TeleportDistance = 1f;

    private const float TeleportAngle = 0.5f;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly HashSet<Collider> colliderSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> dirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> dirtyScratch = new();
    private readonly Dictionary<ulong, IColliderShape> shapeMap = new();
    private readonly HashSet<ulong> idScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<ColliderPair> entered = new();
    private readonly List<ColliderPair> exited = new();
    private readonly List<(ColliderPair pair, ContactTracker.PairState state, bool enter)> contactEvents = new();
    private readonly List<Behaviour> receivers = new();
    private readonly List<Behaviour> stayTargets = new();
    private readonly List<PhysicsBody> movedHosts = new();
    private readonly List<ColliderPair> stayPairs = new();
    private bool disposed;

    private static int poolSized;

    public PhysicsWorld()
    {
        // Jitter2's workers are shared by the process; leave cores for the main loop and the renderer.
        if (Interlocked.Exchange(ref poolSized, 1) == 0)
        {
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Clamp(Environment.ProcessorCount - 2, 1, 8));
        }
        Jitter = new JWorld
        {
            SubstepCount = 4,
            SolverIterations = (2, 1),
        };
        Layers = new LayerFilter();
        Jitter.BroadPhaseFilter = Layers;
        Contacts = new ContactTracker(shapeMap);
        Triggers = new TriggerTracker(Jitter, Layers);
    }

    public override int Order => -100;

    internal JWorld Jitter { get; }

    internal LayerFilter Layers { get; }

    internal ContactTracker Contacts { get; }

    internal TriggerTracker Triggers { get; }

    /// <summary>Bodies at or above this count step on Jitter2's worker threads.</summary>
    internal int ParallelThreshold { get; set; } = 64;

    public bool queriesHitTriggers { get; set; } = true;

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    public int StepCount { get; private set; }

    public Vector3 gravity
    {
        get => Jitter.Gravity;
        set
        {
            Jitter.Gravity = value;
            foreach (var b in bodies)
            {
                if (b.IsDynamic)
                {
                    b.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Per-stage times of the last step in milliseconds: sync in, Jitter2 step, sync out, triggers, callbacks.</summary>
    internal double[] LastTimings { get; } = new double[5];

    internal bool MeasureTimings { get; set; }

    public override void FixedStep(float dt)
    {
        if (disposed)
        {
            return;
        }
        long t0 = MeasureTimings ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, t1 = 0, t2 = 0, t3 = 0, t4 = 0;
        SyncIn(dt);
        if (MeasureTimings)
        {
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Jitter.Step(dt, bodies.Count >= ParallelThreshold);
        StepCount++;
        if (MeasureTimings)
        {
            t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        SyncOut();
        if (MeasureTimings)
        {
            t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        entered.Clear();
        exited.Clear();
        Triggers.Update(movedHosts, entered, exited);
        foreach (var h in movedHosts)
        {
            h.Listed = false;
        }
        movedHosts.Clear();
        if (MeasureTimings)
        {
            t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        DispatchEvents();
        if (MeasureTimings)
        {
            var t5 = System.Diagnostics.Stopwatch.GetTimestamp();
            var f = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            LastTimings[0] = (t1 - t0) * f;
            LastTimings[1] = (t2 - t1) * f;
            LastTimings[2] = (t3 - t2) * f;
            LastTimings[3] = (t4 - t3) * f;
            LastTimings[4] = (t5 - t4) * f;
        }
    }

    public override void BeforeUpdate()
    {
        if (disposed)
        {
            return;
        }
        var clock = World.Clock;
        var alpha = Math.Clamp(clock.FixedAccumulator / clock.FixedDeltaTime, 0f, 1f);
        if (StepCount == blendedStep && alpha == blendedAlpha)
        {
            return;
        }
        blendedStep = StepCount;
        blendedAlpha = alpha;
        var marked = false;
        foreach (var host in bodies)
        {
            if (!host.Interpolate)
            {
                continue;
            }
            var rb = host.Owner!;
            if (!rb.HasPoses || host.Frame.PoseVersion != host.SeenVersion)
            {
                continue;
            }
            if (!host.Body.IsActive && rb.PreviousPosition == rb.CurrentPosition && rb.PreviousRotation == rb.CurrentRotation)
            {
                continue;
            }
            if (!marked && host.Frame.childCount > 0)
            {
                // Bodies below may be moved by this write; remember where everything stood to tell game moves apart.
                marked = true;
                foreach (var h in bodies)
                {
                    h.PassVersion = h.Frame.PoseVersion;
                }
            }
            var pos = Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            var rot = Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha);
            WritePose(host, pos, rot);
            host.WrittenThisPass = true;
            written.Add(host);
        }
        if (!marked)
        {
            wroteParent = false;
        }
        RewriteMovedByAncestors(afterStep: false);
        EndPass();
    }

    public override void SceneUnloading(Scene scene)
    {
        // Objects of the outgoing scene go without exit callbacks to each other; survivors still hear theirs.
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "Layers run from 0 to 31.");
        }
        Layers.SetCollision(a, b, !ignore);
        // Touching pairs keep their cached contacts until those are dropped.
        foreach (var host in bodies)
        {
            if (host.Body.Contacts.Count > 0)
            {
                host.Body.ClearContactCache();
                host.Body.SetActivationState(true);
            }
        }
    }

    // ---- registration

    internal void Register(Collider c)
    {
        if (c.Registered || disposed)
        {
            return;
        }
        c.Registered = true;
        colliders.Add(c);
        colliderSet.Add(c);
        dirty.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        dirty.Remove(c);
        if (colliderSet.Remove(c))
        {
            colliders.Remove(c);
        }
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Registered)
        {
            dirty.Add(c);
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

    private void Flush()
    {
        if (dirty.Count == 0)
        {
            return;
        }
        dirtyScratch.Clear();
        dirtyScratch.AddRange(dirty);
        dirty.Clear();
        foreach (var c in dirtyScratch)
        {
            if (c.Registered && !c.IsDestroyed)
            {
                Detach(c);
                Attach(c);
            }
        }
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
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, scale);
            host = null!;
        }
        shapeScratch.Clear();
        try
        {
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
            UpdateWatch(c, null);
            return;
        }
        if (isStatic)
        {
            var body = Jitter.CreateRigidBody();
            body.Position = t.position;
            body.Orientation = t.rotation;
            host = new PhysicsBody(body, null, t) { SeenVersion = t.PoseVersion, MovedSink = movedHosts };
        }
        var layerBit = 1u << c.gameObject.layer;
        var solid = !c.isTrigger && (owner?.detectCollisions ?? true);
        foreach (var s in shapeScratch)
        {
            switch (s)
            {
                case ColliderShape cs:
                    cs.LayerBit = layerBit;
                    cs.IsTrigger = c.isTrigger;
                    cs.Solid = solid;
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
        if (host.Owner is null)
        {
            Contacts.BeforeRemove(host.Body);
            Jitter.Remove(host.Body);
        }
        else if (c.Shapes.Count > 0)
        {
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
        ForgetShapes(c);
        c.Host = null;
    }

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
        c.Shapes.Clear();
    }

    // ---- body settings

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
            body.SetMassInertia(rb.mass);
        }
        else
        {
            // No solid shape to take an inertia from: a unit-sized ball of that mass.
            var i = 0.4f * rb.mass * 0.25f;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    internal static Vector3 CapSpin(Vector3 w, float max)
    {
        var len = w.Length();
        return len > max && len > 0f ? w * (max / len) : w;
    }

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

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        var dt = World.Clock.FixedDeltaTime;
        host.Body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
        var body = host.Body;
        host.Kinematic = rb.isKinematic;
        host.Driven = false;
        host.Targeted = false;
        if (rb.isKinematic)
        {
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
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AllowedMotion = ToMotion(rb.constraints);
            ApplyMass(rb, body);
            body.SetActivationState(true);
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
        var t = host.Frame;
        var rot = t.rotation;
        host.Body.Position = t.position + Vector3.Transform(host.CenterOfMass, rot);
        host.Body.Orientation = rot;
        host.SeenVersion = t.PoseVersion;
        host.Moved();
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
            if (c.WatchIndex >= 0)
            {
                watches[c.WatchIndex].Seen = watches[c.WatchIndex].T.PoseVersion;
            }
        }
    }

    // ---- watching transforms

    private struct Watch
    {
        public Transform T;
        public Collider C;
        public int Seen;
    }

    private Watch[] watches = new Watch[64];
    private int watchCount;
    private int layerCursor;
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
        watches[c.WatchIndex] = new Watch { T = c.transform, C = c, Seen = c.transform.PoseVersion };
    }

    private void RemoveWatch(Collider c)
    {
        var i = c.WatchIndex;
        if (i < 0)
        {
            return;
        }
        var last = --watchCount;
        if (i != last)
        {
            watches[i] = watches[last];
            watches[i].C.WatchIndex = i;
        }
        watches[last] = default;
        c.WatchIndex = -1;
    }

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

    // ---- sync

    private void SyncIn(float dt)
    {
        Flush();
        movedScratch.Clear();
        for (var i = 0; i < watchCount; i++)
        {
            ref var w = ref watches[i];
            if (w.T.PoseVersion != w.Seen)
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
        CheckLayers();
        Flush();
        foreach (var host in bodies)
        {
            if (host.Kinematic)
            {
                DriveKinematic(host, dt);
            }
            else if (host.Frame.PoseVersion != host.SeenVersion)
            {
                PlaceBody(host);
                host.Owner!.HasPoses = false;
            }
        }
    }

    /// <summary>Moved static and child colliders and moved or teleported bodies take their new poses now (no kinematic sweep).</summary>
    internal void SyncTransforms()
    {
        Flush();
        movedScratch.Clear();
        for (var i = 0; i < watchCount; i++)
        {
            if (watches[i].T.PoseVersion != watches[i].Seen)
            {
                movedScratch.Add(watches[i].C);
            }
        }
        foreach (var c in movedScratch)
        {
            if (c.Registered && c.WatchIndex >= 0)
            {
                ColliderMoved(c);
            }
        }
        Flush();
        foreach (var host in bodies)
        {
            if (host.Frame.PoseVersion != host.SeenVersion && !host.Kinematic)
            {
                PlaceBody(host);
                host.Owner!.HasPoses = false;
            }
        }
    }

    /// <summary>Layer changes have no notification; a slice of the colliders is checked each step (all of them in small scenes).</summary>
    private void CheckLayers()
    {
        var n = colliders.Count;
        if (n == 0)
        {
            return;
        }
        var budget = Math.Min(n, Math.Max(256, n / 8));
        for (var k = 0; k < budget; k++)
        {
            if (layerCursor >= n)
            {
                layerCursor = 0;
            }
            var c = colliders[layerCursor++];
            if (c.gameObject.layer != c.SeenLayer)
            {
                LayerChanged(c);
            }
        }
    }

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

    private void ColliderMoved(Collider c)
    {
        var t = c.transform;
        var host = c.Host;
        var owner = FindOwner(c);
        if (host is null || !ReferenceEquals(owner, host.Owner))
        {
            dirty.Add(c);
            return;
        }
        if (owner is null)
        {
            if (Vector3.DistanceSquared(t.lossyScale, c.LastScale) > 1e-10f)
            {
                dirty.Add(c);
                return;
            }
            host.Body.Position = t.position;
            host.Body.Orientation = t.rotation;
            host.SeenVersion = t.PoseVersion;
            host.Moved();
            watches[c.WatchIndex].Seen = t.PoseVersion;
            return;
        }
        // A child collider moved inside its body (an animated limb): move its shape if only its offset changed.
        var frame = FrameIn(owner, t);
        var offsetChanged = Vector3.DistanceSquared(frame.Position, c.LastFrame.Position) > 1e-10f
            || MathF.Abs(Quaternion.Dot(frame.Rotation, c.LastFrame.Rotation)) < 0.9999999f;
        if (Vector3.DistanceSquared(frame.Scale, c.LastFrame.Scale) > 1e-10f || (offsetChanged && !c.MoveShapes(frame)))
        {
            dirty.Add(c);
            return;
        }
        watches[c.WatchIndex].Seen = t.PoseVersion;
        if (offsetChanged)
        {
            c.LastFrame = frame;
            if (!c.isTrigger)
            {
                ApplyMass(owner, host.Body);
            }
            host.Body.SetActivationState(true);
            host.Moved();
        }
    }

    private static ShapeFrame FrameIn(Rigidbody owner, Transform t)
    {
        var rbt = owner.transform;
        var rbRot = rbt.rotation;
        var origin = rbt.position + Vector3.Transform(owner.centerOfMass, rbRot);
        var inv = Quaternion.Inverse(rbRot);
        return new ShapeFrame(Vector3.Transform(t.position - origin, inv), Quaternion.Normalize(inv * t.rotation), t.lossyScale);
    }

    private static void DriveKinematic(PhysicsBody host, float dt)
    {
        var rb = host.Owner!;
        var body = host.Body;
        var t = host.Frame;
        var moved = t.PoseVersion != host.SeenVersion;
        if (!moved && !host.Targeted)
        {
            if (host.Driven)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                host.Driven = false;
            }
            return;
        }
        var rot = rb.RotateTarget ?? t.rotation;
        var pos = rb.MoveTarget ?? (rb.RotateTarget is null || moved ? t.position : rb.position);
        var targetCenter = pos + Vector3.Transform(host.CenterOfMass, rot);
        Vector3 delta = targetCenter - (Vector3)body.Position;
        Quaternion current = body.Orientation;
        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(current));
        if (turn.W < 0)
        {
            turn = -turn;
        }
        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        host.SeenVersion = t.PoseVersion;
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            body.Position = targetCenter;
            body.Orientation = rot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            host.Driven = false;
            host.Moved();
            return;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var w = axis.LengthSquared() > 1e-14f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        body.Velocity = delta / dt;
        body.AngularVelocity = w;
        host.Driven = true;
    }

    private readonly List<PhysicsBody> written = new();
    private bool wroteParent;
    private int blendedStep = -1;
    private float blendedAlpha = -1f;

    private void SyncOut()
    {
        written.Clear();
        foreach (var host in bodies)
        {
            var body = host.Body;
            var active = body.IsActive;
            var fellAsleep = host.WasActive && !active;
            host.WasActive = active;
            if (!host.Driven && !host.Targeted && !active && !fellAsleep)
            {
                continue;
            }
            ref var data = ref body.Data;
            JVector p = data.Position;
            JQuaternion q = data.Orientation;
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
        for (var round = 0; round < 4; round++)
        {
            var again = false;
            foreach (var host in bodies)
            {
                if (host.Kinematic || host.Frame.PoseVersion == host.SeenVersion)
                {
                    continue;
                }
                if (!afterStep && !host.WrittenThisPass && host.Frame.PoseVersion == host.PassVersion)
                {
                    continue;
                }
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
            h.WrittenThisPass = false;
        }
        written.Clear();
    }

    private void WritePose(PhysicsBody host, Vector3 pos, Quaternion rot)
    {
        var t = host.Frame;
        if (t.parent is null)
        {
            t.SetLocalPositionAndRotation(pos, rot);
        }
        else
        {
            t.SetPositionAndRotation(pos, rot);
        }
        host.SeenVersion = t.PoseVersion;
        host.WrittenPosition = pos;
        host.WrittenRotation = rot;
        if (t.childCount > 0)
        {
            wroteParent = true;
        }
        SeeChildren(host);
    }

    // ---- callbacks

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
        receivers.Clear();
        if (c.IsDestroyed)
        {
            return receivers;
        }
        var go = c.gameObject;
        Collect(go);
        var rbObject = c.Host?.Owner?.gameObject ?? FindOwner(c)?.gameObject;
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
        foreach (var b in ReceiversOf(self).ToArray())
        {
            if (b.IsDestroyed)
            {
                continue;
            }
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
                points[i] = new ContactPoint(p.point, -p.normal, self, other, p.separation);
            }
        }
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Jitter.Dispose();
    }
}

/// <summary>Which behaviour types override the per-step trigger callback, so pairs are not walked for nobody.</summary>
internal static class StayOverride
{
    private static readonly Dictionary<Type, bool> Cache = new();

    public static bool Has(Type t)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var has))
            {
                var m = t.GetMethod(nameof(Behaviour.OnTriggerStay), new[] { typeof(Collider) });
                has = m is not null && m.DeclaringType != typeof(Behaviour);
                Cache[t] = has;
            }
            return has;
        }
    }
}

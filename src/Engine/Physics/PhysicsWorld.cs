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
    private readonly HashSet<Collider> dirty = new(ReferenceEqualityComparer.Instance);
    // In arrival order, so bodies and shapes are made in the same order every run.
    private readonly List<Collider> dirtyOrder = new();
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
    private float dampingDt = -1f;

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

    /// <summary>Awake dynamic bodies at or above this count step on Jitter2's worker threads. Kinematic bodies only move
    /// their bounds: even a thousand of them step faster on one thread than it takes to wake the workers.</summary>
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
        if (dt != dampingDt)
        {
            // Drag is per second but Jitter2 damps per step.
            dampingDt = dt;
            foreach (var h in bodies)
            {
                ApplyDamping(h.Owner!, dt);
            }
        }
        SyncIn(dt);
        if (MeasureTimings)
        {
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Jitter.Step(dt, AwakeDynamicBodies() >= ParallelThreshold);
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

    private int AwakeDynamicBodies()
    {
        var n = 0;
        foreach (var h in bodies)
        {
            if (h.IsDynamic && h.Body.IsActive)
            {
                n++;
            }
        }
        return n;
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

    internal void Register(Collider c)
    {
        if (c.Registered || disposed)
        {
            return;
        }
        c.Registered = true;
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
        dirty.Remove(c);
        var i = c.RegistryIndex;
        if (i >= 0 && i < colliders.Count && ReferenceEquals(colliders[i], c))
        {
            // Swap-remove: a scene unload takes thousands of colliders out at once.
            var last = colliders.Count - 1;
            colliders[i] = colliders[last];
            colliders[i].RegistryIndex = i;
            colliders.RemoveAt(last);
        }
        c.RegistryIndex = -1;
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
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
            dirtyOrder.Clear();
            return;
        }
        dirtyScratch.Clear();
        dirtyScratch.AddRange(dirtyOrder);
        dirtyOrder.Clear();
        foreach (var c in dirtyScratch)
        {
            if (dirty.Remove(c) && c.Registered && !c.IsDestroyed)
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

    internal void ApplyDamping(Rigidbody rb) => ApplyDamping(rb, World.Clock.FixedDeltaTime);

    private static void ApplyDamping(Rigidbody rb, float dt)
    {
        if (rb.Host is not { } host)
        {
            return;
        }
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
                See(ref watches[c.WatchIndex]);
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

using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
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
        Jitter.DynamicTree.Filter = LayerFilter.KeepPair;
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

    /// <summary>The stages of one physics step, the buckets of <see cref="LastTimings"/>.</summary>
    internal enum Timings
    {
        SyncIn,
        Step,
        SyncOut,
        Triggers,
        Callbacks,
        Last,
    }

    /// <summary>Per-stage times of the last step in milliseconds; index with <c>(int)Timings.Stage</c>.</summary>
    internal double[] LastTimings { get; } = new double[(int)Timings.Last];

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
        Layers.Step = StepCount;
        SyncIn(dt);
        if (MeasureTimings)
        {
            t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Jitter.Step(dt, ManyAwake());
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
            LastTimings[(int)Timings.SyncIn] = (t1 - t0) * f;
            LastTimings[(int)Timings.Step] = (t2 - t1) * f;
            LastTimings[(int)Timings.SyncOut] = (t3 - t2) * f;
            LastTimings[(int)Timings.Triggers] = (t4 - t3) * f;
            LastTimings[(int)Timings.Callbacks] = (t5 - t4) * f;
        }
    }

    /// <summary>Whether at least <see cref="ParallelThreshold"/> dynamic bodies are awake; stops counting there, since
    /// each look at a body reads Jitter2's unmanaged data.</summary>
    private bool ManyAwake()
    {
        var need = ParallelThreshold;
        if (need <= 0)
        {
            return true;
        }
        var n = 0;
        foreach (var h in CollectionsMarshal.AsSpan(bodies))
        {
            if (h.IsDynamic && h.Body.IsActive && ++n >= need)
            {
                return true;
            }
        }
        return false;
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
        // The last query's results would hold the outgoing scene's colliders, and through them the whole scene.
        queryScratch.Clear();
        hitScratch.Clear();
        colliderScratch.Clear();
        movedScratch.Clear();
        dirtyScratch.Clear();
        shapeScratch.Clear();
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

/*
 * Owns the state of one running game and advances it a frame at a time. Step makes this world
 * current, runs queued Starts, then fixed steps, updates, late updates and end-of-frame work, and
 * finally restores the world that was current before. RunList calls behaviours from lists that the
 * lifecycle code fills, and RunSystems calls engine systems in their Order. Deferred changes, such
 * as destroys and scene loads, are applied near the end of the frame. Exceptions from behaviours
 * and systems are logged inside these loops, so one failure does not end the frame.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Everything one running game holds: objects, clock, scheduler, scenes, systems and storage.
/// The static engine API (Time, finds, scene loads) reaches the world current on this thread.</summary>
public sealed partial class World : IDisposable
{
    /// <summary>
    /// Each thread has its own value, which starts as null, hence the null checks wherever it is
    /// read for use.
    /// </summary>
    [ThreadStatic]
    private static World? current;

    /// <summary>Bumped by every layer change, so the physics can skip looking for one.</summary>
    internal int LayerChanges;

    /// <summary>
    /// Kept in order of creation. Destroyed objects remain here until a sweep, so code walking the
    /// list has to filter them.
    /// </summary>
    private readonly List<GameObject> objects = new();
    /// <summary>
    /// The four callback lists may hold disabled or destroyed behaviours until CompactLists runs;
    /// the Listed bits on each behaviour say which lists contain it.
    /// </summary>
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> ikList = new();
    /// <summary>
    /// This list and startBatch trade places in RunPendingStarts, as destroyQueue and destroyBatch
    /// do in ProcessDestroys, so both are reused without allocating.
    /// </summary>
    private List<Behaviour> pendingStart = new();
    private List<Behaviour> startBatch = new();
    private List<EngineObject> destroyQueue = new();
    private List<EngineObject> destroyBatch = new();
    /// <summary>
    /// Cleared lists for DestroyObject; it is a stack because destroys can nest and each level
    /// needs its own.
    /// </summary>
    private readonly Stack<List<GameObject>> spareOrders = new();
    private readonly List<(EngineObject obj, float at)> timedDestroys = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    /// <summary>
    /// Null means the set of systems has changed and the next phase must copy it again.
    /// </summary>
    private EngineSystem[]? systemsSnapshot;
    private readonly List<GameObject> pendingActivation = new();
    private int activationSuspended;
    private bool listsDirty;
    private long nextSerial;
    private int destroyedListed;

    public World()
    {
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneRegistry(this);
        // The first world on a thread becomes current by itself; a later one needs MakeCurrent,
        // the setter or Step.
        current ??= this;
    }

    /// <summary>The world of this thread; one is made on first use.</summary>
    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    internal static World? CurrentOrNull => current;

    public Clock Clock { get; }

    internal Scheduler Scheduler { get; }

    public SceneRegistry Scenes { get; }

    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();

    public Platform Platform { get; set; } = new();

    public System.Random Random { get; set; } = new();

    public bool QuitRequested { get; internal set; }

    public int ObjectCount => LiveObjects().Count;

    public int RoutineCount => Scheduler.RoutineCount;

    /// <summary>
    /// This is the world's own list, not a copy, so it changes as objects are registered.
    /// </summary>
    public IReadOnlyList<GameObject> AllObjects => LiveObjects();

    private List<GameObject> LiveObjects()
    {
        // Reading the count or the list through here can remove entries, so it must not happen
        // while objects is being enumerated.
        DropDestroyedObjects(now: true);
        return objects;
    }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Systems are made on first request, one for each exact type.
    /// </summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var sys = new T { World = this };
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemsSnapshot = null;
        return sys;
    }

    /// <summary>
    /// Looks up the exact type and creates nothing; asking for a base type does not find a derived
    /// system.
    /// </summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public void Step(float unscaledDt)
    {
        var previous = current;
        current = this;
        try
        {
            Clock.BeginFrame(unscaledDt);
            // Runs before the fixed steps, so a behaviour whose Start was queued last frame can
            // take part in every phase of this one.
            RunPendingStarts();

            var steps = 0;
            // With a fixed step of 0.02 and 0.05 accumulated, two steps run and about 0.01 carries
            // over. The small tolerance lets a step run when float rounding leaves the sum just
            // short.
            while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7f && steps < Clock.MaxFixedSteps)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                Clock.FixedTime += Clock.FixedDeltaTime;
                steps++;
                Clock.InFixedStep = true;
                try
                {
                    RunList(fixedList, CallbackKind.FixedUpdate);
                    RunSystems(SystemPhase.FixedStep);
                    Scheduler.AfterFixedStep();
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }
            // When the cap is reached, at most one step of backlog is kept: 0.1 left over with a
            // step of 0.02 becomes 0.02. Otherwise a slow frame would burden the following ones
            // with catch-up steps.
            if (steps == Clock.MaxFixedSteps)
            {
                Clock.FixedAccumulator = MathF.Min(Clock.FixedAccumulator, Clock.FixedDeltaTime);
            }

            RunSystems(SystemPhase.BeforeUpdate);
            RunList(updateList, CallbackKind.Update);
            Scheduler.AfterUpdate();
            RunSystems(SystemPhase.AfterUpdate);
            RunList(lateList, CallbackKind.LateUpdate);
            RunSystems(SystemPhase.AfterLateUpdate);
            RunList(ikList, CallbackKind.AnimatorIK);

            Scheduler.EndOfFrame();
            // Comes after the end-of-frame routines, so objects queued for destruction during the
            // updates still exist for them.
            ProcessDestroys();
            RunSystems(SystemPhase.EndOfFrame);
            Scenes.ProcessPendingLoad();
            Clock.FrameCount++;
        }
        finally
        {
            // With no previous world, this one stays current after its first step.
            current = previous ?? this;
        }
    }

    private enum SystemPhase
    {
        FixedStep,
        BeforeUpdate,
        AfterUpdate,
        AfterLateUpdate,
        EndOfFrame,
    }

    /// <summary>Runs one phase of every system over a snapshot that is only copied again when the set changes, so a
    /// system added meanwhile joins from the next phase on and a frame allocates nothing.</summary>
    private void RunSystems(SystemPhase phase)
    {
        systemsSnapshot ??= systems.ToArray();
        // The loop holds on to the array it started with, even if GetSystem resets the field
        // meanwhile.
        foreach (var s in systemsSnapshot)
        {
            // Caught per system, so the remaining ones still get their phase.
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep:
                        s.FixedStep(Clock.FixedDeltaTime);
                        break;
                    case SystemPhase.BeforeUpdate:
                        s.BeforeUpdate();
                        break;
                    case SystemPhase.AfterUpdate:
                        s.AfterUpdate();
                        break;
                    case SystemPhase.AfterLateUpdate:
                        s.AfterLateUpdate();
                        break;
                    case SystemPhase.EndOfFrame:
                        s.EndOfFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} failed: {e}");
            }
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        // Starts may queue more starts: they wait for the next frame in the other list.
        var batch = pendingStart;
        pendingStart = startBatch;
        startBatch = batch;
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }
            // Dropped from the queue without being marked Started, so EnableBehaviour queues it
            // again at the next enable.
            if (!b.isActiveAndEnabled)
            {
                continue;
            }
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            Call(b, Hook.Start);
        }
        batch.Clear();
    }

    private void RunList(List<Behaviour> list, CallbackKind kind)
    {
        // Compaction happens only before the loop, never inside it, which keeps indexes valid
        // while callbacks disable behaviours.
        if (listsDirty)
        {
            CompactLists();
        }
        // The count is fixed up front: behaviours appended during the pass wait for the next one,
        // and indexing tolerates the growth that would break a foreach.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Entries may have been disabled or destroyed since compaction, or may have been
            // enabled without having had Start yet.
            if (b.IsDestroyed || !b.Started || !b.EnableCalled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case CallbackKind.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case CallbackKind.Update:
                        b.Update();
                        break;
                    case CallbackKind.LateUpdate:
                        b.LateUpdate();
                        break;
                    case CallbackKind.AnimatorIK:
                        b.OnAnimatorIK(0);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private void CompactLists()
    {
        listsDirty = false;
        Compact(fixedList, CallbackKind.FixedUpdate);
        Compact(updateList, CallbackKind.Update);
        Compact(lateList, CallbackKind.LateUpdate);
        Compact(ikList, CallbackKind.AnimatorIK);
    }

    /// <summary>
    /// Moves the kept entries forward in place, preserving their order. For A, B, C with B
    /// disabled, C is written to index 1, w ends at 2 and the last slot is removed.
    /// </summary>
    private static void Compact(List<Behaviour> list, CallbackKind kind)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.EnableCalled)
            {
                // The bit must be cleared along with the entry, or AddListed would refuse to list
                // the behaviour when it is enabled again.
                b.Listed &= ~kind;
                continue;
            }
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal enum Hook
    {
        Awake,
        Start,
        OnEnable,
        OnDisable,
        OnDestroy,
        EngineEnable,
        EngineDisable,
        EngineDestroy,
    }

    /// <summary>Calls one lifecycle callback without making a delegate for it (objects switched on and off by the
    /// dozen a frame would leave one per component); an exception is logged as <see cref="Call(Component, Action)"/> does.</summary>
    internal static void Call(Component c, Hook hook)
    {
        // The casts sit inside the try as well. The first five hooks need a Behaviour, while the
        // three Engine hooks work on any component.
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    ((Behaviour)c).Awake();
                    break;
                case Hook.Start:
                    ((Behaviour)c).Start();
                    break;
                case Hook.OnEnable:
                    ((Behaviour)c).OnEnable();
                    break;
                case Hook.OnDisable:
                    ((Behaviour)c).OnDisable();
                    break;
                case Hook.OnDestroy:
                    ((Behaviour)c).OnDestroy();
                    break;
                case Hook.EngineEnable:
                    c.EngineEnable();
                    break;
                case Hook.EngineDisable:
                    c.EngineDisable();
                    break;
                case Hook.EngineDestroy:
                    c.EngineDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    /// <summary>Calls one component callback; an exception is logged with the component and object name and the frame goes on.</summary>
    internal static void Call(Component c, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    internal void Register(GameObject go)
    {
        // Serials rise by one with each object and are set before indexing, so list order and
        // serial order agree.
        go.Serial = nextSerial++;
        objects.Add(go);
        Index(go);
    }

    public void Dispose()
    {
        foreach (var s in systems)
        {
            (s as IDisposable)?.Dispose();
        }
        // Another world that has become current on this thread is left in place.
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
        (Prefs as IDisposable)?.Dispose();
    }

    internal static Vector3 Zero => Vector3.Zero;
}

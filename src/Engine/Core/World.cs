using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Everything one running game holds: objects, clock, scheduler, scenes, systems and storage.
/// The static engine API (Time, finds, scene loads) reaches the world current on this thread.</summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> ikList = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> timedDestroys = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<GameObject> pendingActivation = new();
    private int activationSuspended;
    private bool listsDirty;

    public World()
    {
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneRegistry(this);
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

    public int ObjectCount => objects.Count;

    public int RoutineCount => Scheduler.RoutineCount;

    public IReadOnlyList<GameObject> AllObjects => objects;

    public void MakeCurrent() => current = this;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var sys = new T { World = this };
        systemsByType[typeof(T)] = sys;
        systems.Add(sys);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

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
            RunPendingStarts();

            var steps = 0;
            while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7f && steps < Clock.MaxFixedSteps)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                Clock.FixedTime += Clock.FixedDeltaTime;
                steps++;
                Clock.InFixedStep = true;
                try
                {
                    RunList(fixedList, CallbackKind.FixedUpdate);
                    foreach (var s in systems.ToArray())
                    {
                        Safe(() => s.FixedStep(Clock.FixedDeltaTime), s);
                    }
                    Scheduler.AfterFixedStep();
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }
            if (steps == Clock.MaxFixedSteps)
            {
                Clock.FixedAccumulator = MathF.Min(Clock.FixedAccumulator, Clock.FixedDeltaTime);
            }

            foreach (var s in systems.ToArray())
            {
                Safe(s.BeforeUpdate, s);
            }
            RunList(updateList, CallbackKind.Update);
            Scheduler.AfterUpdate();
            foreach (var s in systems.ToArray())
            {
                Safe(s.AfterUpdate, s);
            }
            RunList(lateList, CallbackKind.LateUpdate);
            foreach (var s in systems.ToArray())
            {
                Safe(s.AfterLateUpdate, s);
            }
            RunList(ikList, CallbackKind.AnimatorIK);

            Scheduler.EndOfFrame();
            ProcessDestroys();
            foreach (var s in systems.ToArray())
            {
                Safe(s.EndOfFrame, s);
            }
            Scenes.ProcessPendingLoad();
            Clock.FrameCount++;
        }
        finally
        {
            current = previous ?? this;
        }
    }

    private static void Safe(Action a, EngineSystem s)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name} failed: {e}");
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }
            if (!b.isActiveAndEnabled)
            {
                continue;
            }
            b.Started = true;
            Call(b, b.Start);
        }
    }

    private void RunList(List<Behaviour> list, CallbackKind kind)
    {
        if (listsDirty)
        {
            CompactLists();
        }
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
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

    private static void Compact(List<Behaviour> list, CallbackKind kind)
    {
        list.RemoveAll(b =>
        {
            if (b.IsDestroyed || !b.EnableCalled)
            {
                b.Listed &= ~kind;
                return true;
            }
            return false;
        });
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

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>Holds back awake and enable while a scene or a copy is assembled, so configured fields are in place first.</summary>
    public IDisposable SuspendActivation()
    {
        activationSuspended++;
        return new ActivationScope(this);
    }

    private sealed class ActivationScope : IDisposable
    {
        private World? world;

        public ActivationScope(World w) => world = w;

        public void Dispose()
        {
            world?.ResumeActivation();
            world = null;
        }
    }

    private void ResumeActivation()
    {
        if (--activationSuspended > 0)
        {
            return;
        }
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        foreach (var go in batch)
        {
            if (!go.IsDestroyed && go.activeInHierarchy)
            {
                ActivateComponents(go);
            }
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (activationSuspended > 0)
        {
            pendingActivation.Add(go);
            return;
        }
        ActivateComponents(go);
    }

    private void ActivateComponents(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            ActivateComponent(c);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                b.Awoken = true;
                Call(b, b.Awake);
                if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
                {
                    return;
                }
            }
            if (b.enabled && !b.EnableCalled)
            {
                EnableBehaviour(b);
            }
        }
        else if (c.SelfEnabled)
        {
            Call(c, c.EngineEnable);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        pendingActivation.Remove(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (b.EnableCalled)
                {
                    DisableBehaviour(b);
                }
            }
            else if (c.SelfEnabled && !c.IsDestroyed)
            {
                Call(c, c.EngineDisable);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        if (activationSuspended > 0)
        {
            if (!pendingActivation.Contains(go))
            {
                pendingActivation.Add(go);
            }
            return;
        }
        ActivateComponent(c);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnableCalled)
        {
            return;
        }
        b.EnableCalled = true;
        AddListed(b, CallbackKind.FixedUpdate, fixedList);
        AddListed(b, CallbackKind.Update, updateList);
        AddListed(b, CallbackKind.LateUpdate, lateList);
        AddListed(b, CallbackKind.AnimatorIK, ikList);
        if (!b.Started)
        {
            pendingStart.Add(b);
        }
        Call(b, b.OnEnable);
    }

    private static void AddListed(Behaviour b, CallbackKind kind, List<Behaviour> list)
    {
        if (b.Callbacks.Has(kind) && (b.Listed & kind) == 0)
        {
            b.Listed |= kind;
            list.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled)
        {
            return;
        }
        b.EnableCalled = false;
        RemoveFromLists(b);
        Scheduler.StopAll(b);
        Call(b, b.OnDisable);
    }

    // Entries stay in the lists until the next pass compacts them, so a disable during iteration skips nobody.
    private void RemoveFromLists(Behaviour b) => listsDirty = true;

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Clock.Time + delay));
        }
        else if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = Clock.Time;
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (now >= timedDestroys[i].at)
                {
                    destroyQueue.Add(timedDestroys[i].obj);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        var guard = 0;
        while (destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        var order = new List<GameObject>();
        go.MarkDestroyedRecursive(order);
        // Children before parents, disable before destroy, as each object's components saw them live.
        foreach (var o in order)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b && b.EnableCalled)
                {
                    DisableBehaviour(b);
                }
                else if (c is not Behaviour && c.SelfEnabled && o.activeInHierarchy)
                {
                    Call(c, c.EngineDisable);
                }
            }
        }
        foreach (var o in order)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    if (b.Awoken)
                    {
                        Call(b, b.OnDestroy);
                    }
                    Scheduler.OnOwnerDestroyed(b);
                }
                Call(c, c.EngineDestroy);
            }
        }
        go.transform.RemoveFromParentRaw();
        go.scene?.RemoveRoot(go);
        foreach (var o in order)
        {
            o.SetDestroyedFlags();
            pendingActivation.Remove(o);
        }
        objects.RemoveAll(o => o.IsDestroyed);
        listsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        if (c is Behaviour b)
        {
            if (b.EnableCalled)
            {
                DisableBehaviour(b);
            }
            if (b.Awoken)
            {
                Call(b, b.OnDestroy);
            }
            Scheduler.OnOwnerDestroyed(b);
        }
        else if (c.SelfEnabled && c.gameObject.activeInHierarchy)
        {
            Call(c, c.EngineDisable);
        }
        Call(c, c.EngineDestroy);
        c.IsDestroyed = true;
        c.gameObject.RemoveComponentRaw(c);
        listsDirty = true;
    }

    /// <summary>Destroys every object except those in <paramref name="keep"/>, at once (scene change).</summary>
    internal void DestroyAllExcept(HashSet<GameObject> keep)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsDestroyed || go.transform.parent is not null || keep.Contains(go) || go.scene is null)
            {
                continue;
            }
            DestroyObject(go);
        }
        destroyQueue.RemoveAll(o => o.IsDestroyed);
        timedDestroys.RemoveAll(t => t.obj.IsDestroyed);
    }

    internal void BroadcastLifecycle(Action<Behaviour> call)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.Components.ToArray())
            {
                if (c is Behaviour b && b.Awoken && !b.IsDestroyed)
                {
                    Call(b, () => call(b));
                }
            }
        }
    }

    public void BroadcastFocus(bool hasFocus) => BroadcastLifecycle(b => b.OnApplicationFocus(hasFocus));

    public void BroadcastPause(bool paused) => BroadcastLifecycle(b => b.OnApplicationPause(paused));

    public void BroadcastQuit() => BroadcastLifecycle(b => b.OnApplicationQuit());

    internal GameObject? FindObjectByName(string name)
    {
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var go in objects)
            {
                if (go.transform.parent is null && go.name == rootName && go.activeInHierarchy)
                {
                    if (slash < 0)
                    {
                        return go;
                    }
                    var t = go.transform.Find(trimmed[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
            return null;
        }
        foreach (var go in objects)
        {
            if (go.name == name && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var go in objects)
        {
            if (go.tag == tag && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
        {
            if (go.tag == tag && go.activeInHierarchy)
            {
                list.Add(go);
            }
        }
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go.scene is null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.SelfEnabled || c is not Behaviour))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.scene is null || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.SelfEnabled || c is not Behaviour))
                {
                    list.Add(t);
                }
            }
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var s in systems)
        {
            (s as IDisposable)?.Dispose();
        }
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
        (Prefs as IDisposable)?.Dispose();
    }

    internal static Vector3 Zero => Vector3.Zero;
}

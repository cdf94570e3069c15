namespace MechaCity.Engine;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; } = true;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.IsDestroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>Progress of a background scene load; yield it from a routine to wait for the load.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the scene is not switched.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public override bool keepWaiting => !isDone;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Builds a scene's objects in code.</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

/// <summary>The world's scene list (names and build indices with their builders) and scene loading.</summary>
public sealed class SceneRegistry
{
    private const string KeptSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly List<(string name, int index, Action<Scene> build)> entries = new();
    private readonly HashSet<GameObject> kept = new();
    private Scene active;
    private int loads;
    private (string name, int index, Action<Scene> build)? pending;
    private AsyncOperation? pendingOp;
    private int pendingFrames;

    internal SceneRegistry(World world)
    {
        this.world = world;
        active = new Scene("Untitled", -1);
        KeptScene = new Scene(KeptSceneName, -1);
    }

    internal Scene ActiveSceneInternal => active;

    internal Scene KeptScene { get; }

    public Scene ActiveScene => active;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Number of scenes with a build index.</summary>
    public int BuildCount => entries.Count(e => e.index >= 0) == 0 ? 0 : entries.Where(e => e.index >= 0).Max(e => e.index) + 1;

    /// <summary>Registers a builder under a name and a build index (-1 for a scene outside the build list).
    /// Several names may share one index.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        entries.RemoveAll(e => e.name == name);
        entries.Add((name, buildIndex, build));
    }

    public void Register(string name, int buildIndex, ISceneBuilder builder) => Register(name, buildIndex, builder.Build);

    public bool Has(string name) => entries.Exists(e => e.name == name);

    public bool Has(int index) => entries.Exists(e => e.index == index && index >= 0);

    public IReadOnlyList<string> Names => entries.Select(e => e.name).ToList();

    /// <summary>The scene new templates go with: the active one, once a scene was loaded.</summary>
    internal Scene? TemplateOwner => loads > 0 ? active : null;

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.scene is null)
        {
            root.TemplateOwner = null;
            return;
        }
        if (kept.Add(root))
        {
            root.scene.RemoveRoot(root);
            root.SetSceneRecursive(KeptScene);
            KeptScene.AddRoot(root);
        }
    }

    public bool IsKept(GameObject go) => kept.Contains(go.transform.root.gameObject);

    /// <summary>Loads at the end of the current frame.</summary>
    public void Load(string name)
    {
        var e = entries.FindIndex(x => x.name == name);
        if (e < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return;
        }
        pending = entries[e];
        pendingOp = null;
    }

    public void Load(int buildIndex)
    {
        var e = entries.FindIndex(x => x.index == buildIndex && buildIndex >= 0);
        if (e < 0)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            return;
        }
        pending = entries[e];
        pendingOp = null;
    }

    /// <summary>Loads over a few frames, reporting progress from 0 to 1.</summary>
    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation();
        var e = entries.FindIndex(x => x.name == name);
        if (e < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            op.Complete();
            return op;
        }
        pending = entries[e];
        pendingOp = op;
        pendingFrames = 0;
        return op;
    }

    public AsyncOperation LoadAsync(int buildIndex)
    {
        var e = entries.FindIndex(x => x.index == buildIndex && buildIndex >= 0);
        if (e < 0)
        {
            var failed = new AsyncOperation();
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            failed.Complete();
            return failed;
        }
        return LoadAsync(entries[e].name);
    }

    /// <summary>Loads now, replacing every object but the kept ones; the time scale goes back to 1.</summary>
    public void LoadImmediate(string name)
    {
        Load(name);
        if (pending is { } p)
        {
            pending = null;
            DoLoad(p);
        }
    }

    public void Reload() => Load(active.name);

    internal void ProcessPendingLoad()
    {
        if (pending is not { } p)
        {
            return;
        }
        if (pendingOp is { } op)
        {
            pendingFrames++;
            op.progress = MathF.Min(0.9f, pendingFrames * 0.15f);
            if (op.progress < 0.9f || !op.allowSceneActivation)
            {
                return;
            }
        }
        pending = null;
        var finished = pendingOp;
        pendingOp = null;
        DoLoad(p);
        finished?.Complete();
    }

    private const int BigScene = 2000;

    private void DoLoad((string name, int index, Action<Scene> build) entry)
    {
        var outgoing = active;
        foreach (var s in world.Systems.ToArray())
        {
            s.SceneUnloading(outgoing);
        }
        kept.RemoveWhere(k => k.IsDestroyed);
        var outgoingObjects = world.ObjectCount;
        world.DestroyAllExcept(kept);
        // Each load of a level builds its templates again; without this every load left a full set behind.
        foreach (var go in world.AllObjects.ToArray())
        {
            if (go.scene is null && go.transform.parent is null && ReferenceEquals(go.TemplateOwner, outgoing) && !go.IsDestroyed)
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        outgoing.isLoaded = false;
        SceneUnloaded?.Invoke(outgoing);
        // What a big scene held is garbage now: collected before the new scene builds, the heap need not grow to
        // hold both (the city's mesh arrays included), which was a long run's memory peak. Small scenes skip it.
        if (outgoingObjects >= BigScene)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
        }

        var scene = new Scene(entry.name, entry.index);
        active = scene;
        loads++;
        world.Clock.TimeScale = 1f;
        world.Clock.LevelLoadTime = world.Clock.TimeAsDouble;
        using (world.SuspendActivation())
        {
            try
            {
                entry.build(scene);
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{entry.name}' failed: {e}");
            }
        }
        foreach (var s in world.Systems.ToArray())
        {
            s.SceneLoaded(scene);
        }
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>Scene loading for game code, on the current world.</summary>
public static class SceneManager
{
    private static SceneRegistry R => World.Current.Scenes;

    public static Scene GetActiveScene() => R.ActiveScene;

    public static int sceneCountInBuildSettings => R.BuildCount;

    public static void LoadScene(string name) => R.Load(name);

    public static void LoadScene(int buildIndex) => R.Load(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => R.LoadAsync(name);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => R.LoadAsync(buildIndex);
}

namespace MechaCity.Engine;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null makes a fresh temporary one that the host deletes when disposed.</summary>
    public string? DataDir { get; set; }

    /// <summary>Keep preferences in memory instead of the SQLite file.</summary>
    public bool InMemoryPrefs { get; set; }

    public int? Seed { get; set; }

    public bool Offline { get; set; }

    public bool Dev { get; set; }

    /// <summary>Seconds of real time per stepped frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Registers the scene list on the world (the game's builders, or a test's).</summary>
    public Action<SceneRegistry>? RegisterScenes { get; set; }

    /// <summary>Runs once the world exists, before any scene loads (publisher services, save file owners).</summary>
    public Action<World>? OnStartup { get; set; }

    public string[] CommandLine { get; set; } = Array.Empty<string>();

    public bool LogToFile { get; set; } = true;
}

/// <summary>Runs a world without a window: boots a scene, steps frames at a fixed frame time and advances time.</summary>
public sealed class GameHost : IDisposable
{
    public const string EmptySceneName = "Empty";

    private readonly bool ownsDataDir;
    private bool disposed;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        ownsDataDir = Options.DataDir is null;
        DataDir = Options.DataDir ?? Path.Combine(Path.GetTempPath(), "mechacity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        World = new World();
        World.MakeCurrent();
        World.Platform.DataPath = DataDir;
        World.Platform.NetworkAvailable = !Options.Offline;
        World.Platform.IsEditor = Options.Dev;
        World.Platform.CommandLine = Options.CommandLine;
        if (Options.Seed is { } seed)
        {
            World.Random = new System.Random(seed);
        }
        if (Options.LogToFile && !ownsDataDir)
        {
            Log.OpenFile(Path.Combine(DataDir, "mechacity.log"));
        }
        World.Prefs = Options.InMemoryPrefs ? new MemoryPreferenceStore() : new SqlitePreferenceStore(Path.Combine(DataDir, "prefs.db"));
        World.Scenes.Register(EmptySceneName, -1, _ => { });
        Options.RegisterScenes?.Invoke(World.Scenes);
        Options.OnStartup?.Invoke(World);
    }

    public HostOptions Options { get; }

    public World World { get; }

    public string DataDir { get; }

    public float FrameTime
    {
        get => Options.FrameTime;
        set => Options.FrameTime = value;
    }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Extra work run before each frame (input injection, scripted steps).</summary>
    public event Action<GameHost>? BeforeFrame;

    public Scene ActiveScene => World.Scenes.ActiveScene;

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public GameHost Boot(string sceneName, bool stepFirstFrame = true)
    {
        World.MakeCurrent();
        if (!World.Scenes.Has(sceneName))
        {
            throw new ArgumentException($"Unknown scene '{sceneName}'. Known: {string.Join(", ", World.Scenes.Names)}");
        }
        World.Scenes.LoadImmediate(sceneName);
        if (stepFirstFrame)
        {
            Step();
        }
        return this;
    }

    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(this);
            World.Step(FrameTime);
            Frames++;
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when <paramref name="timeoutSeconds"/> of real time pass first.</summary>
    public bool StepUntil(Func<bool> condition, float timeoutSeconds)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public GameObject? Find(string name)
    {
        World.MakeCurrent();
        return GameObject.Find(name);
    }

    /// <summary>Finds an object by name whether or not it is active.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var go in World.AllObjects)
        {
            if (go.name == name && go.scene is not null)
            {
                return go;
            }
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = true) where T : class
    {
        World.MakeCurrent();
        return World.FindObjectOfType<T>(includeInactive);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        World.Dispose();
        if (ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}

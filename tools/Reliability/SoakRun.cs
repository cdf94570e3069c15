using System.Diagnostics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Scenes;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Reliability;

/// <summary>Plays the gameplay scene headless for a long time and watches what play leaves behind: exceptions in the
/// log, the number of live objects, routines and delayed calls, managed memory after a full collection and the cost
/// of a frame. The first and the last sixth of the run are compared.</summary>
public sealed class SoakRun
{
    private const int Samples = 60;
    private const float FrameTime = 1f / 60f;

    private readonly int minutes;
    private readonly string driver;
    private readonly int seed;
    private readonly bool verbose;

    public SoakRun(RunOptions o)
    {
        minutes = Math.Max(1, o.Int("--minutes", 60, 5));
        driver = o.Text("--driver", "script");
        seed = o.Int("--seed", 24, 24);
        verbose = o.Verbose;
        if (driver is not ("script" or "autoplay"))
        {
            throw new FormatException($"--driver is script or autoplay, not '{driver}'");
        }
    }

    private sealed record Sample(double GameMinutes, int Objects, int Routines, int Invokes, long Memory, double FrameMs, int Levels);

    public int Run()
    {
        var dir = FuzzRun.ScratchFolder("mechacity-soak-");
        var exceptions = new List<string>();
        var errors = 0;
        Action<LogLevel, string> listen = (level, line) =>
        {
            if (level != LogLevel.Error)
            {
                return;
            }
            errors++;
            if (line.StartsWith("Exception", StringComparison.Ordinal) && exceptions.Count < 20)
            {
                exceptions.Add(line.Length > 800 ? line[..800] : line);
            }
        };
        var samples = new List<Sample>();
        var loadMemory = new List<long>();
        var mostOldAlive = 0;
        var watch = Stopwatch.StartNew();
        Log.ConsoleEnabled = false;
        Log.Written += listen;
        try
        {
            MainMenuManager.modeIndex = 0;
            MainMenuManager.LevelNum = 0;
            var args = new List<string> { "--dev", "--ads", "instant" };
            // The autoplay bot plays by itself; the scripted driver stands in for it until it exists.
            if (driver == "autoplay")
            {
                args.Add("--autoplay");
            }
            using var host = new GameHost(new HostOptions
            {
                DataDir = dir,
                Seed = seed,
                Dev = true,
                FrameTime = FrameTime,
                CommandLine = args.ToArray(),
                RegisterScenes = GameScenes.Register,
                OnStartup = GameScenes.Startup,
            });
            host.Boot(GamePlayScene.Name);
            // Memory is compared at one moment of every level: shortly after its load, with a full collection first.
            var sinceLoad = -1;
            host.World.Scenes.SceneLoaded += _ => sinceLoad = 0;
            var play = driver == "script" ? new ScriptedPlay(seed) : null;
            var total = (long)minutes * 60 * 60;
            var perSample = total / Samples;
            var frameClock = new Stopwatch();
            var peakObjects = 0;
            // Each level's controller, weakly: more than the last two still alive after a full collection means
            // something keeps whole old scenes (the memory check only sees it as growth).
            var levels = new List<WeakReference>();
            for (long frame = 1; frame <= total; frame++)
            {
                play?.BeforeFrame(host);
                frameClock.Start();
                host.Step();
                frameClock.Stop();
                peakObjects = Math.Max(peakObjects, host.World.AllObjects.Count);
                if (sinceLoad >= 0 && ++sinceLoad == 30)
                {
                    sinceLoad = -1;
                    loadMemory.Add(LiveMemory());
                    TrackLevel(levels);
                    var oldAlive = levels.Take(Math.Max(0, levels.Count - 3)).Count(w => w.IsAlive);
                    mostOldAlive = Math.Max(mostOldAlive, oldAlive);
                    if (verbose)
                    {
                        Console.WriteLine($"load {loadMemory.Count}: {host.ActiveScene.name}, {loadMemory[^1] / 1e6:0.0} MB, earlier levels alive: "
                            + string.Join("", levels.Select(w => w.IsAlive ? "1" : "0")));
                    }
                }
                if (frame % perSample == 0)
                {
                    var world = host.World;
                    samples.Add(new Sample(frame / 3600.0, peakObjects, world.RoutineCount(), world.InvokeCount(),
                        LiveMemory(), frameClock.Elapsed.TotalMilliseconds / perSample, play?.Levels ?? 0));
                    frameClock.Reset();
                    peakObjects = 0;
                    if (verbose)
                    {
                        Console.WriteLine($"{frame}: scene {host.ActiveScene.name} ts {Time.timeScale} main {MechaCity.Game.Level.MainManager.instance?.name} robot {MechaCity.Game.Level.MainManager.instance?.Robot?.activeSelf} {play?.Summary}");
                    }
                }
            }
            Console.WriteLine($"soak: {minutes} min of play, {play?.Summary ?? "autoplay"}, {watch.Elapsed.TotalSeconds:0} s");
            if (verbose)
            {
                LeakProbe.Report(host.World);
                foreach (var g in host.World.AllObjects.GroupBy(o => (o.scene?.name ?? "(none)") + " / " + (o.transform.parent is null ? "root" : "child") + " / " + o.name).OrderByDescending(g => g.Count()).Take(25))
                {
                    Console.WriteLine($"  {g.Count(),6} {g.Key}");
                }
            }
            host.World.BroadcastQuit();
        }
        finally
        {
            Log.Written -= listen;
            Log.ConsoleEnabled = true;
            KillTest.TryDelete(dir);
        }
        return Judge(samples, loadMemory, exceptions, errors, mostOldAlive);
    }

    // Its own method: a local in the long-running loop would itself keep the level alive (in a debug build to the end
    // of the loop).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void TrackLevel(List<WeakReference> levels)
    {
        if (MechaCity.Game.Level.MainManager.instance is { } level)
        {
            levels.Add(new WeakReference(level));
        }
    }

    private int Judge(List<Sample> samples, List<long> loadMemory, List<string> exceptions, int errors, int oldLevelsAlive)
    {
        Console.WriteLine("  minute  objects (peak)  routines  invokes  memory MB  frame ms  levels");
        foreach (var s in samples.Where((_, i) => verbose || i % 6 == 5))
        {
            Console.WriteLine($"  {s.GameMinutes,6:0.0}  {s.Objects,14}  {s.Routines,8}  {s.Invokes,7}  {s.Memory / 1e6,9:0.0}  {s.FrameMs,8:0.000}  {s.Levels,6}");
        }
        var n = Math.Max(1, samples.Count / 6);
        var first = samples.Take(n).ToList();
        var last = samples.Skip(samples.Count - n).ToList();
        var faults = new List<string>();
        foreach (var e in exceptions)
        {
            faults.Add("logged: " + e);
        }
        // The city comes and goes with each level, so the first half's peak is the bound the last stretch must keep.
        var objectsFirst = samples.Take(Math.Max(1, samples.Count / 2)).Max(s => s.Objects);
        var objectsLast = last.Max(s => s.Objects);
        if (objectsLast > objectsFirst * 1.25 + 50)
        {
            faults.Add($"live objects grew from at most {objectsFirst} to {objectsLast}");
        }
        var routinesFirst = first.Max(s => s.Routines + s.Invokes);
        var routinesLast = last.Max(s => s.Routines + s.Invokes);
        if (routinesLast > routinesFirst * 1.25 + 20)
        {
            faults.Add($"routines and delayed calls grew from at most {routinesFirst} to {routinesLast}");
        }
        if (verbose)
        {
            Console.WriteLine("  memory at level loads (MB): " + string.Join(" ", loadMemory.Select(m => (m / 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        }
        var loads = Math.Max(1, loadMemory.Count / 6);
        // Medians: the first load runs before any cache is warm, which is no growth.
        // With a dozen loads or more the first sixth is warm-up (the first visit of each scene fills its caches: the
        // bot's run starts in a level and meets the menu only later), so the second sixth is the reference.
        var reference = loadMemory.Count >= 12 ? loadMemory.Skip(loads).Take(loads) : loadMemory.Take(loads);
        var memoryFirst = loadMemory.Count == 0 ? 1 : Median(reference.Select(m => (double)m));
        var memoryLast = loadMemory.Count == 0 ? 1 : Median(loadMemory.Skip(loadMemory.Count - loads).Select(m => (double)m));
        var drift = memoryLast / memoryFirst - 1;
        if (loadMemory.Count < 6)
        {
            faults.Add($"only {loadMemory.Count} levels were loaded; memory needs at least 6 to compare");
        }
        else if (Math.Abs(drift) > 0.05)
        {
            faults.Add($"memory moved {drift:+0.0%;-0.0%} between the first and the last sixth of {loadMemory.Count} level loads ({memoryFirst / 1e6:0.0} MB to {memoryLast / 1e6:0.0} MB after a full collection)");
        }
        if (oldLevelsAlive > 0)
        {
            faults.Add($"{oldLevelsAlive} level scenes older than the last two were still alive after a full collection");
        }
        var costFirst = Median(first.Select(s => s.FrameMs));
        var costLast = Median(last.Select(s => s.FrameMs));
        if (costLast > costFirst * 1.3 + 0.05)
        {
            faults.Add($"a frame grew from {costFirst:0.000} ms to {costLast:0.000} ms");
        }
        foreach (var f in faults)
        {
            Console.WriteLine("  " + f);
        }
        var summary = $"objects {objectsFirst} -> {objectsLast}, memory {drift:+0.0%;-0.0%}, frame {costFirst:0.000} -> {costLast:0.000} ms, {errors} error lines";
        Console.WriteLine(faults.Count == 0 ? $"soak: PASS {summary}" : $"soak: FAIL {faults.Count} faults; {summary}");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Managed memory still reachable: two full, compacting collections around the finalizers, so objects
    /// that only wait for their finalizer do not count.</summary>
    private static long LiveMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}

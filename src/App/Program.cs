/*
 * Starts the game from the command line, drives it frame by frame and turns each way of ending
 * into an exit code. Main parses the options, takes the lock on the data folder and wraps Run, so
 * an escaping exception becomes a crash log. Run builds the host and checks scene, script and
 * display before Runner's loop takes over, with or without a window. The codes are 0 for a normal
 * end, 1 for a crash or a lost window, 2 for a start that was refused and 3 for a failed script
 * step.
 */
using MechaCity.Engine;
using MechaCity.Engine.Raylib;
using MechaCity.Game.Scenes;

namespace MechaCity.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"MechaCity: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        // The console is for what a player should read; the log file in the data folder keeps everything.
        Log.ConsoleLevel = options.Dev ? LogLevel.Info : LogLevel.Warning;
        var dataDir = DataFolder.Resolve(options.DataDir);
        // The using holds the lock until Main returns, crash logging included. It does nothing for
        // null, so the refusal can be tested afterwards.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"MechaCity: {refusal}");
            return 2;
        }
        // Reaches exceptions on other threads, which the catch below cannot see. A thrown object
        // that is no Exception becomes null here and is logged as "unknown error".
        AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashLog.Write(dataDir, e.ExceptionObject as Exception);
        try
        {
            return Run(options, dataDir, args);
        }
        catch (Exception e)
        {
            var path = CrashLog.Write(dataDir, e);
            Console.Error.WriteLine($"MechaCity crashed: {e.Message} (details in {path})");
            return 1;
        }
    }

    private static int Run(AppOptions options, string dataDir, string[] args)
    {
        // Declared before the signals and the runner, so it is disposed after both: the window
        // closes while the host still exists.
        using var host = new GameHost(new HostOptions
        {
            DataDir = dataDir,
            Seed = options.Seed,
            Offline = options.Offline,
            Dev = options.Dev,
            CommandLine = args,
            RegisterScenes = AppScenes.Register,
            OnStartup = GameScenes.Startup,
        });
        // The option counts from 1 and LevelNum from 0, so --level 3 stores 2.
        if (options.Level is { } level)
        {
            // Chosen the way the menu's level buttons choose it.
            MechaCity.Game.Frontend.MainMenuManager.LevelNum = level - 1;
        }
        // The mode lives in two statics that must agree, so the winter flag is written for the
        // other modes as well, as false.
        if (options.Mode is { } mode)
        {
            MechaCity.Game.Frontend.MainMenuManager.modeIndex = mode;
            MechaCity.Game.Shared.GlobalData.b_isWinnter = mode == MechaCity.Game.Shared.GameModes.Winter;
        }
        var scene = options.Scene ?? GameScenes.FirstScene;
        // Needs the host, because the scenes are registered through it. A misspelt name is refused
        // here, before a window opens.
        if (!host.World.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"MechaCity: unknown scene '{scene}'. Scenes: {string.Join(", ", host.World.Scenes.Names)}");
            return 2;
        }
        Log.Info($"MechaCity starting on scene {scene}, data in {dataDir}");
        if (!options.Headless)
        {
            // Keeps a handler that is already set; a headless run installs none here.
            host.World.Platform.OpenUrlHandler ??= MechaCity.Kits.Publisher.SystemLinkHandler.Open;
        }
        Script? script = null;
        if (options.Script is { } scriptPath)
        {
            try
            {
                script = Script.Load(scriptPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                // A malformed or unreadable script gets one line and code 2; other exceptions go
                // on to Main and count as a crash.
                Console.Error.WriteLine($"MechaCity: {e.Message}");
                return 2;
            }
        }
        if (!options.Headless && !GameWindow.HasDisplay())
        {
            Console.Error.WriteLine("MechaCity: no display to open the window on (DISPLAY is not set); use --headless or a virtual X server.");
            return 2;
        }
        // Installed before the runner opens the window and boots the scene: a signal during that
        // time is remembered, and the loop then ends before its first frame.
        using var signals = QuitSignals.Install();
        using var runner = new Runner(host, options, script);
        return runner.Run(scene);
    }
}

/// <summary>The main loop, with or without the window: timed screenshots and dumps, the script, the frame limit.</summary>
internal sealed class Runner : IScriptHost, IDisposable
{
    private readonly GameHost host;
    private readonly AppOptions options;
    private readonly Script? script;
    /// <summary>
    /// Copies of the options' lists, because entries are removed as they are served; what is left
    /// at the end was never reached.
    /// </summary>
    private readonly List<(string file, float at)> shots;
    private readonly List<(string file, float at)> dumps;
    /// <summary>
    /// Null until Run opens it, and for the whole of a headless run.
    /// </summary>
    private GameWindow? window;
    /// <summary>
    /// Set by the script's quit step and read between frames, so the frame under way is finished
    /// first.
    /// </summary>
    private bool quit;

    public Runner(GameHost host, AppOptions options, Script? script)
    {
        this.host = host;
        this.options = options;
        this.script = script;
        shots = options.Screenshots.ToList();
        dumps = options.Dumps.ToList();
    }

    public int Run(string scene)
    {
        var world = host.World;
        if (!options.Headless)
        {
            try
            {
                window = new GameWindow(new WindowOptions
                {
                    Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
                    TargetFps = options.Uncapped ? 0 : 60, VSync = !options.Uncapped,
                });
                if (options.Profile)
                {
                    window.Profile = new FrameProfile();
                }
                // Set before Boot, so code that runs as the scene starts already finds the
                // window's display.
                world.Platform.Display = window.Display;
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"MechaCity: {e.Message}; use --headless or a virtual X server.");
                return 2;
            }
        }
        else if (shots.Count > 0)
        {
            Log.Warning("--screenshot needs the window; ignored with --headless");
            // Emptying the list also keeps the loop from calling the missing window when a shot
            // falls due.
            shots.Clear();
        }
        // The first frame is left to the loop, so steps and shots due at 0 come before it and
        // --frames counts it.
        host.Boot(scene, stepFirstFrame: false);
        var limit = options.Frames ?? int.MaxValue;
        var exit = 0;
        // The last state sent to the world. Comparing with it means a broadcast goes out only when
        // the window's state changes, not on each frame.
        var focused = true;
        var paused = false;
        string? lost = null;
        if (window is not null)
        {
            // Nothing survives a lost display connection: save and log before the process has to end.
            window.ConnectionLost = why => WindowLost(why);
        }
        for (var frame = 0; frame < limit && !quit && !world.QuitRequested && QuitSignals.Requested is null; frame++)
        {
            if (window is { CloseRequested: true })
            {
                break;
            }
            if (window?.LostReason is { } why)
            {
                lost = why;
                break;
            }
            if (window is not null)
            {
                // Components save and mute on these, as they would when a phone app goes to the background.
                if (window.IsFocused != focused)
                {
                    focused = !focused;
                    world.BroadcastFocus(focused);
                }
                if (window.IsMinimized != paused)
                {
                    paused = !paused;
                    world.BroadcastPause(paused);
                }
            }
            var now = world.Clock.UnscaledTime;
            // A failed step leaves the loop but not the method, so the quit broadcast below still
            // goes out before code 3 is returned.
            if (script?.RunDue(world, now, this) is { } error)
            {
                Console.Error.WriteLine($"MechaCity: {error}");
                exit = 3;
                break;
            }
            Due(shots, now, f => window!.RequestScreenshot(f));
            if (window is not null)
            {
                // Frame 0 takes the host's frame time, since the window has no earlier frame to go
                // by; later frames use the window's.
                window.Frame(world, frame == 0 ? host.FrameTime : GameWindow.FrameTime);
            }
            else
            {
                host.Step();
            }
            // Reads the clock again after the step, so a dump shows the frame that reached its
            // time, and one asked for at 0 shows the world after the first frame. A refused dump
            // is logged and not tried again.
            Due(dumps, world.Clock.UnscaledTime, f =>
            {
                if (SceneDump.Write(world, f) is { } refused)
                {
                    Log.Warning(refused);
                }
            });
        }
        // WindowLost broadcasts the quit itself, so this returns before the normal ending would do
        // so a second time.
        if (lost is not null)
        {
            return WindowLost(lost);
        }
        if (window is not null)
        {
            // Screenshots asked for by the last frame's steps, or whose time the frame limit never reached, still get taken.
            if (!quit && !world.QuitRequested)
            {
                // Reached after the frame limit, the close button, a signal or a script error. A
                // quit by the script or the world drops the shots that were not yet due.
                foreach (var (file, _) in shots)
                {
                    window.RequestScreenshot(file);
                }
                shots.Clear();
            }
            if (window.HasPendingScreenshots)
            {
                // One more draw without a step, so pending pictures show the world as the last
                // frame left it.
                window.Draw(world);
            }
        }
        foreach (var (file, at) in dumps)
        {
            Log.Warning($"dump {file}@{at} not written: the run ended at {world.Clock.UnscaledTime:0.##} s");
        }
        world.BroadcastQuit();
        return exit;
    }

    /// <summary>The window went away under the game: save as on a quit, keep a crash log, say so in one line.</summary>
    private int WindowLost(string why)
    {
        // The broadcast comes first, so saving does not wait on the crash log. Two paths lead
        // here: the window's callback, which ignores the result, and the end of the loop, which
        // returns it as the exit code.
        host.World.BroadcastQuit();
        var path = CrashLog.Write(host.DataDir, $"window-system error: {why}");
        Console.Error.WriteLine($"MechaCity: {why}; the game was saved (details in {path})");
        return 1;
    }

    private static void Due(List<(string file, float at)> list, float now, Action<string> act)
    {
        // The index moves on only past entries that stay, because RemoveAt shifts the next one
        // into the current place. The small tolerance absorbs float error in the summed clock: an
        // entry for 2 s runs at 1.99995.
        for (var i = 0; i < list.Count;)
        {
            if (now + 1e-4f >= list[i].at)
            {
                act(list[i].file);
                list.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>
    /// Returns null even without a window, so a script with screenshots runs on headless and leaves
    /// only a warning.
    /// </summary>
    public string? Screenshot(string file)
    {
        if (window is null)
        {
            Log.Warning($"screenshot {file} skipped: no window with --headless");
            return null;
        }
        window.RequestScreenshot(file);
        return null;
    }

    public void Quit() => quit = true;

    public void Dispose() => window?.Dispose();
}

/// <summary>Writes what killed the program to a file in the data folder.</summary>
internal static class CrashLog
{
    public static string Write(string dataDir, Exception? e) => Write(dataDir, e?.ToString() ?? "unknown error");

    /// <summary>
    /// Returns the path for the caller's message, or a plain remark when the disk or its
    /// permissions refuse, so a failed log does not hide the error being reported.
    /// </summary>
    public static string Write(string dataDir, string what)
    {
        var path = Path.Combine(dataDir, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}.log");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, $"MechaCity crash at {DateTime.Now:O}\n{what}\n");
        }
        catch (IOException)
        {
            path = "(crash log could not be written)";
        }
        catch (UnauthorizedAccessException)
        {
            path = "(crash log could not be written)";
        }
        return path;
    }
}

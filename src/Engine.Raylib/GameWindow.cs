using Raylib_cs;
using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; set; } = "MechaCity";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Frame cap; 0 runs uncapped (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    public bool Resizable { get; set; } = true;
}

/// <summary>The native window and one frame of the main loop: input, world step, every camera, UI, audio.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly List<string> pendingShots = new();
    private bool open;
    private bool reportedFullscreen;

    public GameWindow(WindowOptions options)
    {
        Options = options;
        if (!HasDisplay())
        {
            throw new InvalidOperationException("no display: set DISPLAY (or run under a virtual X server), or use --headless");
        }
        // The window library crashes the process when it cannot reach the display, so ask first; and hold that
        // connection until the window is up, since an X server without -noreset restarts when its last client leaves.
        var probe = ProbeX11(out var problem);
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLog.Install();
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (probe != IntPtr.Zero)
        {
            XCloseDisplay(probe);
        }
        if (!IsWindowReady())
        {
            throw new InvalidOperationException($"the window could not open on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        }
        open = true;
        X11Errors.Install();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.TargetFps);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        Renderer.Load();
        Ui.Load();
        Audio.Init();
    }

    public WindowOptions Options { get; }

    public SceneRenderer Renderer { get; } = new();

    public UiRenderer Ui { get; } = new();

    public InputDevices Input { get; } = new();

    public AudioDevice Audio { get; } = new();

    /// <summary>Window size and fullscreen for the game's settings.</summary>
    public IDisplaySettings Display { get; } = new WindowDisplay();

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    /// <summary>Why the window is gone (destroyed by another client or the window manager), or null while it stands.</summary>
    public string? LostReason => X11Errors.LostReason;

    /// <summary>Runs when the display connection is lost, just before the process has to end.</summary>
    public Action<string>? ConnectionLost
    {
        get => X11Errors.ConnectionLost;
        set => X11Errors.ConnectionLost = value;
    }

    /// <summary>The user closed the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    public bool IsFocused => IsWindowFocused();

    /// <summary>Minimised counts as the application being paused.</summary>
    public bool IsMinimized => IsWindowMinimized();

    /// <summary>Seconds the last frame took, as the window measures it.</summary>
    public static float FrameTime => GetFrameTime();

    /// <summary>Whether a window can open here: not Linux, or an X or Wayland display is set.</summary>
    public static bool HasDisplay() => !OperatingSystem.IsLinux()
        || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
        || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>An open connection to the X display (or zero when X is not in use); <paramref name="problem"/> says why there is none.</summary>
    private static IntPtr ProbeX11(out string? problem)
    {
        problem = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return IntPtr.Zero;
        }
        try
        {
            // A server that is restarting after its last client left refuses for a moment: try for a few seconds.
            for (var attempt = 0; attempt < 40; attempt++)
            {
                var d = XOpenDisplay(display);
                if (d != IntPtr.Zero)
                {
                    return d;
                }
                Thread.Sleep(100);
            }
            problem = $"cannot open the X display '{display}'";
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is not installed";
        }
        return IntPtr.Zero;
    }

    /// <summary>Writes a PNG of the next drawn frame (directories are created).</summary>
    public void RequestScreenshot(string path) => pendingShots.Add(path);

    public bool HasPendingScreenshots => pendingShots.Count > 0;

    /// <summary>Runs one frame: devices into the input model, the world step, drawing, audio.</summary>
    public void Frame(World world, float dt)
    {
        // F11, or game code setting Screen.fullScreen since the last frame, switches borderless fullscreen.
        var isFull = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        if (IsKeyPressed(KeyboardKey.F11) || Screen.fullScreen != reportedFullscreen && Screen.fullScreen != isFull)
        {
            ToggleBorderlessWindowed();
            isFull = !isFull;
        }
        int w = GetScreenWidth(), h = GetScreenHeight();
        Screen.width = w;
        Screen.height = h;
        Screen.fullScreen = reportedFullscreen = isFull;
        world.MakeCurrent();
        Profile?.BeginFrame();
        Input.Poll(world, w, h);
        Profile?.End(FramePhase.Input);
        world.Step(dt);
        Profile?.End(FramePhase.World);
        Draw(world);
        Audio.Update(world);
        Profile?.End(FramePhase.Audio);
        Profile?.EndFrame();
    }

    /// <summary>Draws the world as it is, without stepping it.</summary>
    public void Draw(World world)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        world.MakeCurrent();
        BeginDrawing();
        Renderer.Draw(world, w, h);
        Ui.Draw(world, w, h);
        Profile?.End(FramePhase.Ui, gpu: true);
        if (pendingShots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            foreach (var path in pendingShots)
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (!ExportImage(img, full))
                {
                    Log.Warning($"screenshot {full} could not be written");
                }
            }
            UnloadImage(img);
            pendingShots.Clear();
        }
        EndDrawing();
        Profile?.End(FramePhase.Swap, gpu: true);
    }

    /// <summary>Times each frame's phases (and waits for the GPU between them) while set.</summary>
    public FrameProfile? Profile
    {
        get => Renderer.Profile;
        set => Renderer.Profile = value;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Input.Dispose();
        Audio.Dispose();
        Ui.Dispose();
        Renderer.Dispose();
        CloseWindow();
    }
}

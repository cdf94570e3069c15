namespace MechaCity.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
}

/// <summary>What the running program offers game code: data folder, network setting, links, quitting, build flags.</summary>
public sealed class Platform
{
    /// <summary>The per-user data folder (preferences, save file, log).</summary>
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "MechaCity-unset");

    /// <summary>Network reachability is a setting here (the <c>--offline</c> switch and the settings panel).</summary>
    public bool NetworkAvailable { get; set; } = true;

    /// <summary>Development build: debug keys and the editor override are on.</summary>
    public bool IsEditor { get; set; }

    public RuntimePlatform RuntimePlatform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Opens a link; the window backend installs the system handler, headless runs just record it.</summary>
    public Action<string>? OpenUrlHandler { get; set; }

    public List<string> OpenedUrls { get; } = new();

    public int TargetFrameRate { get; set; } = -1;

    public int SleepTimeout { get; set; } = -2;

    public string[] CommandLine { get; set; } = Array.Empty<string>();

    /// <summary>The window, once it is open; null headless.</summary>
    public IDisplaySettings? Display
    {
        get => display;
        set
        {
            display = value;
            if (value is not null)
            {
                DisplayAttached?.Invoke(value);
            }
        }
    }

    /// <summary>Raised when the window backend attaches its display (settings stored earlier can apply then).</summary>
    public event Action<IDisplaySettings>? DisplayAttached;

    private IDisplaySettings? display;
}

/// <summary>Program-level facts and requests for game code.</summary>
public static class Application
{
    private static Platform P => World.Current.Platform;

    public static string persistentDataPath => P.DataPath;

    public static bool isEditor => P.IsEditor;

    public static RuntimePlatform platform => P.RuntimePlatform;

    public static NetworkReachability internetReachability =>
        P.NetworkAvailable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public static int targetFrameRate
    {
        get => P.TargetFrameRate;
        set => P.TargetFrameRate = value;
    }

    public static bool isPlaying => true;

    public static void OpenURL(string url)
    {
        P.OpenedUrls.Add(url);
        P.OpenUrlHandler?.Invoke(url);
    }

    /// <summary>Ends the program after the current frame; components get their quit callback first.</summary>
    public static void Quit() => World.Current.QuitRequested = true;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window's size in pixels and the screen-sleep setting.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;

    public static int height { get; set; } = 720;

    public static float dpi => 96f;

    public static bool fullScreen { get; set; }

    public static int sleepTimeout
    {
        get => World.Current.Platform.SleepTimeout;
        set => World.Current.Platform.SleepTimeout = value;
    }
}

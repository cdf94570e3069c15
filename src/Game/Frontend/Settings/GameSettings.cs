/*
 * Reads, checks, stores and applies the player's volume, controls, network and window settings.
 * Getters check stored values on every read, and setters save first and then update the running
 * system. Install runs the same settings through at start-up and waits for the display if none is
 * attached yet. Nothing is cached here, so the preference store holds the only copy.
 */
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend.Settings;

/// <summary>The player's settings as kept in the preference store: read with safe defaults (a damaged or hand-edited
/// value never reaches the engine), written through at once, applied to the running program.</summary>
public static class GameSettings
{
    public const float DefaultTurnSpeed = 4f;
    public const float MinTurnSpeed = 1f;
    public const float MaxTurnSpeed = 10f;
    public const float DefaultVolume = 1f;

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick (the vehicle kit's control modes).</summary>
    public const int DefaultSteeringMode = 0;

    /// <summary>
    /// Serves as the list of allowed sizes for both reading and writing. Tuples compare by value,
    /// so width and height must match as a pair.
    /// </summary>
    public static readonly (int width, int height)[] WindowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>
    /// The position is the stored mode number, so the order must not change.
    /// </summary>
    public static readonly string[] SteeringModeNames = { "按钮", "重力感应", "方向盘", "摇杆" };

    private static IPreferenceStore P(World world) => world.Prefs;

    public static float Volume(World world) => Sane(P(world).GetFloat(PrefKeys.MasterVolume, DefaultVolume), 0f, 1f, DefaultVolume);

    public static float TurnSpeed(World world) => Sane(P(world).GetFloat(PrefKeys.TurnSpeed, DefaultTurnSpeed), MinTurnSpeed, MaxTurnSpeed, DefaultTurnSpeed);

    /// <summary>
    /// An unknown mode becomes the default instead of the nearest valid one: 7 gives 0, not 3.
    /// </summary>
    public static int SteeringMode(World world)
    {
        var v = P(world).GetInt(PrefKeys.SteeringMode, DefaultSteeringMode);
        return v is >= 0 and <= 3 ? v : DefaultSteeringMode;
    }

    public static bool Offline(World world) => P(world).GetInt(PrefKeys.OfflineMode, 0) == 1;

    public static bool Fullscreen(World world) => P(world).GetInt(PrefKeys.Fullscreen, 0) == 1;

    /// <summary>The stored window size when it is one of <see cref="WindowSizes"/>, else null (the start-up size stays).</summary>
    public static (int width, int height)? WindowSize(World world)
    {
        // A missing width or height reads as 0, which matches no listed size and so gives null.
        var size = (P(world).GetInt(PrefKeys.WindowWidth, 0), P(world).GetInt(PrefKeys.WindowHeight, 0));
        return Array.IndexOf(WindowSizes, size) >= 0 ? size : null;
    }

    /// <summary>
    /// The cleaned value is both stored and applied, so the two cannot differ.
    /// </summary>
    public static void SetVolume(World world, float v)
    {
        v = Sane(v, 0f, 1f, DefaultVolume);
        P(world).SetFloat(PrefKeys.MasterVolume, v);
        AudioSystem.Of(world).SettingsVolume = v;
    }

    public static void SetTurnSpeed(World world, float v)
    {
        P(world).SetFloat(PrefKeys.TurnSpeed, Sane(v, MinTurnSpeed, MaxTurnSpeed, DefaultTurnSpeed));
        SceneSettings.Apply(world);
    }

    public static void SetSteeringMode(World world, int mode)
    {
        P(world).SetInt(PrefKeys.SteeringMode, mode is >= 0 and <= 3 ? mode : DefaultSteeringMode);
        SceneSettings.Apply(world);
    }

    public static void SetOffline(World world, bool offline)
    {
        P(world).SetInt(PrefKeys.OfflineMode, offline ? 1 : 0);
        // Turning offline mode off does not bring the network back when the program was started
        // with --offline.
        world.Platform.NetworkAvailable = !offline && !CommandLineSays(world, "--offline");
    }

    public static void SetFullscreen(World world, bool on)
    {
        P(world).SetInt(PrefKeys.Fullscreen, on ? 1 : 0);
        // Without a display the choice is only stored, and ApplyDisplay reads it when one is
        // attached.
        world.Platform.Display?.SetFullScreen(on);
    }

    public static void SetWindowSize(World world, int width, int height)
    {
        if (Array.IndexOf(WindowSizes, (width, height)) < 0)
        {
            return;
        }
        P(world).SetInt(PrefKeys.WindowWidth, width);
        P(world).SetInt(PrefKeys.WindowHeight, height);
        // In fullscreen the size is only stored, and the window is left alone.
        if (world.Platform.Display is { fullScreen: false } d)
        {
            d.SetWindowSize(width, height);
        }
    }

    /// <summary>At start-up: everything that needs no window now, the window's settings once it opens. A size or
    /// fullscreen given on the command line wins for that run.</summary>
    public static void Install(World world)
    {
        AudioSystem.Of(world).SettingsVolume = Volume(world);
        // Only ever switches the network off, so a player who is not offline keeps the state the
        // platform already had.
        if (Offline(world))
        {
            world.Platform.NetworkAvailable = false;
        }
        KeyBindings.ApplyAll(world);
        SceneSettings.Install(world);
        // An attached display is set up at once; otherwise the event does it later.
        if (world.Platform.Display is { } attached)
        {
            ApplyDisplay(world, attached);
        }
        else
        {
            world.Platform.DisplayAttached += d => ApplyDisplay(world, d);
        }
    }

    private static void ApplyDisplay(World world, IDisplaySettings display)
    {
        // Any one of these options skips both stored window settings: --width alone also keeps the
        // stored fullscreen from being applied.
        if (CommandLineSays(world, "--width") || CommandLineSays(world, "--height") || CommandLineSays(world, "--fullscreen"))
        {
            return;
        }
        // The size is set before fullscreen, while the window can still take it.
        if (WindowSize(world) is { } size)
        {
            display.SetWindowSize(size.width, size.height);
        }
        if (Fullscreen(world))
        {
            display.SetFullScreen(true);
        }
    }

    private static bool CommandLineSays(World world, string option) => Array.IndexOf(world.Platform.CommandLine, option) >= 0;

    /// <summary>
    /// Math.Clamp passes NaN through, so non-finite values are replaced first. For the turn speed,
    /// 12 becomes 10, while NaN or infinity becomes 4.
    /// </summary>
    private static float Sane(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}

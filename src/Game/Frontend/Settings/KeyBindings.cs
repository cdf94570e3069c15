using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend.Settings;

/// <summary>The rebindable actions: one keyboard key and one gamepad button each, kept in the preference store and
/// written into the engine's axis and button tables. The arrows stay on movement whatever the binding, so a player who
/// binds badly can still walk to the settings.</summary>
public static class KeyBindings
{
    public sealed record Action(string id, string label, string target, int direction, KeyCode key, KeyCode pad);

    /// <summary>direction: -1 / +1 on a key axis, 0 for a named button.</summary>
    public static readonly Action[] All =
    {
        new("MoveUp", "前进", "Vertical", 1, KeyCode.W, KeyCode.JoystickButton10),
        new("MoveDown", "后退", "Vertical", -1, KeyCode.S, KeyCode.JoystickButton11),
        new("MoveLeft", "向左", "Horizontal", -1, KeyCode.A, KeyCode.JoystickButton12),
        new("MoveRight", "向右", "Horizontal", 1, KeyCode.D, KeyCode.JoystickButton13),
        new("Jump", "跳跃", "Jump", 0, KeyCode.Space, KeyCode.JoystickButton3),
        new("Fire1", "攻击", "Fire1", 0, KeyCode.LeftControl, KeyCode.JoystickButton0),
        new("Fire2", "副攻击", "Fire2", 0, KeyCode.LeftAlt, KeyCode.JoystickButton1),
    };

    private static readonly Dictionary<string, KeyCode> Fixed = new()
    {
        ["MoveUp"] = KeyCode.UpArrow,
        ["MoveDown"] = KeyCode.DownArrow,
        ["MoveLeft"] = KeyCode.LeftArrow,
        ["MoveRight"] = KeyCode.RightArrow,
    };

    public static bool IsPadKey(KeyCode k) => k is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton15;

    /// <summary>Keys a binding may not take: they drive the menus, the window and the console.</summary>
    public static bool IsReserved(KeyCode k) => k is KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.F11
        or KeyCode.BackQuote or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow
        || (k >= KeyCode.Mouse0 && k <= KeyCode.Mouse4);

    public static KeyCode KeyOf(World world, Action a) => Read(world, PrefKeys.KeyBindPrefix + a.id, a.key, pad: false);

    public static KeyCode PadOf(World world, Action a) => Read(world, PrefKeys.PadBindPrefix + a.id, a.pad, pad: true);

    /// <summary>Binds <paramref name="key"/> (a keyboard key or a gamepad button, by its kind) to the action. An action
    /// that had the key gives it up for this one's old key, so two actions never share one. False when refused.</summary>
    public static bool Bind(World world, Action a, KeyCode key)
    {
        if (!Enum.IsDefined(key) || IsReserved(key))
        {
            return false;
        }
        var pad = IsPadKey(key);
        var prefix = pad ? PadBindPrefix : KeyBindPrefix;
        var old = pad ? PadOf(world, a) : KeyOf(world, a);
        foreach (var other in All)
        {
            if (other != a && (pad ? PadOf(world, other) : KeyOf(world, other)) == key)
            {
                world.Prefs.SetInt(prefix + other.id, (int)old);
            }
        }
        world.Prefs.SetInt(prefix + a.id, (int)key);
        ApplyAll(world);
        return true;
    }

    public static void ResetAll(World world)
    {
        foreach (var a in All)
        {
            world.Prefs.SetInt(KeyBindPrefix + a.id, (int)a.key);
            world.Prefs.SetInt(PadBindPrefix + a.id, (int)a.pad);
        }
        ApplyAll(world);
    }

    public static void ApplyAll(World world)
    {
        var input = InputSystem.Of(world);
        foreach (var axis in All.Where(a => a.direction != 0).Select(a => a.target).Distinct())
        {
            KeyCode[] Keys(int dir) => All.Where(a => a.target == axis && a.direction == dir)
                .SelectMany(a => new[] { KeyOf(world, a), Fixed.GetValueOrDefault(a.id), PadOf(world, a) })
                .Where(k => k != KeyCode.None).ToArray();
            input.SetAxisKeys(axis, Keys(-1), Keys(1));
        }
        foreach (var a in All.Where(a => a.direction == 0))
        {
            input.SetButtonKeys(a.target, KeyOf(world, a), PadOf(world, a));
        }
    }

    public static string Describe(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton15 => PadNames[k - KeyCode.JoystickButton0],
        KeyCode.Space => "空格",
        KeyCode.LeftControl => "左Ctrl",
        KeyCode.RightControl => "右Ctrl",
        KeyCode.LeftAlt => "左Alt",
        KeyCode.RightAlt => "右Alt",
        KeyCode.LeftShift => "左Shift",
        KeyCode.RightShift => "右Shift",
        _ => k.ToString(),
    };

    private static readonly string[] PadNames =
    {
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "L3", "R3", "十字上", "十字下", "十字左", "十字右", "按钮14", "按钮15",
    };

    private const string KeyBindPrefix = PrefKeys.KeyBindPrefix;
    private const string PadBindPrefix = PrefKeys.PadBindPrefix;

    private static KeyCode Read(World world, string key, KeyCode fallback, bool pad)
    {
        var k = (KeyCode)world.Prefs.GetInt(key, (int)fallback);
        return Enum.IsDefined(k) && !IsReserved(k) && IsPadKey(k) == pad ? k : fallback;
    }
}

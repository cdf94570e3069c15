namespace MechaCity.Engine;

public sealed partial class InputSystem
{
    // ---- bindings ----

    private readonly Dictionary<string, (KeyCode[] neg, KeyCode[] pos)> keyAxes = new(DefaultKeyAxes, StringComparer.Ordinal);
    private readonly List<(string name, KeyCode[] keys)> buttonKeys = DefaultButtonKeys.ToList();

    /// <summary>The keys (keyboard and gamepad) that press a named button; empty for an unknown name.</summary>
    public IReadOnlyList<KeyCode> ButtonKeysOf(string name)
    {
        var i = buttonKeys.FindIndex(b => b.name == name);
        return i < 0 ? Array.Empty<KeyCode>() : buttonKeys[i].keys;
    }

    /// <summary>Rebinds a named button (adds it when new).</summary>
    public void SetButtonKeys(string name, params KeyCode[] keys)
    {
        var i = buttonKeys.FindIndex(b => b.name == name);
        var copy = keys.Distinct().ToArray();
        if (i < 0)
        {
            buttonKeys.Add((name, copy));
        }
        else
        {
            buttonKeys[i] = (name, copy);
        }
    }

    /// <summary>The keys that push a key axis ("Horizontal", "Vertical") down and up; empty for other axes.</summary>
    public (IReadOnlyList<KeyCode> negative, IReadOnlyList<KeyCode> positive) AxisKeysOf(string name) =>
        keyAxes.TryGetValue(name, out var k) ? (k.neg, k.pos) : (Array.Empty<KeyCode>(), Array.Empty<KeyCode>());

    public void SetAxisKeys(string name, KeyCode[] negative, KeyCode[] positive) =>
        keyAxes[name] = (negative.Distinct().ToArray(), positive.Distinct().ToArray());

    /// <summary>Back to the built-in bindings.</summary>
    public void ResetBindings()
    {
        keyAxes.Clear();
        foreach (var (k, v) in DefaultKeyAxes)
        {
            keyAxes[k] = v;
        }
        buttonKeys.Clear();
        buttonKeys.AddRange(DefaultButtonKeys);
    }

    private static readonly Dictionary<string, (KeyCode[] neg, KeyCode[] pos)> DefaultKeyAxes = new(StringComparer.Ordinal)
    {
        // The gamepad's d-pad (buttons 10-13: up, down, left, right) steers like the arrows.
        ["Horizontal"] = (new[] { KeyCode.A, KeyCode.LeftArrow, KeyCode.JoystickButton12 }, new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.JoystickButton13 }),
        ["Vertical"] = (new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.JoystickButton11 }, new[] { KeyCode.W, KeyCode.UpArrow, KeyCode.JoystickButton10 }),
    };

    private static readonly (string name, KeyCode[] keys)[] DefaultButtonKeys =
    {
        ("Fire1", new[] { KeyCode.LeftControl, KeyCode.JoystickButton0 }),
        ("Fire2", new[] { KeyCode.LeftAlt, KeyCode.JoystickButton1 }),
        ("Fire3", new[] { KeyCode.LeftShift, KeyCode.JoystickButton2 }),
        ("Jump", new[] { KeyCode.Space, KeyCode.JoystickButton3 }),
        ("Submit", new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0 }),
        ("Cancel", new[] { KeyCode.Escape, KeyCode.JoystickButton1 }),
    };
}

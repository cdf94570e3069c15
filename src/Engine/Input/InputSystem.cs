using System.Numerics;
using System.Text;

namespace MechaCity.Engine;

/// <summary>The world's input state. Devices and drivers write between frames; the first read of a frame (or the
/// start of the UI pass) latches what happened since the last frame, so a press shorter than a frame is still seen.</summary>
public sealed class InputSystem : EngineSystem
{
    private sealed class RawTouch
    {
        public Vector2 Position;
        public bool Down = true;
        public bool LiftAfterLatch;
        public bool Latched;
    }

    // Written by devices and drivers.
    private readonly HashSet<KeyCode> deviceHeld = new();
    private readonly List<KeyCode> pressedSinceLatch = new();
    private readonly List<KeyCode> tapKeys = new();
    private readonly HashSet<KeyCode> driverHeld = new();
    private readonly StringBuilder typed = new();
    private readonly Dictionary<int, RawTouch> rawTouches = new();
    private readonly Dictionary<int, RawTouch> deviceTouches = new();
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> driverAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapButtons = new(StringComparer.Ordinal);
    private Vector2 mouseDeltaSinceLatch;
    private Vector2 scrollSinceLatch;

    // Latched for the current frame.
    private HashSet<KeyCode> held = new();
    private HashSet<KeyCode> heldBefore = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<string> buttonsHeld = new(StringComparer.Ordinal);
    private HashSet<string> buttonsHeldBefore = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttonsDown = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Touch> touches = new();
    private readonly List<Touch> touchList = new();
    private readonly Dictionary<string, float> smoothed = new(StringComparer.Ordinal);
    private int latchedFrame = -1;
    private float lastLatchTime;
    private string inputString = "";
    private Vector2 mouseDelta;
    private Vector2 scroll;

    public override int Order => -1000;

    public static InputSystem Of(World world) => world.GetSystem<InputSystem>();

    /// <summary>Mouse position in screen pixels, origin bottom left, y up.</summary>
    public Vector2 MouseScreenPosition { get; private set; }

    /// <summary>A real mouse feeds this world (a window); headless worlds have none.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>Gamepad sticks, dead zone applied, y up: left x/y, right x/y.</summary>
    public Vector4 GamepadSticks { get; private set; }

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The mouse drives finger 0 while its left button is down.</summary>
    public bool MouseAsTouch { get; set; } = true;

    /// <summary>Mouse movement turns "Mouse X"/"Mouse Y" only while the right button is held (the left one is a finger).</summary>
    public bool MouseLookNeedsRightButton { get; set; } = true;

    public float MouseSensitivity { get; set; } = 0.1f;

    public float KeyboardAxisSensitivity { get; set; } = 3f;

    public float KeyboardAxisGravity { get; set; } = 3f;

    public override void BeforeUpdate() => LatchForFrame();

    // ---- device side (the window backend) ----

    /// <summary>Sets the keys the keyboard holds now and those pressed since the last poll (even if already released).</summary>
    public void FeedKeys(IEnumerable<KeyCode> heldNow, IEnumerable<KeyCode> pressed)
    {
        deviceHeld.Clear();
        deviceHeld.UnionWith(heldNow);
        pressedSinceLatch.AddRange(pressed);
    }

    public void FeedText(string chars) => typed.Append(chars);

    /// <summary>Mouse position in screen pixels (y up), the movement since the last poll and the wheel.</summary>
    public void FeedMouse(Vector2 position, Vector2 delta, Vector2 wheel)
    {
        HasMouse = true;
        MouseScreenPosition = position;
        mouseDeltaSinceLatch += delta;
        scrollSinceLatch += wheel;
    }

    public void FeedGamepad(Vector4 sticks) => GamepadSticks = sticks;

    /// <summary>Device fingers by id (y up). Ids missing from the list are lifted.</summary>
    public void FeedDeviceTouches(IReadOnlyList<(int id, Vector2 position)> active)
    {
        var seen = new HashSet<int>();
        foreach (var (id, pos) in active)
        {
            seen.Add(id);
            SetTouch(id, pos, true);
        }
        foreach (var id in deviceTouches.Keys.ToArray())
        {
            if (!seen.Contains(id))
            {
                SetTouch(id, deviceTouches[id].Position, false);
                deviceTouches.Remove(id);
            }
        }
        foreach (var id in seen)
        {
            deviceTouches[id] = rawTouches[id];
        }
    }

    // ---- driver side (scripts, tests, on-screen controls) ----

    /// <summary>Puts a finger down or moves it (down = true), or lifts it. A finger lifted before any frame saw it still
    /// shows as a one-frame tap.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool isDown)
    {
        if (isDown)
        {
            if (!rawTouches.TryGetValue(fingerId, out var t))
            {
                t = new RawTouch();
                rawTouches[fingerId] = t;
            }
            t.Position = position;
            t.Down = true;
            t.LiftAfterLatch = false;
            return;
        }
        if (rawTouches.TryGetValue(fingerId, out var existing))
        {
            existing.Position = position;
            if (existing.Latched)
            {
                existing.Down = false;
            }
            else
            {
                existing.LiftAfterLatch = true;
            }
        }
    }

    /// <summary>Lifts a finger where it is.</summary>
    public void LiftTouch(int fingerId)
    {
        if (rawTouches.TryGetValue(fingerId, out var t))
        {
            SetTouch(fingerId, t.Position, false);
        }
    }

    public void TapKey(KeyCode key) => tapKeys.Add(key);

    public void HoldKey(KeyCode key, bool isDown)
    {
        if (isDown)
        {
            driverHeld.Add(key);
        }
        else
        {
            driverHeld.Remove(key);
        }
    }

    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    public void SetDriverAxis(string name, float value)
    {
        if (value == 0)
        {
            driverAxes.Remove(name);
        }
        else
        {
            driverAxes[name] = value;
        }
    }

    public void SetVirtualButton(string name, bool pressed) => virtualButtons[name] = pressed;

    public void TapButton(string name) => tapButtons.Add(name);

    // ---- latching ----

    /// <summary>Latches the frame's input once; the UI pass and the start of each frame call it.</summary>
    public void LatchForFrame()
    {
        if (latchedFrame != World.Clock.FrameCount)
        {
            Latch();
        }
    }

    // Fixed updates run before the systems' frame hook, so a read there latches early; reads between frames
    // (tests, drivers) see the last frame's state and leave pending input for the next frame.
    private void EnsureLatched()
    {
        if (latchedFrame != World.Clock.FrameCount && World.Clock.InFixedStep)
        {
            Latch();
        }
    }

    private void Latch()
    {
        latchedFrame = World.Clock.FrameCount;
        var now = World.Clock.UnscaledTime;
        var dt = MathF.Max(0, now - lastLatchTime);
        lastLatchTime = now;

        (heldBefore, held) = (held, heldBefore);
        held.Clear();
        held.UnionWith(deviceHeld);
        held.UnionWith(driverHeld);
        held.UnionWith(pressedSinceLatch);
        held.UnionWith(tapKeys);
        down.Clear();
        foreach (var k in held)
        {
            if (!heldBefore.Contains(k))
            {
                down.Add(k);
            }
        }
        foreach (var k in pressedSinceLatch)
        {
            down.Add(k);
        }
        foreach (var k in tapKeys)
        {
            down.Add(k);
        }
        pressedSinceLatch.Clear();
        tapKeys.Clear();

        inputString = typed.ToString();
        typed.Clear();
        mouseDelta = mouseDeltaSinceLatch;
        mouseDeltaSinceLatch = Vector2.Zero;
        scroll = scrollSinceLatch;
        scrollSinceLatch = Vector2.Zero;

        LatchButtons();
        LatchTouches(dt);
        LatchAxes(dt);
    }

    private void LatchButtons()
    {
        buttonsHeldBefore = new HashSet<string>(buttonsHeld, StringComparer.Ordinal);
        buttonsHeld.Clear();
        foreach (var (name, keys) in buttonKeys)
        {
            if (keys.Any(held.Contains))
            {
                buttonsHeld.Add(name);
            }
        }
        foreach (var (name, pressed) in virtualButtons)
        {
            if (pressed)
            {
                buttonsHeld.Add(name);
            }
        }
        buttonsHeld.UnionWith(tapButtons);
        buttonsDown.Clear();
        foreach (var b in buttonsHeld)
        {
            if (!buttonsHeldBefore.Contains(b))
            {
                buttonsDown.Add(b);
            }
        }
        buttonsDown.UnionWith(tapButtons);
        tapButtons.Clear();
    }

    private void LatchTouches(float dt)
    {
        // Fingers that ended last frame go away now.
        foreach (var id in touches.Where(kv => kv.Value.phase is TouchPhase.Ended or TouchPhase.Canceled).Select(kv => kv.Key).ToArray())
        {
            touches.Remove(id);
        }
        foreach (var (id, raw) in rawTouches.ToArray())
        {
            if (touches.TryGetValue(id, out var prev))
            {
                var delta = raw.Position - prev.position;
                var phase = !raw.Down ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                touches[id] = prev with { position = raw.Position, rawPosition = raw.Position, deltaPosition = delta, deltaTime = dt, phase = phase };
            }
            else if (raw.Down)
            {
                touches[id] = new Touch { fingerId = id, position = raw.Position, rawPosition = raw.Position, phase = TouchPhase.Began, tapCount = 1, deltaTime = dt };
            }
            raw.Latched = true;
            if (!raw.Down)
            {
                rawTouches.Remove(id);
            }
            else if (raw.LiftAfterLatch)
            {
                raw.Down = false;
                raw.LiftAfterLatch = false;
            }
        }
        foreach (var id in touches.Keys.ToArray())
        {
            if (!rawTouches.ContainsKey(id) && touches[id].phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !WasJustLifted(id))
            {
                touches[id] = touches[id] with { phase = TouchPhase.Canceled, deltaPosition = Vector2.Zero };
            }
        }
        touchList.Clear();
        touchList.AddRange(touches.Values.OrderBy(t => t.fingerId));
    }

    private bool WasJustLifted(int id) => touches[id].phase == TouchPhase.Ended;

    private void LatchAxes(float dt)
    {
        foreach (var (name, (neg, pos)) in keyAxes)
        {
            var target = (pos.Any(held.Contains) ? 1f : 0f) - (neg.Any(held.Contains) ? 1f : 0f);
            smoothed.TryGetValue(name, out var v);
            if (target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0)
            {
                v = 0;
            }
            var rate = target != 0 ? KeyboardAxisSensitivity : KeyboardAxisGravity;
            v = Mathx.MoveTowards(v, target, rate * dt);
            smoothed[name] = v;
        }
    }

    // ---- reading ----

    internal IReadOnlyList<Touch> AllTouches
    {
        get
        {
            EnsureLatched();
            return touchList;
        }
    }

    public IReadOnlyList<Touch> Touches
    {
        get
        {
            EnsureLatched();
            return MultiTouchEnabled || touchList.Count <= 1 ? touchList : touchList.GetRange(0, 1);
        }
    }

    public bool GetKey(KeyCode k)
    {
        EnsureLatched();
        return held.Contains(k);
    }

    public bool GetKeyDown(KeyCode k)
    {
        EnsureLatched();
        return down.Contains(k);
    }

    public bool GetKeyUp(KeyCode k)
    {
        EnsureLatched();
        return heldBefore.Contains(k) && !held.Contains(k);
    }

    public bool AnyKey
    {
        get
        {
            EnsureLatched();
            return held.Count > 0;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            EnsureLatched();
            return down.Count > 0;
        }
    }

    public string InputString
    {
        get
        {
            EnsureLatched();
            return inputString;
        }
    }

    public Vector2 MouseDelta
    {
        get
        {
            EnsureLatched();
            return mouseDelta;
        }
    }

    public Vector2 Scroll
    {
        get
        {
            EnsureLatched();
            return scroll;
        }
    }

    public bool GetButton(string name)
    {
        EnsureLatched();
        return buttonsHeld.Contains(name);
    }

    public bool GetButtonDown(string name)
    {
        EnsureLatched();
        return buttonsDown.Contains(name);
    }

    public bool GetButtonUp(string name)
    {
        EnsureLatched();
        return buttonsHeldBefore.Contains(name) && !buttonsHeld.Contains(name);
    }

    public float GetAxis(string name, bool raw)
    {
        EnsureLatched();
        var best = 0f;
        void Take(float v)
        {
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }
        if (keyAxes.TryGetValue(name, out var keys))
        {
            if (raw)
            {
                Take((keys.pos.Any(held.Contains) ? 1f : 0f) - (keys.neg.Any(held.Contains) ? 1f : 0f));
            }
            else if (smoothed.TryGetValue(name, out var s))
            {
                Take(s);
            }
        }
        var look = !MouseLookNeedsRightButton || held.Contains(KeyCode.Mouse1);
        switch (name)
        {
            case "Horizontal":
                Take(GamepadSticks.X);
                break;
            case "Vertical":
                Take(GamepadSticks.Y);
                break;
            case "Mouse X":
                Take(look ? mouseDelta.X * MouseSensitivity : 0);
                Take(GamepadSticks.Z);
                break;
            case "Mouse Y":
                Take(look ? mouseDelta.Y * MouseSensitivity : 0);
                Take(GamepadSticks.W);
                break;
            case "Mouse ScrollWheel":
                Take(scroll.Y * 0.1f);
                break;
        }
        if (virtualAxes.TryGetValue(name, out var va))
        {
            Take(va);
        }
        if (driverAxes.TryGetValue(name, out var da))
        {
            Take(da);
        }
        return raw && keyAxes.ContainsKey(name) ? MathF.Sign(best) * MathF.Min(1, MathF.Abs(best)) : best;
    }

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

/*
 * Once a frame, Poll gathers what raylib reports about keys, buttons, text, pointer and touches
 * and feeds it to the world's InputSystem. Keys, mouse buttons and gamepad buttons all end up in
 * two shared lists, held and pressed, which go over in a single FeedKeys call once every source
 * has added to them. Mouse clicks that raylib missed come from X11RawButtons, with per-button
 * state carried from one Poll to the next. Positions are turned from raylib's top-left origin to a
 * bottom-left one on the way.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace MechaCity.Engine.Raylib;

/// <summary>Reads keyboard, mouse, wheel, gamepad and touches from the window into the world's input model.</summary>
/// <remarks>Presses come from raylib's key queue as well as the key states, so a tap shorter than a frame is not lost.
/// The left mouse button is finger 0; real touch points get ids from 1. A mouse click whose press and release fall in
/// one frame's events is recovered from the X server's raw events and plays as a one-frame click.</remarks>
public sealed class InputDevices : IDisposable
{
    /// <summary>
    /// Stick travel below this fraction reads as zero; DeadZone stretches the rest back over the
    /// full range.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// Must stay above ByRaylib: static initialisers run in textual order, and that one reads this
    /// table.
    /// </summary>
    private static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeyTable();
    /// <summary>
    /// Looks up codes from the key queue, which yields plain ints. ToDictionary throws on a
    /// repeated key, so a raylib key may appear only once in the table.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> ByRaylib = Keys.ToDictionary(k => (int)k.key, k => k.code);

    private static readonly (GamepadButton button, KeyCode code)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftThumb, KeyCode.JoystickButton8),
        (GamepadButton.RightThumb, KeyCode.JoystickButton9),
        (GamepadButton.LeftFaceUp, KeyCode.JoystickButton10),
        (GamepadButton.LeftFaceDown, KeyCode.JoystickButton11),
        (GamepadButton.LeftFaceLeft, KeyCode.JoystickButton12),
        (GamepadButton.LeftFaceRight, KeyCode.JoystickButton13),
    };

    /// <summary>
    /// Emptied and refilled by each Poll, so that no new lists are allocated every frame.
    /// </summary>
    private readonly List<KeyCode> held = new();
    private readonly List<KeyCode> pressed = new();
    private readonly List<(int id, Vector2 position)> fingers = new();
    /// <summary>
    /// Indexed like MouseButtons: 0 left, 1 right, 2 middle. The next two arrays share that order.
    /// </summary>
    private readonly int[] rawPresses = new int[3];
    /// <summary>
    /// A raw press seen in the last Poll that the window had not shown by then.
    /// </summary>
    private readonly bool[] clickPending = new bool[3];
    /// <summary>
    /// True for the single Poll in which a recovered click counts as both held and pressed.
    /// </summary>
    private readonly bool[] oneFrameClick = new bool[3];
    private X11RawButtons? rawButtons;
    /// <summary>
    /// Records the attempt, not its success, so a null result from Open is not retried every frame.
    /// </summary>
    private bool rawOpened;

    /// <summary>Call once per frame before the world steps.</summary>
    public void Poll(World world, int screenWidth, int screenHeight)
    {
        var input = InputSystem.Of(world);
        held.Clear();
        pressed.Clear();
        foreach (var (key, code) in Keys)
        {
            if (IsKeyDown(key))
            {
                held.Add(code);
            }
        }
        // The queue returns 0 once it is empty. Reading it to the end keeps this frame's presses
        // from turning up in the next one.
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if (ByRaylib.TryGetValue(k, out var code))
            {
                pressed.Add(code);
            }
        }
        // Both calls append to held and pressed, so they have to come before FeedKeys.
        ReadMouseButtons();
        ReadGamepad(input);
        input.FeedKeys(held, pressed);

        var text = new System.Text.StringBuilder();
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Codes below 32 are control characters, not text.
            if (c >= 32)
            {
                // The queue holds whole code points; one above U+FFFF becomes two chars, which a
                // cast to char would cut short.
                text.Append(char.ConvertFromUtf32(c));
            }
        }
        if (text.Length > 0)
        {
            input.FeedText(text.ToString());
        }

        var mp = GetMousePosition();
        // Flips Y to grow upwards: in a window 720 high, raylib's y = 100 becomes 620. The delta
        // below needs only its sign changed.
        var mouse = new Vector2(mp.X, screenHeight - mp.Y);
        var md = GetMouseDelta();
        input.FeedMouse(mouse, new Vector2(md.X, -md.Y), GetMouseWheelMoveV());

        if (input.MouseAsTouch)
        {
            var down = IsMouseButtonDown(MouseButton.Left);
            // A click that began and ended within the frame has down false, so finger 0 is set
            // down here and lifted just below, in the same Poll. Testing down alone would lose
            // that tap.
            if (down || IsMouseButtonPressed(MouseButton.Left) || oneFrameClick[0])
            {
                input.SetTouch(0, mouse, true);
            }
            if (!down)
            {
                input.SetTouch(0, mouse, false);
            }
        }

        fingers.Clear();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = GetTouchPosition(i);
            // The shift by one keeps raylib's touch id 0 from colliding with finger 0, the mouse.
            fingers.Add((GetTouchPointId(i) + 1, new Vector2(p.X, screenHeight - p.Y)));
        }
        input.FeedDeviceTouches(fingers);
    }

    private static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>
    /// Adds mouse buttons to held and pressed, merging raylib's view with the raw presses. For a
    /// click only the raw events saw, frame N sets clickPending and frame N+1 plays it; if the
    /// window reports the press in N+1 after all, oneFrameClick stays false and the click counts
    /// once.
    /// </summary>
    private void ReadMouseButtons()
    {
        if (!rawOpened)
        {
            rawOpened = true;
            rawButtons = X11RawButtons.Open();
        }
        // Cleared first so that old counts are not taken for new presses when there is no raw
        // reader.
        Array.Clear(rawPresses);
        rawButtons?.Read(rawPresses);
        // Raw events are not tied to this window, so presses made with the cursor outside it are
        // dropped.
        var inside = IsCursorOnScreen();
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var down = IsMouseButtonDown(MouseButtons[i]);
            var pressedNow = IsMouseButtonPressed(MouseButtons[i]);
            // A raw press the window never showed becomes a click one frame later: the window's own connection may
            // deliver that press a frame after ours does, and then it counts there instead.
            oneFrameClick[i] = clickPending[i] && !down && !pressedNow;
            // Has to follow the line above, which still needs the value from the previous Poll.
            clickPending[i] = rawPresses[i] > 0 && inside && !down && !pressedNow;
            if (down || oneFrameClick[i])
            {
                // Relies on Mouse0, Mouse1 and Mouse2 being consecutive and in the order of
                // MouseButtons.
                held.Add(KeyCode.Mouse0 + i);
            }
            if (pressedNow || oneFrameClick[i])
            {
                pressed.Add(KeyCode.Mouse0 + i);
            }
        }
    }

    /// <summary>
    /// May be called twice. A later Poll carries on without raw presses, since rawOpened stays set.
    /// </summary>
    public void Dispose()
    {
        rawButtons?.Dispose();
        rawButtons = null;
    }

    /// <summary>
    /// Reads gamepad 0 only. With none connected it feeds centred sticks and adds no buttons.
    /// </summary>
    private void ReadGamepad(InputSystem input)
    {
        if (!IsGamepadAvailable(0))
        {
            input.FeedGamepad(Vector4.Zero);
            return;
        }
        // Raylib's stick Y grows downwards, hence the minus signs: pushing up gives a positive
        // value.
        input.FeedGamepad(new Vector4(
            DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftX)),
            -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightX)),
            -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightY))));
        foreach (var (button, code) in PadButtons)
        {
            if (IsGamepadButtonDown(0, button))
            {
                held.Add(code);
            }
            if (IsGamepadButtonPressed(0, button))
            {
                pressed.Add(code);
            }
        }
    }

    /// <summary>
    /// Rescales so that output starts from 0 at the edge of the zone instead of jumping to 0.15.
    /// For example, 0.575 gives (0.575 - 0.15) / 0.85 = 0.5, and -0.575 gives -0.5. Min caps
    /// readings beyond full travel at 1.
    /// </summary>
    private static float DeadZone(float v)
    {
        var a = MathF.Abs(v);
        return a < StickDeadZone ? 0 : MathF.Sign(v) * MathF.Min(1, (a - StickDeadZone) / (1 - StickDeadZone));
    }

    /// <summary>
    /// Pairs raylib keys with engine codes. A key left out of this table is neither held nor
    /// pressed for the engine, as both paths in Poll go through it.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        // The loops count on both enums numbering these runs consecutively: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }
        // These have no common run in the two enums, so they are paired by hand.
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        });
        return list.ToArray();
    }
}

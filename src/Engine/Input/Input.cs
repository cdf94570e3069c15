using System.Numerics;

namespace MechaCity.Engine;

/// <summary>The game's view of input for the current frame: named axes and buttons, raw keys, the mouse and touches.
/// Screen positions are pixels with the origin at the bottom left, y up.</summary>
/// <remarks>"Horizontal"/"Vertical" come from WASD and the arrows (smoothed), the left stick and on-screen controls;
/// "Mouse X"/"Mouse Y" from mouse movement while the right button is held, the right stick and the look area. The left
/// mouse button is finger 0. On-screen controls feed <see cref="SetVirtualAxis"/> and <see cref="SetVirtualButton"/>.</remarks>
public static class Input
{
    private static InputSystem S => InputSystem.Of(World.Current);

    public static float GetAxis(string axisName) => S.GetAxis(axisName, false);

    public static float GetAxisRaw(string axisName) => S.GetAxis(axisName, true);

    public static bool GetButton(string buttonName) => S.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => S.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => S.GetButtonUp(buttonName);

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && S.GetKey(k);

    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && S.GetKeyDown(k);

    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && S.GetKeyUp(k);

    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    public static bool anyKey => S.AnyKey;

    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.InputString;

    public static Vector3 mousePosition
    {
        get
        {
            var p = S.MouseScreenPosition;
            return new Vector3(p.X, p.Y, 0);
        }
    }

    public static Vector2 mouseScrollDelta => S.Scroll;

    public static bool mousePresent => true;

    public static bool touchSupported => true;

    public static bool multiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static int touchCount => S.Touches.Count;

    public static Touch GetTouch(int index)
    {
        var list = S.Touches;
        if (index < 0 || index >= list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} requested, {list.Count} present.");
        }
        return list[index];
    }

    public static Touch[] touches => S.Touches.ToArray();

    /// <summary>Holds a named axis at a value (an on-screen joystick); -1..1. Set 0 to release.</summary>
    public static void SetVirtualAxis(string axisName, float value) => S.SetVirtualAxis(axisName, value);

    /// <summary>Holds or releases a named button (an on-screen fire button).</summary>
    public static void SetVirtualButton(string buttonName, bool pressed) => S.SetVirtualButton(buttonName, pressed);

    public static void ResetInputAxes()
    {
        foreach (var name in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" })
        {
            S.SetVirtualAxis(name, 0);
            S.SetDriverAxis(name, 0);
        }
    }
}

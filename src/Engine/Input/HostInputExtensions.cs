using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Input for tests on a headless host: press buttons by name, move axes, tap keys, touch the screen.</summary>
public static class HostInputExtensions
{
    /// <summary>Clicks the interactable button on the active object with that name and steps the two frames the click
    /// takes (press, release). False when no such button is there.</summary>
    public static bool Click(this GameHost host, string objectName)
    {
        if (!InputDriver.Click(host.World, objectName))
        {
            return false;
        }
        host.Step(2);
        return true;
    }

    /// <summary>Holds an axis at a value (0 releases it); takes effect from the next frame.</summary>
    public static void SetAxis(this GameHost host, string axis, float value) => InputDriver.SetAxis(host.World, axis, value);

    /// <summary>Taps a key and steps the frame in which it is down.</summary>
    public static bool PressKey(this GameHost host, string keyName)
    {
        if (!InputDriver.PressKey(host.World, keyName))
        {
            return false;
        }
        host.Step();
        return true;
    }

    public static void PressKey(this GameHost host, KeyCode key)
    {
        InputSystem.Of(host.World).TapKey(key);
        host.Step();
    }

    /// <summary>Types text and steps the frame that reads it.</summary>
    public static void TypeText(this GameHost host, string text)
    {
        InputDriver.TypeText(host.World, text);
        host.Step();
    }

    /// <summary>Touches a screen point (window pixels, y from the top), holds it for a time, and lifts it.</summary>
    public static void Touch(this GameHost host, float x, float y, float holdSeconds = 0, int fingerId = 1)
    {
        TouchDown(host, fingerId, x, y);
        host.Step();
        if (holdSeconds > 0)
        {
            host.Advance(holdSeconds);
        }
        TouchUp(host, fingerId);
        host.Step();
    }

    /// <summary>Puts a finger down or moves it (window pixels, y from the top). Nothing is stepped.</summary>
    public static void TouchDown(this GameHost host, int fingerId, float x, float y) => InputDriver.Touch(host.World, fingerId, x, y, true);

    public static void TouchMove(this GameHost host, int fingerId, float x, float y) => InputDriver.Touch(host.World, fingerId, x, y, true);

    public static void TouchUp(this GameHost host, int fingerId) => InputSystem.Of(host.World).LiftTouch(fingerId);

    /// <summary>Puts a finger down in screen space (pixels, y up), as the input model reads it. Nothing is stepped.</summary>
    public static void TouchScreen(this GameHost host, int fingerId, Vector2 screenPoint, bool down) =>
        InputSystem.Of(host.World).SetTouch(fingerId, screenPoint, down);
}

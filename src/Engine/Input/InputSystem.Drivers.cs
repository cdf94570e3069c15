using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class InputSystem
{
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
}

/*
 * Answers input queries from the latched snapshot. Each reader calls EnsureLatched first, so a
 * read in a fixed step may trigger the frame's latch, while other reads return the last latched
 * state. GetAxis also mixes in the gamepad sticks and the virtual and driver axes, which are not
 * latched and count as last written.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class InputSystem
{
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
            // With multi-touch off this is a copy holding the lowest finger id; once that finger
            // is gone, the next one takes its place. Otherwise it is the shared list, which the
            // next latch refills.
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
        // True for one frame only; a key released and pressed again between two latches gives a
        // new down but no up.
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
        // Sources compete rather than add up: 0.3 from keys and -0.8 from a stick give -0.8. On a
        // tie the earlier source wins.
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
                Take((AnyHeld(keys.pos) ? 1f : 0f) - (AnyHeld(keys.neg) ? 1f : 0f));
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
                // Not limited to 1: a movement of 25 at sensitivity 0.1 reads 2.5.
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
        // A virtual axis set to 0 does not silence the other sources, since 0 never beats best.
        if (virtualAxes.TryGetValue(name, out var va))
        {
            Take(va);
        }
        if (driverAxes.TryGetValue(name, out var da))
        {
            Take(da);
        }
        // Raw limits the size to 1 on key axes but does not round: a driver value of 2.5 gives 1,
        // and 0.4 stays 0.4.
        return raw && keyAxes.ContainsKey(name) ? MathF.Sign(best) * MathF.Min(1, MathF.Abs(best)) : best;
    }
}

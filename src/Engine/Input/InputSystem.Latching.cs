/*
 * Turns the input gathered between frames into one fixed snapshot per frame. LatchForFrame, or a
 * read inside a fixed step through EnsureLatched, runs Latch at most once per frame count. Latch
 * refills the held keys from the device and driver buffers, empties the one-shot buffers, then
 * derives buttons, touches and axes. Buttons and axes look up the new held keys, so the key sets
 * must be filled first.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class InputSystem
{
    // ---- latching ----

    /// <summary>Latches the frame's input once; the UI pass and the start of each frame call it.</summary>
    public void LatchForFrame()
    {
        // A second latch in the same frame would turn held into heldBefore and find the buffers
        // empty, so a fresh press would lose its down state.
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
        // After the swap this is the set from two latches ago, reused for the new state.
        held.Clear();
        held.UnionWith(deviceHeld);
        held.UnionWith(driverHeld);
        // A key pressed and released between two latches is no longer in deviceHeld; adding it
        // here makes it held for one frame and up in the next.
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
        // A key released and pressed again between latches is in heldBefore, so the loop above
        // misses it; this still reports a new press.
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
        (buttonsHeldBefore, buttonsHeld) = (buttonsHeld, buttonsHeldBefore);
        buttonsHeld.Clear();
        foreach (var (name, keys) in buttonKeys)
        {
            if (AnyHeld(keys))
            {
                buttonsHeld.Add(name);
            }
        }
        // A virtual button stays held until it is set to false, while a tap lasts one latch.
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

    /// <summary>
    /// A finger put down and lifted before a latch shows as Began in that latch, which then clears
    /// Down; the next latch reports Ended and drops the raw entry, and the one after removes the
    /// touch.
    /// </summary>
    private void LatchTouches(float dt)
    {
        // Fingers that ended last frame go away now.
        idScratch.Clear();
        foreach (var (id, t) in touches)
        {
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                idScratch.Add(id);
            }
        }
        // Done before the raw fingers are read, so an id pressed again starts as Began instead of
        // carrying on the old touch.
        foreach (var id in idScratch)
        {
            touches.Remove(id);
        }
        idScratch.Clear();
        idScratch.AddRange(rawTouches.Keys);
        foreach (var id in idScratch)
        {
            var raw = rawTouches[id];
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
        idScratch.Clear();
        idScratch.AddRange(touches.Keys);
        foreach (var id in idScratch)
        {
            if (!rawTouches.ContainsKey(id) && touches[id].phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !WasJustLifted(id))
            {
                touches[id] = touches[id] with { phase = TouchPhase.Canceled, deltaPosition = Vector2.Zero };
            }
        }
        touchList.Clear();
        touchList.AddRange(touches.Values);
        // Touches relies on this order: with multi-touch off it returns the first entry, the
        // lowest finger id.
        touchList.Sort(ByFinger);
    }

    private static readonly Comparison<Touch> ByFinger = (a, b) => a.fingerId.CompareTo(b.fingerId);

    // A loop rather than keys.Any(held.Contains), which makes a delegate at every call.
    private bool AnyHeld(KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            if (held.Contains(k))
            {
                return true;
            }
        }
        return false;
    }

    private bool WasJustLifted(int id) => touches[id].phase == TouchPhase.Ended;

    private void LatchAxes(float dt)
    {
        foreach (var (name, (neg, pos)) in keyAxes)
        {
            var target = (AnyHeld(pos) ? 1f : 0f) - (AnyHeld(neg) ? 1f : 0f);
            smoothed.TryGetValue(name, out var v);
            // Reversing starts from 0: at 0.8 with only the negative key now held, sensitivity 3
            // and dt 0.1, v is set to 0 and then moves to -0.3.
            if (target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0)
            {
                v = 0;
            }
            var rate = target != 0 ? KeyboardAxisSensitivity : KeyboardAxisGravity;
            v = Mathx.MoveTowards(v, target, rate * dt);
            smoothed[name] = v;
        }
    }
}

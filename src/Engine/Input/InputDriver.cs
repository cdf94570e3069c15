using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Drives the input model from outside the game: the headless host, the script runner and window tests.</summary>
public static class InputDriver
{
    /// <summary>Scripted clicks use fingers from here up, away from real fingers; each click its own, so two clicks
    /// in one frame both land.</summary>
    public const int FirstClickFinger = 100;

    private static int clicks;

    /// <summary>Presses and releases the interactable UI button on the active object with that name. False when none is there.</summary>
    /// <remarks>The click goes through the pointer path: a finger tap at the button's centre, down on the next frame and
    /// up on the one after, so the button's listeners run during the second frame. When something else covers the
    /// centre, the button is pressed directly and a warning says what covered it.</remarks>
    public static bool Click(World world, string objectName)
    {
        var target = FindClickable(world, objectName);
        if (target is null)
        {
            return false;
        }
        var es = EventSystem.Of(world);
        var rect = UiLayout.Resolve(target.transform).Rect;
        var centre = rect.center;
        var previous = World.CurrentOrNull;
        world.MakeCurrent();
        try
        {
            var hit = es.Raycast(centre);
            if (hit is not null && EventSystem.HandlerOf<IPointerClickHandler>(hit) == target)
            {
                var input = InputSystem.Of(world);
                var finger = FirstClickFinger + Interlocked.Increment(ref clicks) % 100;
                input.SetTouch(finger, centre, true);
                input.SetTouch(finger, centre, false);
                return true;
            }
            Log.Warning($"Click '{objectName}': covered by '{(hit is null ? "nothing hit (no graphic or off screen)" : hit.name)}'; pressed directly.");
            var data = new PointerEventData { pointerId = FirstClickFinger, position = centre, pressPosition = centre, pointerPress = target, eligibleForClick = true };
            EventSystem.Send<IPointerClickHandler>(target, h => h.OnPointerClick(data));
            return true;
        }
        finally
        {
            (previous ?? world).MakeCurrent();
        }
    }

    /// <summary>The active object of that name that can be clicked now: an interactable selectable, or any click handler.</summary>
    public static GameObject? FindClickable(World world, string objectName)
    {
        GameObject? fallback = null;
        foreach (var go in world.Named(objectName))
        {
            if (go.name != objectName || !go.activeInHierarchy || go.scene is null)
            {
                continue;
            }
            var sel = go.GetComponent<Selectable>();
            if (sel is not null)
            {
                if (sel.isActiveAndEnabled && sel.IsInteractable() && sel is IPointerClickHandler)
                {
                    return go;
                }
                continue;
            }
            if (fallback is null && go.GetComponents<IPointerClickHandler>().Length > 0)
            {
                fallback = go;
            }
        }
        return fallback;
    }

    /// <summary>Holds a named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y") at a value until set again.</summary>
    public static void SetAxis(World world, string axis, float value) => InputSystem.Of(world).SetDriverAxis(axis, value);

    /// <summary>Presses a key for one frame, by name ("T", "Space", "Escape").</summary>
    public static bool PressKey(World world, string keyName)
    {
        if (!KeyNames.TryParse(keyName, out var key))
        {
            return false;
        }
        InputSystem.Of(world).TapKey(key);
        return true;
    }

    /// <summary>Holds a key down or lets it go, by name.</summary>
    public static bool HoldKey(World world, string keyName, bool down)
    {
        if (!KeyNames.TryParse(keyName, out var key))
        {
            return false;
        }
        InputSystem.Of(world).HoldKey(key, down);
        return true;
    }

    /// <summary>Presses a named button ("Fire1", "Jump") for one frame.</summary>
    public static void PressButton(World world, string buttonName) => InputSystem.Of(world).TapButton(buttonName);

    /// <summary>Types text into the focused input field (and <see cref="Input.inputString"/>) on the next frame.</summary>
    public static void TypeText(World world, string text) => InputSystem.Of(world).FeedText(text);

    /// <summary>Puts a touch down (or moves it) at window pixel coordinates, or lifts it.</summary>
    /// <remarks>Window coordinates as in a screenshot: x from the left, y from the top. The input model's screen space has y up.</remarks>
    public static void Touch(World world, int fingerId, float x, float y, bool down) =>
        InputSystem.Of(world).SetTouch(fingerId, new Vector2(x, Screen.height - y), down);
}

/*
 * Eases the robot camera's field of view towards the zoomed or normal value each frame, and
 * restores the normal one when disabled.
 */
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Game.Powers;

/// <summary>The aim button: while held the robot's view narrows for a closer shot.</summary>
public sealed class AimZoom : Behaviour
{
    public TouchButton? button;

    public float zoomedFov = 35f;

    /// <summary>
    /// Captured once, before the first change, so a zoomed value is not mistaken for the normal
    /// one.
    /// </summary>
    private float? normal;

    public override void Update()
    {
        var cam = MainManager.instance?.robotCam?.viewCamera;
        if (cam is null)
        {
            return;
        }
        var held = button is not null && button.isPressed;
        normal ??= cam.fieldOfView;
        // Moves at 120 degrees per unscaled second, independent of time scale: 60 to 35 takes
        // about 0.21 seconds.
        cam.fieldOfView = Mathx.MoveTowards(cam.fieldOfView, held ? zoomedFov : normal.Value, 120f * Time.unscaledDeltaTime);
    }

    public override void OnDisable()
    {
        var cam = MainManager.instance?.robotCam?.viewCamera;
        if (cam is not null && normal is { } n)
        {
            cam.fieldOfView = n;
        }
    }
}

using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>The player's driving inputs merged from the keyboard (WASD, arrows, space), a gamepad (left stick) and the
/// scene's on-screen vehicle controls; the strongest source wins on each input.</summary>
public static class VehicleInputReader
{
    public readonly record struct Controls(float throttle, float brake, float steer, float handbrake);

    public static Controls Read()
    {
        var v = Input.GetAxis("Vertical");
        var h = Input.GetAxis("Horizontal");
        var throttle = MathF.Max(0f, v);
        var brake = MathF.Max(0f, -v);
        var steer = h;
        var handbrake = Input.GetKey(KeyCode.Space) ? 1f : 0f;
        var touch = VehicleTouchControls.active;
        if (touch != null)
        {
            throttle = MathF.Max(throttle, touch.throttle);
            brake = MathF.Max(brake, touch.brake);
            if (MathF.Abs(touch.steer) > MathF.Abs(steer))
            {
                steer = touch.steer;
            }
            handbrake = MathF.Max(handbrake, touch.handbrake);
        }
        return new Controls(Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), Math.Clamp(steer, -1f, 1f), handbrake);
    }
}

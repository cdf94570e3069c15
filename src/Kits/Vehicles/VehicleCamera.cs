using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Chase camera for the player's car: sits behind and above its target, swings round with it, and widens its
/// field of view from the minimum at a standstill to the maximum at the car's top speed.</summary>
public sealed class VehicleCamera : Behaviour
{
    private Vector3 velocity;
    private float yaw;
    private bool placed;

    /// <summary>The car (or any player vehicle) followed.</summary>
    public Vehicle? playerCar;

    /// <summary>Field of view at a standstill, in degrees.</summary>
    public float minimumFOV = 50f;

    /// <summary>Field of view at top speed, in degrees.</summary>
    public float maximumFOV = 60f;

    /// <summary>Metres behind the car.</summary>
    public float distance = 7.5f;

    /// <summary>Metres above the car.</summary>
    public float height = 2.6f;

    /// <summary>Seconds the position lags behind.</summary>
    public float smoothTime = 0.12f;

    /// <summary>How quickly the camera swings round behind the car (per second).</summary>
    public float rotationDamping = 3f;

    public void SetTarget(Vehicle? car)
    {
        playerCar = car;
        placed = false;
    }

    public override void OnEnable() => placed = false;

    /// <summary>The first static surface between the car and the camera; moving bodies (traffic, walkers) pass by.</summary>
    private static bool Occluded(Vector3 look, Vector3 pos, out Vector3 clear)
    {
        clear = pos;
        var to = pos - look;
        var length = to.Length();
        if (length < 1e-3f)
        {
            return false;
        }
        var dir = to / length;
        var from = look;
        var left = length;
        for (var i = 0; i < 4 && left > 0f; i++)
        {
            if (!Physics.Raycast(from, dir, out var hit, left, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                return false;
            }
            if (hit.collider.attachedRigidbody == null)
            {
                var along = length - left + hit.distance;
                clear = look + dir * MathF.Max(along - 0.4f, 1f);
                return true;
            }
            from = hit.point + dir * 0.05f;
            left -= hit.distance + 0.05f;
        }
        return false;
    }

    public override void LateUpdate()
    {
        var car = playerCar;
        if (car == null || !car.isActiveAndEnabled)
        {
            return;
        }
        var t = car.transform;
        var fwd = t.forward;
        fwd.Y = 0f;
        var targetYaw = fwd.LengthSquared() > 1e-4f ? MathF.Atan2(fwd.X, fwd.Z) * Mathx.Rad2Deg : yaw;
        // look back when reversing
        if (car.forwardSpeed < -2f)
        {
            targetYaw += 180f;
        }
        var dt = Time.deltaTime;
        yaw = placed ? Mathx.LerpAngle(yaw, targetYaw, rotationDamping * dt) : targetYaw;
        var rot = Quat.Euler(0f, yaw, 0f);
        var wanted = t.position + Vector3.Transform(new Vector3(0f, height, -distance), rot);
        var look = t.position + Vector3.UnitY * 1.2f;
        var pos = placed ? Vec.SmoothDamp(transform.position, wanted, ref velocity, smoothTime, dt) : wanted;
        // Kept in front of walls and the world's edge, so the view never shows the inside of a building.
        if (Occluded(look, pos, out var clear))
        {
            pos = clear;
            velocity = Vector3.Zero;
        }
        placed = true;
        transform.SetPositionAndRotation(pos, Quat.LookRotation(Vector3.Normalize(look - pos), Vector3.UnitY));
        var cam = GetComponent<Camera>();
        if (cam != null)
        {
            var top = MathF.Max(car.topSpeedKmh, 1f);
            cam.fieldOfView = Mathx.Lerp(minimumFOV, maximumFOV, car.speedKmh / top);
        }
    }
}

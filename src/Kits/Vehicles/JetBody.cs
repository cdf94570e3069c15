using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>The borrowable jet's body: a rigid body that hovers and flies. It carries its own simple flight
/// (<see cref="selfFlight"/>: hover; climb and descend with space / C, the right stick or the climb buttons; turn and
/// speed from the stick) for when no other flight controller drives it; a game flight controller switches that off and
/// works the body directly.</summary>
public sealed class JetBody : Vehicle
{
    /// <summary>Flies itself from the player's inputs.</summary>
    public bool selfFlight = true;

    /// <summary>Forward thrust at full stick in N.</summary>
    public float thrust = 30000f;

    /// <summary>Climb rate at full climb in m/s.</summary>
    public float climbRate = 8f;

    /// <summary>Yaw rate at full stick in degrees per second.</summary>
    public float turnRate = 70f;

    /// <summary>Top speed in km/h.</summary>
    public float speed = 300f;

    /// <summary>Bank in degrees at full turn, for show.</summary>
    public float bankAngle = 30f;

    /// <summary>Input buttons (on-screen) that climb and descend, besides space / C and the right stick.</summary>
    public string climbButton = "Climb";

    public string descendButton = "Descend";

    /// <summary>The visible airframe, tilted with turns and climbs.</summary>
    public Transform? model;

    private float climb;
    private float bank;
    private float pitch;

    public override float topSpeedKmh => speed;

    public override void Update()
    {
        ReadPlayerInput();
        if (!selfFlight || !isPlayerVehicle || !canControl)
        {
            return;
        }
        var up = Input.GetKey(KeyCode.Space) || Input.GetButton(climbButton) ? 1f : 0f;
        var down = Input.GetKey(KeyCode.C) || Input.GetButton(descendButton) ? 1f : 0f;
        climb = Math.Clamp(up - down + Input.GetAxis("Mouse Y"), -1f, 1f);
        var dt = Time.deltaTime;
        bank = Mathx.Lerp(bank, -steerInput * bankAngle, 3f * dt);
        pitch = Mathx.Lerp(pitch, (throttleInput - brakeInput) * 10f - climb * 8f, 3f * dt);
        if (model != null)
        {
            model.localRotation = Quat.Euler(pitch, 0f, bank);
        }
    }

    public override void FixedUpdate()
    {
        if (!selfFlight || body == null || body.isKinematic)
        {
            return;
        }
        var v = body.velocity;
        // hold height against gravity, move vertically at the climb rate
        var wantedUp = climb * climbRate;
        body.AddForce(Vector3.UnitY * ((wantedUp - v.Y) * 2f + 9.81f), ForceMode.Acceleration);
        var fwd = transform.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var push = throttleInput - brakeInput;
        var flat = new Vector3(v.X, 0f, v.Z);
        var top = speed / 3.6f;
        if (flat.Length() < top || Vector3.Dot(flat, fwd) * push < 0f)
        {
            body.AddForce(fwd * push * thrust, ForceMode.Force);
        }
        body.AddForce(-flat * body.mass * 0.3f, ForceMode.Force);
        var yawRate = steerInput * turnRate * Mathx.Deg2Rad;
        var w = body.angularVelocity;
        body.AddTorque(new Vector3(-w.X, yawRate - w.Y, -w.Z) * 0.2f, ForceMode.VelocityChange);
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Anything the player can drive or fly. Holds the driver's inputs and reports its speed; a player vehicle that
/// is active registers itself with the scene's <see cref="VehicleSceneManager"/>, which lists every active one.</summary>
public abstract class Vehicle : Behaviour
{
    protected Rigidbody? body;

    /// <summary>The player's own vehicle (a form or a borrowed one), as opposed to a traffic or enemy car.</summary>
    public bool isPlayerVehicle = true;

    /// <summary>Reads the player's keyboard, gamepad and on-screen controls while true.</summary>
    public bool canControl = true;

    /// <summary>0..1.</summary>
    public float throttleInput;

    /// <summary>0..1; held at a standstill it drives backwards.</summary>
    public float brakeInput;

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float steerInput;

    /// <summary>0..1.</summary>
    public float handbrakeInput;

    public Rigidbody? rigid => body;

    /// <summary>Top speed in km/h, for speedometers and the camera's widening view.</summary>
    public virtual float topSpeedKmh => 200f;

    /// <summary>Speed over ground in km/h.</summary>
    public float speedKmh => body != null ? body.velocity.Length() * 3.6f : 0f;

    /// <summary>Signed speed along the vehicle's heading, in m/s.</summary>
    public float forwardSpeed => body != null ? Vector3.Dot(body.velocity, Vector3.Transform(Vector3.UnitZ, body.rotation)) : 0f;

    public override void Awake() => body = GetComponent<Rigidbody>();

    public override void OnEnable() => VehicleSceneManager.Register(this);

    public override void OnDisable()
    {
        VehicleSceneManager.Unregister(this);
        throttleInput = brakeInput = steerInput = handbrakeInput = 0f;
    }

    /// <summary>Takes the player's inputs for this frame when allowed to.</summary>
    protected void ReadPlayerInput()
    {
        if (!isPlayerVehicle || !canControl)
        {
            return;
        }
        var c = VehicleInputReader.Read();
        throttleInput = c.throttle;
        brakeInput = c.brake;
        steerInput = c.steer;
        handbrakeInput = c.handbrake;
    }
}

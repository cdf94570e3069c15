using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>A wheel on a ray: placed where the suspension is mounted (top of its travel), it casts straight down along
/// the car's up axis, pushes the body up with a spring and damper and transmits tyre grip. The car controller runs it.</summary>
public sealed class RaycastWheel : Component
{
    internal float compression;
    internal float lastCompression;
    internal float steerAngle;
    internal float spinAngle;
    internal float spinSpeed;
    internal Vector3 mountPoint;
    internal Vector3 tyreForce;
    internal float rollForce;

    /// <summary>Tyre radius in metres.</summary>
    public float radius = 0.4f;

    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>Spring rate in N/m.</summary>
    public float spring = 35000f;

    /// <summary>Damper rate in N·s/m.</summary>
    public float damper = 4500f;

    /// <summary>Sideways grip: share of the sideways slip cancelled each step (0..1).</summary>
    public float sideGrip = 0.9f;

    /// <summary>Friction coefficient that caps the tyre force at this many times the load.</summary>
    public float friction = 1.3f;

    /// <summary>Turned by the steering.</summary>
    public bool steers;

    /// <summary>Driven by the engine.</summary>
    public bool powered;

    /// <summary>Takes the handbrake.</summary>
    public bool handbraked;

    /// <summary>The visible tyre, moved with the suspension, turned with the steering and spun with the road.</summary>
    public Transform? visual;

    public bool isGrounded { get; internal set; }

    public Vector3 contactPoint { get; internal set; }

    public Vector3 contactNormal { get; internal set; } = Vector3.UnitY;

    public Collider? contactCollider { get; internal set; }

    /// <summary>Load carried by the tyre in newtons.</summary>
    public float load { get; internal set; }

    /// <summary>Sideways slip speed at the contact patch in m/s (skids when large).</summary>
    public float sideSlip { get; internal set; }

    /// <summary>Current steering angle in degrees.</summary>
    public float steer => steerAngle;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float rpm => spinSpeed * 60f / 360f;
}

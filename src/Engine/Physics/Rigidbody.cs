using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>Puts an object under physics: the colliders on it and on its children (down to the next rigidbody)
/// move with one body. Dynamic bodies drive their transform; kinematic bodies follow theirs.</summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private bool gravity = true;
    private RigidbodyConstraints constraintsValue;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private Vector3 centerOfMassValue;
    private bool detect = true;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;
    private RigidbodyInterpolation interpolationValue;
    private bool ccd;
    private float maxSpin = DefaultMaxAngularVelocity;

    public const float DefaultMaxAngularVelocity = 7f;

    internal PhysicsBody? Host { get; set; }

    /// <summary>A MovePosition / MoveRotation target for the next step.</summary>
    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? RotateTarget { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    internal Vector3 CurrentPosition { get; set; }

    internal Quaternion CurrentRotation { get; set; } = Quaternion.Identity;

    internal bool HasPoses { get; set; }

    private RigidBody? Body => Host?.Body;

    private PhysicsWorld? System => IsDestroyed ? null : World.CurrentOrNull?.FindSystem<PhysicsWorld>();

    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 1e-7f);
            if (Body is { } b)
            {
                PhysicsWorld.ApplyMass(this, b);
            }
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value)
            {
                return;
            }
            kinematic = value;
            System?.KinematicChanged(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Freezes along and about world axes.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (Body is { } b)
            {
                b.AllowedMotion = PhysicsWorld.ToMotion(value);
            }
        }
    }

    /// <summary>Spin is capped at this many radians per second after torques and after each step (a value set
    /// directly on <see cref="angularVelocity"/> acts for the next step in full).</summary>
    public float maxAngularVelocity
    {
        get => maxSpin;
        set
        {
            maxSpin = MathF.Max(0f, value);
            if (Host is { } h)
            {
                h.MaxAngularSpeed = maxSpin;
            }
        }
    }

    /// <summary>Freezes all rotation (the usual set-up for a walking character).</summary>
    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraintsValue | RigidbodyConstraints.FreezeRotation : constraintsValue & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision detection, for fast small bodies that would otherwise pass through thin walls.</summary>
    public bool continuousCollisionDetection
    {
        get => ccd;
        set
        {
            ccd = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    public RigidbodyInterpolation interpolation
    {
        get => interpolationValue;
        set
        {
            interpolationValue = value;
            PhysicsWorld.SetInterpolation(this);
        }
    }

    /// <summary>Linear drag per second: each step loses drag × step time of the velocity.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            System?.ApplyDamping(this);
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            System?.ApplyDamping(this);
        }
    }

    /// <summary>Centre of mass in the object's frame. The body turns about it.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassValue;
        set
        {
            if (centerOfMassValue == value)
            {
                return;
            }
            centerOfMassValue = value;
            System?.Rebuild(this);
        }
    }

    public Vector3 worldCenterOfMass => Body is { } b ? b.Position : transform.TransformPoint(centerOfMassValue);

    /// <summary>When off, the body's colliders make no contacts (triggers still report).</summary>
    public bool detectCollisions
    {
        get => detect;
        set
        {
            if (detect == value)
            {
                return;
            }
            detect = value;
            System?.SolidChanged(this);
        }
    }

    public Vector3 velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : storedVelocity;
        set
        {
            storedVelocity = value;
            if (Body is { } b && !kinematic)
            {
                b.Velocity = Mask(value, linear: true);
            }
        }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : storedAngularVelocity;
        set
        {
            storedAngularVelocity = value;
            if (Body is { } b && !kinematic)
            {
                // Not capped here: a motor may spin the body to a heading within one step; the cap applies after it.
                b.AngularVelocity = Mask(value, linear: false);
            }
        }
    }

    /// <summary>The body's pose (the object's origin); setting it teleports both body and transform.</summary>
    public Vector3 position
    {
        get => Body is { } b ? (Vector3)b.Position - Vector3.Transform(centerOfMassValue, (Quaternion)b.Orientation) : transform.position;
        set
        {
            transform.position = value;
            System?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is { } b ? (Quaternion)b.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            System?.Teleport(this);
        }
    }

    public bool IsSleeping() => Body is { } b && !b.IsActive;

    public void Sleep()
    {
        if (Body is { } b)
        {
            b.SetActivationState(false);
        }
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic)
        {
            return;
        }
        if (Body is not { } b)
        {
            // Not simulated yet (the object is still being assembled): the body starts with the change.
            storedVelocity += Mask((Vector3)ToImpulse(force, mode) / massValue, linear: true);
            return;
        }
        b.ApplyImpulse(ToImpulse(force, mode));
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || kinematic)
        {
            return;
        }
        b.ApplyImpulse(ToImpulse(force, mode), worldPosition);
        b.AngularVelocity = PhysicsWorld.CapSpin(b.AngularVelocity, maxSpin);
    }

    /// <summary>Torque about a world axis; in the impulse modes an angular impulse or a change of angular velocity.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || kinematic)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        Vector3 dw = mode switch
        {
            ForceMode.Force => JVector.Transform(torque * dt, b.Data.InverseInertiaWorld),
            ForceMode.Impulse => JVector.Transform(torque, b.Data.InverseInertiaWorld),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            dw = Mask(dw, linear: false);
        }
        b.AngularVelocity = PhysicsWorld.CapSpin((Vector3)b.AngularVelocity + dw, maxSpin);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Torque about an axis of the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Pushes the body away from <paramref name="explosionPosition"/>, weaker with distance, none beyond the radius;
    /// <paramref name="upwardsModifier"/> lowers the apparent centre to add lift.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || kinematic)
        {
            return;
        }
        Vector3 center = b.Position;
        var distance = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = center - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to the position over the next step, pushing what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (kinematic && Host is { } h)
        {
            MoveTarget = target;
            h.Targeted = true;
            return;
        }
        position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (kinematic && Host is { } h)
        {
            RotateTarget = Quaternion.Normalize(target);
            h.Targeted = true;
            return;
        }
        rotation = target;
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Host?.PointVelocity(worldPoint) ?? Vector3.Zero;

    private JVector ToImpulse(Vector3 f, ForceMode mode)
    {
        var dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Acceleration => f * (dt * massValue),
            ForceMode.Impulse => f,
            _ => f * massValue,
        };
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        var c = constraintsValue;
        if (c == RigidbodyConstraints.None)
        {
            return v;
        }
        var (fx, fy, fz) = linear
            ? (RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ)
            : (RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        return new Vector3((c & fx) != 0 ? 0 : v.X, (c & fy) != 0 ? 0 : v.Y, (c & fz) != 0 ? 0 : v.Z);
    }

    internal Vector3 StoredVelocity => storedVelocity;

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        storedVelocity = v;
        storedAngularVelocity = w;
    }

    internal override void EngineEnable() => gameObject.World.GetSystem<PhysicsWorld>().Register(this);

    internal override void EngineDisable() => System?.Unregister(this);

    internal override void EngineDestroy() => System?.Unregister(this);

    internal override void ResetCloneState()
    {
        Host = null;
        MoveTarget = null;
        RotateTarget = null;
        HasPoses = false;
    }
}

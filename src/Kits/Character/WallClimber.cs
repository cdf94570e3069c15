using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Free climbing: a character that keeps running into a tall wall grabs it, climbs up, down and sideways with the
/// stick, pulls itself over the top edge, and lets go with a jump or at the foot of the wall. Disable it to forbid climbing.</summary>
public class WallClimber : Behaviour
{
    public CharacterMotor? motor;

    /// <summary>Climbing speed in units per second.</summary>
    public float climbSpeed = 2.6f;

    /// <summary>Seconds of running into a wall before grabbing it (at once when airborne).</summary>
    public float grabDelay = 0.25f;

    /// <summary>How far in front of the capsule a wall is looked for.</summary>
    public float reach = 0.45f;

    /// <summary>Walls lower than this above the feet are stepped or jumped, not climbed.</summary>
    public float minWallHeight = 2.2f;

    /// <summary>Steepest lean of a climbable face from vertical, in degrees.</summary>
    public float maxLean = 25f;

    public int wallMask = ~0;

    /// <summary>Speed of the push away from the wall when jumping off.</summary>
    public float jumpOffSpeed = 4f;

    private float pushing;
    private Vector3 wallNormal;
    private float vaultLeft;
    private Vector3 vaultTarget;

    public bool isClimbing { get; private set; }

    public bool isVaulting => vaultLeft > 0f;

    public event Action? grabbed;

    public event Action? released;

    public override void Awake() => motor ??= GetComponent<CharacterMotor>();

    public override void OnDisable()
    {
        if (isClimbing)
        {
            Release(Vector3.Zero);
        }
        pushing = 0f;
    }

    public override void FixedUpdate()
    {
        if (motor is null || !motor || motor.rigidbody is null)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        if (!isClimbing)
        {
            LookForWall(dt);
            return;
        }
        if (vaultLeft > 0f)
        {
            Vault(dt);
            return;
        }
        Climb(dt);
    }

    private void LookForWall(float dt)
    {
        var m = motor!;
        var dir = m.moveDirection;
        if (m.isControlledExternally || dir.LengthSquared() < 0.25f || m.isCrouching)
        {
            pushing = 0f;
            return;
        }
        if (!FaceAt(Chest(), Vector3.Normalize(dir), out var normal) || Vector3.Dot(Vector3.Normalize(dir), -normal) < 0.6f
            || !FaceAt(Feet() + Vector3.UnitY * minWallHeight, -normal, out _))
        {
            pushing = 0f;
            return;
        }
        pushing += dt;
        if (pushing >= grabDelay || !m.isGrounded)
        {
            Grab(normal);
        }
    }

    private void Grab(Vector3 normal)
    {
        isClimbing = true;
        pushing = 0f;
        wallNormal = normal;
        motor!.isControlledExternally = true;
        motor.ConsumeControlledJump();
        motor.rigidbody!.velocity = Vector3.Zero;
        grabbed?.Invoke();
    }

    private void Climb(float dt)
    {
        var m = motor!;
        var body = m.rigidbody!;
        if (m.ConsumeControlledJump())
        {
            Release(wallNormal * jumpOffSpeed + Vector3.UnitY * jumpOffSpeed * 0.6f);
            return;
        }
        if (!FaceAt(Chest(), -wallNormal, out var normal))
        {
            // The chest is above the edge: pull up and over if there is a top to stand on, else let go.
            if (FaceAt(Feet() + Vector3.UnitY * 0.3f, -wallNormal, out _))
            {
                StartVault();
            }
            else
            {
                Release(Vector3.Zero);
            }
            return;
        }
        wallNormal = normal;
        var stick = m.rawInput;
        var side = Vector3.Cross(Vector3.UnitY, -wallNormal);
        var along = Vector3.UnitY * stick.Y + side * stick.X;
        if (along.LengthSquared() > 1f)
        {
            along = Vector3.Normalize(along);
        }
        if (stick.Y < -0.2f && TouchesGroundBelow())
        {
            Release(Vector3.Zero);
            return;
        }
        // Hold the capsule a hand's width off the face.
        var gap = WallDistance() - (Radius() + 0.05f);
        var hold = -wallNormal * Mathx.Clamp(gap / dt * 0.5f, -2f, 2f);
        body.velocity = along * climbSpeed + hold;
        var face = Quat.LookRotation(new Vector3(-wallNormal.X, 0f, -wallNormal.Z));
        // Placing the body resets its smoothing, so only turn it when the wall's face really turned.
        if (Quat.Angle(body.rotation, face) > 1f)
        {
            body.rotation = face;
        }
    }

    private void StartVault()
    {
        var top = Feet() + Vector3.UnitY * 0.3f;
        var down = top - wallNormal * (Radius() * 2.5f + 0.3f) + Vector3.UnitY * 1.5f;
        var standAt = down;
        if (Physics.Raycast(down, -Vector3.UnitY, out var hit, 3f, wallMask, QueryTriggerInteraction.Ignore))
        {
            standAt = hit.point;
        }
        vaultTarget = standAt + (transform.position - Feet()) + Vector3.UnitY * 0.05f;
        vaultLeft = 0.45f;
    }

    private void Vault(float dt)
    {
        var body = motor!.rigidbody!;
        var to = vaultTarget - transform.position;
        // Rise first, then step in over the edge.
        var step = to.Y > 0.05f ? new Vector3(to.X * 0.25f, to.Y, to.Z * 0.25f) : to;
        body.velocity = step / MathF.Max(vaultLeft, dt);
        vaultLeft -= dt;
        if (vaultLeft <= 0f || to.LengthSquared() < 0.0025f)
        {
            vaultLeft = 0f;
            Release(Vector3.Zero);
        }
    }

    private void Release(Vector3 velocity)
    {
        isClimbing = false;
        vaultLeft = 0f;
        pushing = 0f;
        if (motor is not null && motor)
        {
            motor.isControlledExternally = false;
            if (motor.rigidbody is { } body && !body.isKinematic)
            {
                body.velocity = velocity;
            }
        }
        released?.Invoke();
    }

    private bool FaceAt(Vector3 from, Vector3 dir, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var start = from - dir * 0.05f;
        if (!Physics.Raycast(start, dir, out var hit, Radius() + reach + 0.05f, wallMask, QueryTriggerInteraction.Ignore) || IsSelf(hit.collider))
        {
            return false;
        }
        var lean = 90f - Vec.Angle(hit.normal, Vector3.UnitY);
        if (MathF.Abs(lean) > maxLean)
        {
            return false;
        }
        normal = Vector3.Normalize(new Vector3(hit.normal.X, 0f, hit.normal.Z));
        return true;
    }

    private float WallDistance()
    {
        var start = Chest();
        return Physics.Raycast(start, -wallNormal, out var hit, Radius() + reach + 1f, wallMask, QueryTriggerInteraction.Ignore)
            ? hit.distance
            : Radius();
    }

    private bool TouchesGroundBelow() =>
        Physics.Raycast(Feet() + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 0.3f, wallMask, QueryTriggerInteraction.Ignore)
        && !IsSelf(hit.collider);

    private float Radius() => motor?.capsuleCollider?.radius ?? 0.4f;

    private Vector3 Feet()
    {
        var c = motor?.capsuleCollider;
        return c is null ? transform.position : transform.TransformPoint(c.center - Vector3.UnitY * (c.height * 0.5f));
    }

    private Vector3 Chest()
    {
        var c = motor?.capsuleCollider;
        return Feet() + Vector3.UnitY * ((c?.height ?? 1.8f) * 0.7f);
    }

    private bool IsSelf(Collider? other) => other is null || other.transform == transform || other.transform.IsChildOf(transform);
}

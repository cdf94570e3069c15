using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>A capsule character on a rigidbody: walks and runs where it is told, turns to its heading, jumps, crouches,
/// strafes, keeps to the ground on ramps and falls with an extra gravity of its own. Its health is the body's <see cref="CharacterHealth"/>.</summary>
/// <remarks>Give it a direction each frame with <see cref="Move"/> (world space, length up to 1) and call <see cref="Jump"/>;
/// the input component does this from the axes. Movement happens in the physics step.</remarks>
public partial class CharacterMotor : HealthActor
{
    /// <summary>Speeds in units per second.</summary>
    public float walkSpeed = 2.5f;

    public float runSpeed = 5.5f;

    public float sprintSpeed = 8f;

    public float crouchSpeed = 1.8f;

    public float strafeSpeed = 4f;

    /// <summary>Height of the top of a standing jump above the take-off point.</summary>
    public float jumpHeight = 1.6f;

    /// <summary>How fast the character turns towards where it moves, as a blend rate per second.</summary>
    public float freeRotationSpeed = 10f;

    /// <summary>How fast it turns to the aim heading while strafing, per second.</summary>
    public float strafeRotationSpeed = 12f;

    /// <summary>Move by the animation's own travel instead of the speeds when the animator provides any.</summary>
    public bool useRootMotion;

    /// <summary>Walk unless sprinting (true) or run unless walking slowly (false).</summary>
    public bool walkByDefault;

    /// <summary>Vertical acceleration added while airborne, in units per second squared; negative pulls down harder,
    /// a value above <see cref="gravity"/> brakes a fall (down to hovering, never lifting the character).</summary>
    public float extraGravity = -10f;

    /// <summary>Fastest fall, units per second (the air's limit on a falling body).</summary>
    public float maxFallSpeed = 55f;

    /// <summary>World gravity the motor integrates itself (the body's own gravity is off).</summary>
    public float gravity = 9.81f;

    /// <summary>Steepest ground, in degrees, that counts as ground.</summary>
    public float maxSlope = 50f;

    /// <summary>Share of the ground speed the player can steer with in the air.</summary>
    public float airControl = 0.35f;

    /// <summary>Capsule height while crouching, as a share of the standing height.</summary>
    public float crouchHeightFactor = 0.6f;

    /// <summary>Gap kept between the capsule's bottom and the ground while standing.</summary>
    public float hoverHeight = 0.04f;

    /// <summary>Layers that count as ground and ceilings.</summary>
    public int groundMask = ~0;

    /// <summary>Aim heading (degrees about the vertical axis) that strafing faces; the input sets it from the camera.</summary>
    public float strafeHeading;

    /// <summary>A direction to turn to while standing still (an AI facing its target); none leaves the heading alone.</summary>
    public Vector3? faceDirection;

    private Vector3 moveInput;
    private bool jumpRequested;
    private float jumpLockTime;
    private float standingHeight = -1f;
    private Vector3 standingCenter;
    private float rootMotionSpeed;
    private bool jumpWhileControlled;

    /// <summary>True once after a jump was asked for while another ability held the body.</summary>
    public bool ConsumeControlledJump()
    {
        var asked = jumpWhileControlled;
        jumpWhileControlled = false;
        return asked;
    }

    /// <summary>The stick as last pushed, x right and y forward.</summary>
    public Vector2 rawInput { get; private set; }

    /// <summary>The world direction last handed to <see cref="Move(Vector3)"/>.</summary>
    public Vector3 moveDirection => moveInput;

    public bool isGrounded { get; private set; }

    public bool isJumping { get; private set; }

    public bool isCrouching { get; private set; }

    public bool isStrafing { get; set; }

    public bool isSprinting { get; set; }

    /// <summary>Set while another ability (climbing) moves the body; the motor then leaves it alone.</summary>
    public bool isControlledExternally { get; set; }

    /// <summary>Normal of the ground below, up when airborne.</summary>
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Speed the character is trying to move at this step.</summary>
    public float targetSpeed { get; private set; }

    /// <summary>Animator input level: 0 idle, 0.5 walk, 1 run, 1.5 sprint.</summary>
    public float inputMagnitude { get; private set; }

    /// <summary>Raised on leaving the ground by a jump.</summary>
    public event Action? jumped;

    /// <summary>Raised on touching ground after a fall, with the downward speed.</summary>
    public event Action<float>? landed;

    /// <summary>Where to go this frame, in world space; the length (up to 1) is how hard the stick is pushed.</summary>
    public void Move(Vector3 worldDirection)
    {
        Move(worldDirection, new Vector2(worldDirection.X, worldDirection.Z));
    }

    /// <summary>As <see cref="Move(Vector3)"/>, also keeping the stick as pushed (x right, y forward) for abilities that
    /// move in their own frame, such as climbing.</summary>
    public void Move(Vector3 worldDirection, Vector2 stick)
    {
        rawInput = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        worldDirection.Y = 0f;
        moveInput = worldDirection.LengthSquared() > 1f ? Vector3.Normalize(worldDirection) : worldDirection;
    }

    /// <summary>Jumps at the next physics step if standing on ground.</summary>
    public void Jump()
    {
        if (isControlledExternally)
        {
            jumpWhileControlled = true;
            return;
        }
        if (isGrounded && !isCrouching && !isControlledExternally)
        {
            jumpRequested = true;
        }
    }

    /// <summary>Crouches, or stands up when there is head room.</summary>
    public void SetCrouch(bool crouch)
    {
        if (crouch == isCrouching || (!crouch && !HasHeadRoom()))
        {
            return;
        }
        isCrouching = crouch;
        ApplyCapsuleHeight();
    }

    public void ToggleCrouch() => SetCrouch(!isCrouching);

    public override void Awake()
    {
        base.Awake();
        SetUpBody();
    }

    public override void OnAnimatorMove()
    {
        // Kept as a speed: physics steps and animation frames do not line up one to one.
        if (Animator() is { } anim)
        {
            var v = anim.velocity;
            rootMotionSpeed = new Vector3(v.X, 0f, v.Z).Length();
        }
    }

    public override void Update()
    {
        if (Animator() is not { } anim)
        {
            return;
        }
        anim.applyRootMotion = useRootMotion;
        SetParam(anim, "InputMagnitude", inputMagnitude);
        SetParam(anim, "IsGrounded", isGrounded);
        SetParam(anim, "IsCrouching", isCrouching);
        SetParam(anim, "IsStrafing", isStrafing);
        SetParam(anim, "IsClimbing", isControlledExternally);
        SetParam(anim, "VerticalVelocity", Velocity().Y);
    }

    public override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (isControlledExternally || dt <= 0f)
        {
            if (isControlledExternally)
            {
                isGrounded = false;
                StopSpin();
            }
            jumpRequested = false;
            return;
        }
        var wasGrounded = isGrounded;
        var fallSpeed = -Velocity().Y;
        var jumpLocked = Time.time < jumpLockTime;
        var onGround = ProbeGround(out var normal, out var gap);
        isGrounded = !jumpLocked && onGround && Vec.Angle(normal, Vector3.UnitY) <= maxSlope;
        groundNormal = isGrounded ? normal : Vector3.UnitY;
        if (isGrounded)
        {
            isJumping = false;
            if (!wasGrounded)
            {
                landed?.Invoke(fallSpeed);
            }
        }

        var speed = ChooseSpeed();
        var stick = moveInput.Length();
        targetSpeed = speed * stick;
        inputMagnitude = stick < 0.05f ? 0f : stick * (speed >= sprintSpeed ? 1.5f : speed >= runSpeed ? 1f : 0.5f);
        var wish = moveInput * speed;
        if (useRootMotion && rootMotionSpeed > 1e-3f && stick > 0.05f && Animator() is not null)
        {
            // The animation's own stride sets the pace; the stick still picks the direction.
            wish = moveInput.Normalized() * rootMotionSpeed;
        }

        var v = Velocity();
        if (isGrounded)
        {
            // Moving along the ground plane carries the body up ramps and keeps it on them going down.
            var along = Vec.ProjectOnPlane(wish, groundNormal);
            if (along.LengthSquared() > 1e-8f)
            {
                along = along.Normalized() * wish.Length();
            }
            // The capsule rides a hair above the ground so that contact friction never drags on its stride.
            v = along + Vector3.UnitY * Mathx.Clamp((hoverHeight - gap) / dt * 0.5f, -6f, 6f);
            if (jumpRequested)
            {
                var up = MathF.Max(0.1f, gravity - MathF.Min(0f, extraGravity));
                v.Y = MathF.Sqrt(2f * up * jumpHeight);
                isGrounded = false;
                isJumping = true;
                jumpLockTime = Time.time + 0.2f;
                jumped?.Invoke();
                if (Animator() is { } anim && anim.HasParameter("Jump"))
                {
                    anim.SetTrigger("Jump");
                }
            }
        }
        else
        {
            var flat = new Vector3(v.X, 0f, v.Z);
            var steer = Vec.MoveTowards(flat, wish, speed * airControl * 4f * dt);
            var vy = v.Y + (extraGravity - gravity) * dt;
            if (extraGravity > gravity && v.Y <= 0f)
            {
                // A brake (an opening canopy) slows a fall to a hover; it is not a lift.
                vy = MathF.Min(vy, 0f);
            }
            v = new Vector3(steer.X, MathF.Max(vy, -maxFallSpeed), steer.Z);
        }
        jumpRequested = false;
        SetVelocity(v);
        Turn(dt);
    }

    private float ChooseSpeed()
    {
        if (isCrouching)
        {
            return crouchSpeed;
        }
        if (isStrafing)
        {
            return isSprinting ? runSpeed : strafeSpeed;
        }
        if (walkByDefault)
        {
            return isSprinting ? runSpeed : walkSpeed;
        }
        return isSprinting ? sprintSpeed : runSpeed;
    }

    private void Turn(float dt)
    {
        Quaternion target;
        float rate;
        if (isStrafing)
        {
            target = Quat.Euler(0f, strafeHeading, 0f);
            rate = strafeRotationSpeed;
        }
        else if (moveInput.LengthSquared() >= 0.0025f)
        {
            target = Quat.LookRotation(moveInput);
            rate = freeRotationSpeed;
        }
        else if (faceDirection is { } face && new Vector2(face.X, face.Z).LengthSquared() > 1e-6f)
        {
            target = Quat.LookRotation(new Vector3(face.X, 0f, face.Z));
            rate = freeRotationSpeed;
        }
        else
        {
            StopSpin();
            return;
        }
        SetRotation(Quaternion.Slerp(BodyRotation(), target, Mathx.Clamp01(rate * dt)));
    }

    private static void SetParam(Animator anim, string name, float value)
    {
        if (anim.HasParameter(name))
        {
            anim.SetFloat(name, value);
        }
    }

    private static void SetParam(Animator anim, string name, bool value)
    {
        if (anim.HasParameter(name))
        {
            anim.SetBool(name, value);
        }
    }
}

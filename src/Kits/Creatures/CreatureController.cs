using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Creatures;

/// <summary>A winged creature on a rigidbody: walks and turns on the ground, takes off, flies forward turning and banking,
/// climbs and dives on command and lands again. It carries an attack; its health is the body's <see cref="CharacterHealth"/>.</summary>
/// <remarks>Feed it each frame with <see cref="SetInput"/>; the creature input does this from the axes and flight buttons.
/// A path follower may fly it instead: set <see cref="isPathDriven"/> and it only animates.</remarks>
public partial class CreatureController : HealthActor
{
    public float walkSpeed = 4f;

    public float runSpeed = 9f;

    /// <summary>Degrees per second on the ground.</summary>
    public float turnSpeed = 120f;

    /// <summary>Cruising speed in the air; the stick pushed forward adds up to <see cref="boostSpeed"/>.</summary>
    public float flySpeed = 14f;

    public float boostSpeed = 10f;

    /// <summary>Vertical speeds while climbing and diving.</summary>
    public float climbSpeed = 7f;

    public float diveSpeed = 12f;

    /// <summary>Degrees per second in the air at full stick.</summary>
    public float flyTurnSpeed = 75f;

    /// <summary>Degrees of roll into a full-stick turn (shown on the model child).</summary>
    public float bankAngle = 30f;

    /// <summary>Height gained by taking off before level flight begins, and the seconds it takes.</summary>
    public float takeOffHeight = 5f;

    public float takeOffTime = 1.1f;

    /// <summary>Sink speed while landing.</summary>
    public float landingSpeed = 6f;

    /// <summary>Highest altitude above the world origin the creature flies to.</summary>
    public float ceiling = 150f;

    public float gravity = 9.81f;

    public int groundMask = ~0;

    /// <summary>The visible model, rolled into turns; the first child when none is set.</summary>
    public Transform? model;

    /// <summary>Switched on for the length of an attack; optional.</summary>
    public CreatureAttackVolume? attackVolume;

    /// <summary>Effect switched on for the length of an attack (fire breath); optional.</summary>
    public GameObject? attackEffect;

    public float attackDuration = 0.8f;

    /// <summary>Seconds between attacks.</summary>
    public float attackCooldown = 1.2f;

    /// <summary>Set when something else (a path follower) moves the creature; it then stays airborne and only animates.</summary>
    public bool isPathDriven;

    private Vector2 stick;
    private bool climbHeld;
    private bool diveHeld;
    private bool runHeld;
    private float modeTime;
    private float roll;
    private float nextAttack;
    private float attackLeft;
    private Vector3 lastPosition;

    public CreatureMode mode { get; private set; } = CreatureMode.Ground;

    public bool isFlying => mode != CreatureMode.Ground || isPathDriven;

    public bool isGrounded { get; private set; }

    public bool isAttacking => attackLeft > 0f;

    /// <summary>Speed over the ground or through the air, units per second.</summary>
    public float speed { get; private set; }

    public event Action<CreatureMode>? modeChanged;

    /// <summary>The stick (x turns, y forward), whether climb and dive are held, and whether to run on the ground.</summary>
    public void SetInput(Vector2 move, bool climb, bool dive, bool run = false)
    {
        // Each axis is its own control (turn, throttle), so a corner of the stick is full turn and full throttle.
        stick = new Vector2(Mathx.Clamp(move.X, -1f, 1f), Mathx.Clamp(move.Y, -1f, 1f));
        climbHeld = climb;
        diveHeld = dive;
        runHeld = run;
    }

    public void TakeOff()
    {
        if (mode is CreatureMode.Ground or CreatureMode.Landing)
        {
            SetMode(CreatureMode.TakingOff);
        }
    }

    public void Land()
    {
        if (mode is CreatureMode.Flying or CreatureMode.TakingOff)
        {
            SetMode(CreatureMode.Landing);
        }
    }

    /// <summary>Takes off from the ground, lands from the air.</summary>
    public void ToggleFlight()
    {
        if (mode is CreatureMode.Ground or CreatureMode.Landing)
        {
            TakeOff();
        }
        else
        {
            Land();
        }
    }

    /// <summary>Starts an attack (the volume and effect switch on for its length) unless one is cooling down.</summary>
    public bool Attack()
    {
        if (Time.time < nextAttack || isDead)
        {
            return false;
        }
        nextAttack = Time.time + attackCooldown;
        attackLeft = attackDuration;
        if (attackVolume is not null)
        {
            attackVolume.enabled = true;
        }
        if (attackEffect is not null)
        {
            attackEffect.SetActive(true);
            foreach (var ps in attackEffect.GetComponentsInChildren<ParticleSystem>())
            {
                ps.Play();
            }
        }
        if (Animator() is { } anim && anim.HasParameter("Attack"))
        {
            anim.SetTrigger("Attack");
        }
        return true;
    }

    public override void Awake()
    {
        base.Awake();
        SetUpBody();
        model ??= transform.childCount > 0 ? transform.GetChild(0) : null;
        lastPosition = transform.position;
        if (attackVolume is not null)
        {
            attackVolume.enabled = false;
        }
        attackEffect?.SetActive(false);
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        if (attackLeft > 0f)
        {
            attackLeft -= dt;
            if (attackLeft <= 0f)
            {
                if (attackVolume is not null)
                {
                    attackVolume.enabled = false;
                }
                foreach (var ps in attackEffect?.GetComponentsInChildren<ParticleSystem>() ?? Array.Empty<ParticleSystem>())
                {
                    ps.Stop();
                }
            }
        }
        if (isPathDriven && dt > 0f)
        {
            speed = Vector3.Distance(lastPosition, transform.position) / dt;
        }
        lastPosition = transform.position;
        if (model is not null)
        {
            var targetRoll = isFlying ? -stick.X * bankAngle : 0f;
            roll = Mathx.Lerp(roll, targetRoll, 4f * dt);
            model.localRotation = Quat.Euler(0f, 0f, roll);
        }
        if (Animator() is { } a)
        {
            if (a.HasParameter("IsFlying"))
            {
                a.SetBool("IsFlying", isFlying);
            }
            if (a.HasParameter("Speed"))
            {
                a.SetFloat("Speed", speed);
            }
        }
    }

    public override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (isPathDriven && body is not null && !body.isKinematic)
        {
            // The path follower places the creature; physics must not push it about.
            body.isKinematic = true;
        }
        if (isPathDriven || dt <= 0f || isDead)
        {
            if (isDead && !isPathDriven)
            {
                Fall(dt);
            }
            return;
        }
        modeTime += dt;
        isGrounded = ProbeGround(out var gap);
        switch (mode)
        {
            case CreatureMode.Ground:
                Walk(dt, gap);
                break;
            case CreatureMode.TakingOff:
                Rise(dt);
                break;
            case CreatureMode.Flying:
                Fly(dt, gap);
                break;
            case CreatureMode.Landing:
                Descend(dt, gap);
                break;
        }
    }

    private void SetMode(CreatureMode next)
    {
        if (mode == next)
        {
            return;
        }
        mode = next;
        modeTime = 0f;
        SetGravity(next == CreatureMode.Ground);
        if (Animator() is { } anim)
        {
            var trigger = next == CreatureMode.TakingOff ? "TakeOff" : next == CreatureMode.Landing ? "Land" : null;
            if (trigger is not null && anim.HasParameter(trigger))
            {
                anim.SetTrigger(trigger);
            }
        }
        modeChanged?.Invoke(next);
    }

    private void Walk(float dt, float gap)
    {
        Spin(stick.X * turnSpeed);
        var heading = Quat.ToEuler(BodyRotation()).Y;
        var forward = Quat.Euler(0f, heading, 0f).Rotate(Vector3.UnitZ);
        var v = Velocity();
        var along = forward * stick.Y * (runHeld ? runSpeed : walkSpeed);
        var fall = isGrounded ? Mathx.Clamp(-gap / dt * 0.5f, -6f, 6f) : v.Y - gravity * dt;
        SetVelocity(new Vector3(along.X, fall, along.Z));
        speed = along.Length();
    }

    private void Rise(float dt)
    {
        Spin(0f);
        var forward = BodyRotation().Rotate(Vector3.UnitZ);
        var rise = takeOffHeight / MathF.Max(0.1f, takeOffTime);
        SetVelocity(forward * flySpeed * 0.3f + Vector3.UnitY * rise);
        speed = flySpeed * 0.3f;
        if (modeTime >= takeOffTime)
        {
            SetMode(CreatureMode.Flying);
        }
    }

    private void Fly(float dt, float gap)
    {
        Spin(stick.X * flyTurnSpeed);
        var heading = Quat.ToEuler(BodyRotation()).Y;
        var forward = Quat.Euler(0f, heading, 0f).Rotate(Vector3.UnitZ);
        var cruise = flySpeed + MathF.Max(0f, stick.Y) * boostSpeed - MathF.Max(0f, -stick.Y) * flySpeed * 0.5f;
        var vertical = 0f;
        if (climbHeld && transform.position.Y < ceiling)
        {
            vertical = climbSpeed;
        }
        else if (diveHeld)
        {
            vertical = -diveSpeed;
            // Diving trades height for speed.
            cruise += diveSpeed * 0.5f;
        }
        if (diveHeld && isGrounded)
        {
            SetMode(CreatureMode.Ground);
            return;
        }
        if (vertical < 0f && gap < 1f)
        {
            vertical = 0f;
        }
        SetVelocity(forward * cruise + Vector3.UnitY * vertical);
        speed = cruise;
    }

    private void Descend(float dt, float gap)
    {
        Spin(0f);
        var forward = BodyRotation().Rotate(Vector3.UnitZ);
        var slow = Mathx.Lerp(flySpeed * 0.4f, 0f, modeTime / 1.5f);
        SetVelocity(forward * slow - Vector3.UnitY * landingSpeed);
        speed = slow;
        if (isGrounded)
        {
            SetMode(CreatureMode.Ground);
        }
    }

    private void Fall(float dt)
    {
        Spin(0f);
        var v = Velocity();
        SetGravity(true);
        SetVelocity(new Vector3(v.X * 0.98f, v.Y - gravity * dt, v.Z * 0.98f));
    }
}

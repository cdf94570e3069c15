using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>What AI fighters share: falling when the body's health runs out, walking a patrol, noticing a target by tag,
/// sight and hits, chasing it, reacting to hits and dying. Subclasses decide how to attack. Disabling the component stops the fighter where it stands.</summary>
public abstract class AiFighter : HealthActor, IHealthListener
{
    public CharacterMotor? motor;

    /// <summary>Plans routes round buildings when the fighter carries one; the motor still does the walking.</summary>
    public NavAgent? navAgent;

    /// <summary>Objects with this tag are attacked.</summary>
    public string targetTag = "Player";

    /// <summary>Distance within which a target in the field of view is noticed.</summary>
    public float sightRange = 25f;

    /// <summary>Full angle of view in degrees.</summary>
    public float fieldOfView = 150f;

    /// <summary>A noticed target further than this is given up.</summary>
    public float loseRange = 45f;

    /// <summary>Layers that block sight.</summary>
    public int sightMask = ~(1 << 8);

    /// <summary>Points walked in turn while no target is known; standing guard when empty.</summary>
    public List<Transform> patrolPoints = new();

    /// <summary>Seconds spent at each patrol point.</summary>
    public float patrolWait = 1.5f;

    /// <summary>Seconds a hit with a reaction holds the fighter.</summary>
    public float staggerTime = 0.45f;

    /// <summary>Seconds after death before the fighter removes its body; below zero (the default) leaves removal to the
    /// game, which may pool the body.</summary>
    public float removeDelay = -1f;

    private bool takingHit;
    private int patrolIndex;
    private float waitLeft;
    private float staggerLeft;
    private float nextLook;

    public Transform? target { get; set; }

    public AiFighterState state { get; protected set; } = AiFighterState.Patrol;

    public override bool isDead => state == AiFighterState.Dead;

    /// <summary>Raised after each hit taken, with the record.</summary>
    public event Action<AiFighter, DamageRecord>? damaged;

    public event Action<AiFighter>? died;

    /// <summary>Takes a hit: loses the value, reacts when the record asks for it, and turns on whoever sent it.</summary>
    public virtual void TakeDamage(DamageRecord damage)
    {
        if (isDead)
        {
            return;
        }
        takingHit = true;
        try
        {
            Health.ChangeHealth(-damage.value);
        }
        finally
        {
            takingHit = false;
        }
        damaged?.Invoke(this, damage);
        if (Health.isDead)
        {
            Die();
            return;
        }
        if (damage.sender is { } s && s && s.CompareTag(targetTag))
        {
            target = s;
        }
        if (damage.hitReaction)
        {
            staggerLeft = staggerTime;
            state = AiFighterState.Staggered;
            if (Animator() is { } anim)
            {
                SetInt(anim, "ReactionId", damage.reactionId);
                SetTrigger(anim, "Hit");
            }
        }
    }

    public override void Awake()
    {
        base.Awake();
        motor ??= GetComponent<CharacterMotor>();
        if (motor is not null)
        {
            motor.walkByDefault = true;
        }
        navAgent ??= GetComponent<NavAgent>();
        if (navAgent is not null)
        {
            navAgent.updatePosition = false;
            navAgent.updateRotation = false;
        }
    }

    /// <remarks>Switching the fighter off also lets go of its body, so that whatever switched it off (a grab, a throw)
    /// can move the body; switching it on again takes the body back.</remarks>
    public override void OnDisable()
    {
        if (motor is not null && motor)
        {
            motor.Move(Vector3.Zero);
            motor.faceDirection = null;
            motor.enabled = false;
        }
    }

    public override void OnEnable()
    {
        if (motor is not null && motor)
        {
            motor.enabled = true;
        }
    }

    public override void Update()
    {
        if (isDead || motor is null || !motor)
        {
            return;
        }
        var dt = Time.deltaTime;
        if (staggerLeft > 0f)
        {
            staggerLeft -= dt;
            motor.Move(Vector3.Zero);
            if (staggerLeft > 0f)
            {
                return;
            }
            state = AiFighterState.Chase;
        }
        if (Time.time >= nextLook)
        {
            nextLook = Time.time + 0.25f;
            Perceive();
        }
        if (target is null || !target)
        {
            target = null;
            state = AiFighterState.Patrol;
            Patrol(dt);
            return;
        }
        Fight(target, dt);
    }

    /// <summary>Chases and attacks a known target; called every frame while one is known.</summary>
    protected abstract void Fight(Transform foe, float dt);

    /// <summary>Walks or runs towards a point on the ground; false once within <paramref name="stopWithin"/>.</summary>
    protected bool MoveTowards(Vector3 point, float stopWithin, bool run)
    {
        var to = point - transform.position;
        to.Y = 0f;
        motor!.isSprinting = run;
        motor.faceDirection = null;
        if (to.Length() <= stopWithin)
        {
            motor.Move(Vector3.Zero);
            return false;
        }
        var dir = Vector3.Normalize(to);
        if (navAgent is not null && navAgent && navAgent.isActiveAndEnabled && navAgent.SetDestination(point))
        {
            var steer = navAgent.desiredVelocity;
            steer.Y = 0f;
            if (steer.LengthSquared() > 1e-4f)
            {
                dir = Vector3.Normalize(steer);
            }
        }
        motor.Move(dir);
        return true;
    }

    /// <summary>Turns in place to face a point (the motor turns at its rotation speed while standing).</summary>
    protected void Face(Vector3 point, float dt)
    {
        var to = point - transform.position;
        to.Y = 0f;
        if (motor is not null && to.LengthSquared() > 1e-4f)
        {
            motor.faceDirection = to;
        }
    }

    protected bool CanSee(Transform foe)
    {
        var eye = transform.position + Vector3.UnitY * 1.5f;
        var aim = foe.position + Vector3.UnitY * 1.2f;
        var to = aim - eye;
        var d = to.Length();
        if (d < 1e-3f)
        {
            return true;
        }
        if (Physics.Raycast(eye, to / d, out var hit, d, sightMask, QueryTriggerInteraction.Ignore))
        {
            var t = hit.collider.transform;
            return t == foe || t.IsChildOf(foe) || t == transform || t.IsChildOf(transform);
        }
        return true;
    }

    protected Animator? Animator() => GetComponentInChildren<Animator>();

    protected static void SetTrigger(Animator anim, string name)
    {
        if (anim.HasParameter(name))
        {
            anim.SetTrigger(name);
        }
    }

    protected static void SetInt(Animator anim, string name, int value)
    {
        if (anim.HasParameter(name))
        {
            anim.SetInteger(name, value);
        }
    }

    /// <summary>A loss goes through <see cref="TakeDamage"/>, so it counts as a hit.</summary>
    public override void ChangeHealth(float amount)
    {
        if (amount < 0f)
        {
            TakeDamage(new DamageRecord(-amount, transform.position));
            return;
        }
        base.ChangeHealth(amount);
    }

    /// <summary>Health lost some other way (a creature's bite on the health itself) still fells the fighter.</summary>
    public void OnHealthDepleted(CharacterHealth health)
    {
        if (!takingHit && !isDead)
        {
            Die();
        }
    }

    private void Perceive()
    {
        if (target is not null && target)
        {
            if (Vector3.Distance(target.position, transform.position) > loseRange || !target.gameObject.activeInHierarchy)
            {
                target = null;
            }
            return;
        }
        Transform? best = null;
        var bestDistance = sightRange;
        foreach (var candidate in GameObject.FindGameObjectsWithTag(targetTag))
        {
            var t = candidate.transform;
            var to = t.position - transform.position;
            var d = to.Length();
            if (d > bestDistance)
            {
                continue;
            }
            to.Y = 0f;
            if (d > 3f && Vec.Angle(transform.forward, to) > fieldOfView * 0.5f)
            {
                continue;
            }
            if (CanSee(t))
            {
                best = t;
                bestDistance = d;
            }
        }
        target = best;
        if (best is not null)
        {
            state = AiFighterState.Chase;
        }
    }

    private void Patrol(float dt)
    {
        if (patrolPoints.Count == 0)
        {
            motor!.Move(Vector3.Zero);
            return;
        }
        if (waitLeft > 0f)
        {
            waitLeft -= dt;
            motor!.Move(Vector3.Zero);
            return;
        }
        var point = patrolPoints[patrolIndex % patrolPoints.Count];
        if (point is null || !MoveTowards(point.position, 0.6f, false))
        {
            patrolIndex = (patrolIndex + 1) % patrolPoints.Count;
            waitLeft = patrolWait;
        }
    }

    private void Die()
    {
        state = AiFighterState.Dead;
        target = null;
        if (motor is not null && motor)
        {
            motor.Move(Vector3.Zero);
            motor.faceDirection = null;
        }
        if (Animator() is { } anim)
        {
            if (anim.HasParameter("IsDead"))
            {
                anim.SetBool("IsDead", true);
            }
        }
        else
        {
            // No death clip: topple the body over.
            transform.rotation = transform.rotation * Quat.Euler(-80f, 0f, 0f);
        }
        died?.Invoke(this);
        if (removeDelay >= 0f)
        {
            Destroy(gameObject, removeDelay);
        }
    }
}

using System.Collections;
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Enemies;

/// <summary>The game's walking enemy (robots, animals, the squid fight's squids): chases the hero's robot over the
/// navigation surface, stops within <see cref="AttackDistance"/> facing it and attacks; the attack clip lands the blows
/// through <see cref="Attack"/> or the hand guns. The chase is re-decided once a second.</summary>
public sealed class RobotEnemyAICustom : Behaviour
{
    public const float ChasePeriod = 1f;

    /// <summary>Radius of the melee blast around <see cref="attackPos"/>.</summary>
    public const float BlastRadius = 15f;

    /// <summary>Index 0 the left, 1 the right hand gun; each carries a weapon controller.</summary>
    public GameObject?[] handGuns = new GameObject?[2];

    public NavAgent? agent;

    public Animator? animator;

    /// <summary>Spins the squid's weapon; on while the enemy is enabled.</summary>
    public AutoRotate? squidWeaponRotater;

    public GameObject? player;

    public float AttackDistance = 20f;

    public float reloadDelay = 2f;

    public int damageAmount;

    /// <summary>While set, a check in range leaves "Attack" off.</summary>
    public bool realod;

    /// <summary>Animals keep their physics setting; robots stand kinematic while they attack.</summary>
    public bool IsAnimal;

    public Transform? attackPos;

    /// <summary>Seconds between reload pauses; 0 never pauses (nothing starts the cycle then).</summary>
    public float reloadPeriod;

    /// <summary>Height above the target's feet the hand guns aim at.</summary>
    public float aimHeight = 1.2f;

    /// <summary>Gunners attack only a target they can see; one behind a building is chased round it.</summary>
    public bool needsSight;

    private Rigidbody? body;

    public override void OnEnable()
    {
        if (squidWeaponRotater is not null && squidWeaponRotater)
        {
            squidWeaponRotater.enabled = true;
        }
    }

    public override void OnDisable()
    {
        player = null;
        if (squidWeaponRotater is not null && squidWeaponRotater)
        {
            squidWeaponRotater.enabled = false;
        }
    }

    public override void Start()
    {
        player = MainManager.instance?.Robot;
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
        StartCoroutine(Chase(ChasePeriod));
        if (reloadPeriod > 0f)
        {
            StartCoroutine(Reload(reloadPeriod));
        }
    }

    public override void Update()
    {
        if (player is not null && player && agent is not null && agent.isActiveAndEnabled)
        {
            agent.SetDestination(player.transform.position);
        }
    }

    private bool CanChase => player is not null && player && agent is not null && agent && agent.isActiveAndEnabled;

    private IEnumerator Chase(float period)
    {
        while (CanChase)
        {
            Check();
            yield return new WaitForSeconds(period);
        }
    }

    /// <summary>One decision: attack within range, otherwise chase.</summary>
    public void Check()
    {
        if (!CanChase)
        {
            return;
        }
        var target = player!.transform.position;
        var d = Vector3.Distance(transform.position, target);
        if (d < AttackDistance && (!needsSight || Sees(player.transform)))
        {
            agent!.Stop();
            animator?.SetBool("Run", false);
            animator?.SetBool("Attack", !realod);
            // Turn about the vertical only: a robot that tilts to look at a hero below it would fall over.
            var flat = new Vector3(target.X, transform.position.Y, target.Z);
            if (Vector3.DistanceSquared(flat, transform.position) > 1e-4f)
            {
                transform.LookAt(flat);
            }
            SetKinematic(true);
        }
        else
        {
            SetKinematic(false);
            animator?.SetBool("Run", true);
            animator?.SetBool("Attack", false);
            agent!.SetDestination(target);
            agent.Resume();
        }
    }

    private bool Sees(Transform target)
    {
        var eye = transform.position + Vector3.UnitY * 2f;
        var to = target.position + Vector3.UnitY * aimHeight - eye;
        var length = to.Length();
        if (length < 0.01f)
        {
            return true;
        }
        foreach (var hit in Physics.RaycastAll(eye, to / length, length, ~(1 << GameLayers.Ignore), QueryTriggerInteraction.Ignore))
        {
            var t = hit.collider.transform;
            if (!t.IsChildOf(transform) && !t.IsChildOf(target) && hit.collider.attachedRigidbody is null)
            {
                return false;
            }
        }
        return true;
    }

    private void SetKinematic(bool on)
    {
        if (!IsAnimal && body is not null && body)
        {
            body.isKinematic = on;
        }
    }

    /// <summary>Holds a chasing enemy's agent back for a moment so a push can carry the body; one standing to attack is
    /// planted and left alone.</summary>
    public void Stagger(float seconds)
    {
        if (agent is null || !agent.isActiveAndEnabled || agent.isStopped)
        {
            return;
        }
        agent.Stop();
        agent.velocity = Vector3.Zero;
        CancelInvoke(nameof(EndStagger));
        Invoke(nameof(EndStagger), seconds);
    }

    public void EndStagger()
    {
        if (CanChase && animator is not null && animator.GetBool("Run"))
        {
            agent!.Resume();
        }
    }

    /// <summary>The blow of the attack clip: the hero's parts within the blast take the damage.</summary>
    public void Attack()
    {
        var centre = attackPos is not null && attackPos ? attackPos.position : transform.position;
        foreach (var c in Physics.OverlapSphere(centre, BlastRadius))
        {
            if (!c.gameObject.CompareTag(Tags.Player))
            {
                continue;
            }
            c.gameObject.GetComponent<DamageManager>()?.ApplyDamage(new DamagePack(damageAmount, null));
        }
        SendMessage("OnMeleeBlast", centre);
    }

    public void ShootHandGunLeft() => Shoot(0);

    public void ShootHandGunRight() => Shoot(1);

    /// <summary>The end of the death clip; the body is gone by then.</summary>
    public void death()
    {
    }

    private void Shoot(int hand)
    {
        if (hand >= handGuns.Length || handGuns[hand] is not { } gun || !gun)
        {
            return;
        }
        var controller = gun.GetComponent<WeaponController>();
        if (controller is null)
        {
            return;
        }
        if (player is not null && player)
        {
            controller.aimPoint = player.transform.position + Vector3.UnitY * aimHeight;
        }
        controller.Launch();
    }

    private IEnumerator Reload(float period)
    {
        while (player is not null && player)
        {
            realod = true;
            CancelInvoke();
            Invoke(nameof(reloadFalse), reloadDelay);
            yield return new WaitForSeconds(period);
        }
    }

    public void reloadFalse() => realod = false;
}

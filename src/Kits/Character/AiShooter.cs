using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Character;

/// <summary>An AI gunner: patrols, notices its target, closes to firing range, stops, aims and fires its weapon in bursts.</summary>
public class AiShooter : AiFighter
{
    public WeaponController? weapon;

    /// <summary>Fires from within this distance.</summary>
    public float shootRange = 16f;

    /// <summary>Backs off no further than this: it stops closing in here.</summary>
    public float keepDistance = 8f;

    /// <summary>Seconds of fire, then of pause.</summary>
    public float burstTime = 1.2f;

    public float pauseTime = 1f;

    /// <summary>Height above the target's origin aimed at.</summary>
    public float aimHeight = 1.1f;

    private float burstClock;

    public bool isFiring { get; private set; }

    public override void Awake()
    {
        base.Awake();
        weapon ??= GetComponentInChildren<WeaponController>();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        isFiring = false;
    }

    protected override void Fight(Transform foe, float dt)
    {
        var d = Vector3.Distance(foe.position, transform.position);
        var inRange = d <= shootRange && CanSee(foe);
        if (!inRange || d > keepDistance)
        {
            MoveTowards(foe.position, inRange ? keepDistance : 1f, !inRange);
            state = AiFighterState.Chase;
        }
        else
        {
            motor!.Move(Vector3.Zero);
        }
        if (!inRange)
        {
            isFiring = false;
            return;
        }
        state = AiFighterState.Attack;
        var aim = foe.position + Vector3.UnitY * aimHeight;
        Face(aim, dt);
        burstClock = (burstClock + dt) % (burstTime + pauseTime);
        var facing = Vec.Angle(transform.forward, new Vector3(aim.X - transform.position.X, 0f, aim.Z - transform.position.Z)) < 20f;
        isFiring = burstClock < burstTime && facing;
        if (isFiring && weapon is not null && weapon)
        {
            weapon.aimPoint = aim;
            weapon.Launch();
        }
    }
}

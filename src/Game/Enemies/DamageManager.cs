using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Enemies;

/// <summary>Integer hit points of a body that can be destroyed (enemy robot, traffic car, squid, one of the hero's forms).
/// Takes damage by direct call or by the "ApplyDamage" message, is knocked away by "ApplyForce", and reports its death
/// once to the level controller before it spawns its death effect and goes.</summary>
public class DamageManager : Behaviour, ITrafficReusable
{
    public const string OnDeadMessage = "OnDead";

    /// <summary>Seconds from a knock-away to the death it always ends in.</summary>
    public const float ForceDeathDelay = 4f;

    /// <summary>Death effect templates; one of them, picked on wake, is used.</summary>
    public GameObject?[] Effect = Array.Empty<GameObject?>();

    public int effectnumber;

    /// <summary>Hit points; may go below zero.</summary>
    public int HP = 100;

    public PooledObject? objPool;

    /// <summary>Owner of the last damage pack received.</summary>
    public GameObject? LatestHit;

    public bool isEnemy;

    public bool isTrafficCar;

    public bool isPlayer;

    public bool isHighwayTraffic;

    public bool isSquid;

    public bool isSquidRobot;

    public EnemyType _enemyType = EnemyType.Summer_Enemy;

    /// <summary>Wreck of a traffic car: a template copied where the car died, or a child switched on by the super jump.</summary>
    public GameObject? destroyedCar;

    /// <summary>Set once the death has been reported.</summary>
    public bool isDead;

    /// <summary>Switched on when a hero form dies.</summary>
    public GameObject? fire;

    /// <summary>Set once a force has knocked the body away; it dies <see cref="ForceDeathDelay"/> seconds later.</summary>
    public bool isKnockedAway { get; private set; }

    /// <summary>Raised after every accepted hit with the damage taken, before a death it causes.</summary>
    public event Action<DamageManager, int>? damaged;

    /// <summary>Raised at every run of <see cref="Dead"/>, before the removal.</summary>
    public event Action<DamageManager>? died;

    private int fullHP;

    public override void Awake()
    {
        fullHP = HP;
        objPool = GetComponent<PooledObject>();
        effectnumber = Rng.Range(0, Effect.Length);
        InstallProjectileHit();
    }

    public virtual void ApplyDamage(DamagePack damage)
    {
        if (HP < 0)
        {
            return;
        }
        LatestHit = damage.Owner;
        var amount = Sane(damage.Damage);
        HP -= amount;
        ReportToFighter(amount, damage.Owner ? damage.Owner!.transform : null);
        AfterHit(amount);
    }

    public virtual void ApplyDamage(int damage)
    {
        if (HP < 0)
        {
            return;
        }
        damage = Sane(damage);
        HP -= damage;
        ReportToFighter(damage, transform);
        AfterHit(damage);
    }

    /// <summary>Knocks the body away; whatever its hit points, it dies <see cref="ForceDeathDelay"/> seconds later.</summary>
    public void ApplyForce(Vector3 dir)
    {
        isKnockedAway = true;
        EnableEffects();
        SwitchOff(GetComponent<TrafficDriver>());
        SwitchOff(GetComponent<CarController>());
        SwitchOff(GetComponent<CarAccessories>());
        SwitchOff(GetComponent<NavAgent>());
        SwitchOff(GetComponent<AiFighter>());
        var body = GetComponent<Rigidbody>();
        if (body is not null && body && float.IsFinite(dir.X) && float.IsFinite(dir.Y) && float.IsFinite(dir.Z))
        {
            body.isKinematic = false;
            body.interpolation = RigidbodyInterpolation.None;
            body.constraints = RigidbodyConstraints.None;
            body.AddForce(dir * body.mass, ForceMode.Impulse);
        }
        Invoke(nameof(Dead), ForceDeathDelay);
    }

    public void Dead()
    {
        SendMessage(OnDeadMessage);
        died?.Invoke(this);
        var manager = MainManager.instance;
        if (isEnemy && !isDead)
        {
            isDead = true;
            if (_enemyType == EnemyType.Summer_Enemy)
            {
                manager?.EnemyKilled(LevelScoring.SummerEnemyPay);
                CoinsGenerator.Current?.Add();
                SpawnEffect(3f, Quat.Euler(-90f, 0f, 0f), 2f);
            }
            else
            {
                manager?.EnemyKilled(LevelScoring.WinterEnemyPay);
                SpawnEffect(3f, transform.localRotation, -1f);
            }
        }
        if (isSquid && !isDead)
        {
            isDead = true;
            SquidFightHandler.Current?.RemoveSquidFromList(SquidController());
            manager?.SquidDestroyed();
            SpawnEffect(1f, Quat.Euler(-90f, 0f, 0f), 2f);
        }
        if (isSquidRobot)
        {
            if (!isDead)
            {
                isDead = true;
                SquidFightHandler.Current?.RemoveSquidRobotFromList(GetComponent<BehaviourStateMachine>());
                manager?.SquidDestroyed();
                SpawnEffect(1f, Quat.Euler(-90f, 0f, 0f), 2f);
            }
        }
        else if (isTrafficCar)
        {
            if (!isDead)
            {
                isDead = true;
                manager?.CarDestroyed();
                if (destroyedCar)
                {
                    var wreck = Instantiate(destroyedCar!, transform.position + Vector3.UnitY * 0.2f, Quaternion.Identity);
                    wreck.SetActive(true);
                    Destroy(wreck, 2.5f);
                }
            }
        }
        else if (isPlayer)
        {
            if (!isDead)
            {
                isDead = true;
                manager?.LevelFailed();
            }
        }
        else if (isHighwayTraffic)
        {
            // The highway system reuses its cars, so this branch pays and bursts at every run.
            SpawnEffect(1f, Quat.Euler(-90f, 0f, 0f), -1f);
            Highway.HighwayRacer.instance?.TrafficDestroyed();
        }
        Remove();
    }

    /// <summary>A traffic car sent out again starts as new: full health, alive, hit by nobody, its death effect drawn
    /// again as on waking.</summary>
    public void ResetForReuse()
    {
        effectnumber = Rng.Range(0, Effect.Length);
        HP = fullHP;
        isDead = false;
        isKnockedAway = false;
        LatestHit = null;
    }

    /// <summary>A traffic car crushed from above: reported as a destroyed car, its wreck child shown, the body gone at once.</summary>
    public void DestroyCarUsingSuperJump()
    {
        if (isDead)
        {
            return;
        }
        isDead = true;
        MainManager.instance?.CarDestroyed();
        if (destroyedCar)
        {
            destroyedCar!.SetActive(true);
        }
        Destroy(gameObject, 0.1f);
    }

    /// <summary>The weapon kit's projectile hit: the damage manager above the hit object takes the pack, the one below it
    /// takes it again, and one on the object itself takes the value a third time; a hero form also copies its health.</summary>
    public static void DeliverProjectileHit(GameObject target, DamagePack pack, Vector3 point)
    {
        if (!target)
        {
            return;
        }
        target.GetComponentInParent<DamageManager>()?.ApplyDamage(pack);
        target.GetComponentInChildren<DamageManager>()?.ApplyDamage(pack);
        target.GetComponent<DamageManager>()?.ApplyDamage(pack.Damage);
        if (target.CompareTag(Tags.Player))
        {
            Log.Info("Player Damaged");
            target.GetComponent<HealthManager>()?.damageReceivedTraffic();
        }
    }

    /// <summary>Routes the world's projectile hits through <see cref="DeliverProjectileHit"/>.</summary>
    public static void InstallProjectileHit() => DamageDelivery.Current.projectileHit = DeliverProjectileHit;

    // Damage never heals: a negative amount from a faulty source counts as none.
    private static int Sane(int damage) => Math.Max(0, damage);

    private void AfterHit(int damage)
    {
        if (isPlayer)
        {
            GetComponent<HealthManager>()?.damageReceivedTraffic();
        }
        damaged?.Invoke(this, damage);
        if (HP <= 0)
        {
            Dead();
        }
    }

    private void ReportToFighter(int damage, Transform? sender)
    {
        if (!isEnemy || GetComponent<AiFighter>() is not { } fighter || !fighter)
        {
            return;
        }
        fighter.TakeDamage(new DamageRecord(damage, transform.position, false, 0, sender));
    }

    private void Remove()
    {
        if (objPool is not null && objPool)
        {
            objPool.ReturnToPool();
        }
        else if (isTrafficCar)
        {
            // A car wrecked on its lane goes back to the spawner's pool; one thrown about goes for good.
            TrafficSpawner.RecycleOrDestroy(gameObject);
        }
        else if (isPlayer)
        {
            if (fire)
            {
                fire!.SetActive(true);
            }
        }
        else if (isEnemy || isSquid || isSquidRobot)
        {
            Destroy(gameObject);
        }
        else if (isHighwayTraffic)
        {
            if (GetComponent<Highway.HighwayTrafficCar>() is { } traffic)
            {
                traffic.immobilized = true;
            }
            transform.root.gameObject.SetActive(false);
        }
    }

    private void SpawnEffect(float raise, Quaternion rotation, float lifetime)
    {
        if (effectnumber < 0 || effectnumber >= Effect.Length || Effect[effectnumber] is not { } template || !template)
        {
            return;
        }
        var copy = Instantiate(template, transform.position + Vector3.UnitY * raise, Quaternion.Identity);
        copy.transform.rotation = rotation;
        copy.SetActive(true);
        if (lifetime >= 0f)
        {
            Destroy(copy, lifetime);
        }
    }

    /// <summary>The squid's brain as the squid fight lists it: whatever AI behaviour the body carries.</summary>
    private Behaviour? SquidController() => (Behaviour?)GetComponent<RobotEnemyAICustom>() ?? GetComponent<AiFighter>();

    private void EnableEffects()
    {
        if (GetComponent<Effects>() is { } effects && effects)
        {
            effects.enabled = true;
        }
    }

    private static void SwitchOff(Behaviour? b)
    {
        if (b is not null && b)
        {
            b.enabled = false;
        }
    }
}

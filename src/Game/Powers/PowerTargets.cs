using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>What the power volumes and bursts share: which body a touched collider stands for, how a body is made a
/// captive, and the impact burst.</summary>
internal static class PowerTargets
{
    public const float BurstRadius = 15f;
    public const int BurstDamage = 500;
    public const int Layer8Excluded = ~(1 << 8);

    /// <summary>An enemy's tagged collider sits on its body; a vehicle's sits somewhere inside the car, whose body is
    /// the root of the collider's parent.</summary>
    public static Transform BodyOf(Collider c)
    {
        if (c.CompareTag(Tags.Vehicle))
        {
            return c.transform.parent is { } p ? p.root : c.transform;
        }
        return c.transform;
    }

    public static bool IsTarget(Collider c) => c.CompareTag(Tags.Enemy) || c.CompareTag(Tags.Vehicle);

    /// <summary>Switches off what drives the body, freezes it kinematic and hangs it under <paramref name="holder"/>.</summary>
    /// <param name="all">The tornado stops all six drivers; a grab only the driver, the agent and the shooter.</param>
    public static void MakeCaptive(Transform body, Transform holder, bool all)
    {
        foreach (var c in body.GetComponentsInChildren<Collider>(true))
        {
            c.enabled = false;
        }
        if (all)
        {
            SwitchOff(body.GetComponent<TrafficDespawner>());
        }
        SwitchOff(body.GetComponent<TrafficDriver>());
        if (all)
        {
            SwitchOff(body.GetComponent<CarController>());
            SwitchOff(body.GetComponent<CarAccessories>());
        }
        SwitchOff(body.GetComponent<NavAgent>());
        StopBrain(body);
        Freeze(body);
        body.SetParent(holder, true);
    }

    /// <summary>The AI that would walk or turn the body while it is held: the shooter the design names, and likewise the
    /// brawler and the game's own robot brain.</summary>
    public static void StopBrain(Transform body)
    {
        SwitchOff(body.GetComponent<AiFighter>());
        SwitchOff(body.GetComponent<RobotEnemyAICustom>());
    }

    public static void Freeze(Transform body)
    {
        var rb = body.GetComponent<Rigidbody>();
        if (rb)
        {
            rb!.isKinematic = true;
            rb.constraints = RigidbodyConstraints.None;
        }
    }

    /// <summary>Lets every held body go along <paramref name="forward"/>: enemies with one force, vehicles with the other.</summary>
    public static void Throw(IEnumerable<Transform> caught, Vector3 forward, float enemyForce, float vehicleForce)
    {
        foreach (var body in caught)
        {
            if (!body)
            {
                continue;
            }
            body.SetParent(null, true);
            var rb = body.GetComponent<Rigidbody>();
            if (rb)
            {
                rb!.interpolation = RigidbodyInterpolation.Interpolate;
            }
            body.SendMessage("ApplyForce", forward * (body.CompareTag(Tags.Enemy) ? enemyForce : vehicleForce));
        }
    }

    public static void SwitchOff(Behaviour? b)
    {
        if (b)
        {
            b!.enabled = false;
        }
    }

    /// <summary>Forward of the hero's root, flat or not, normalized; +Z when it has none.</summary>
    public static Vector3 RootForward(Transform t)
    {
        var f = t.root.forward;
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>The impact burst: 500 to every damageable body but the hero's within 15, through its damage receiver
    /// and its fighter brain alike.</summary>
    public static void DamageBurst(Transform hero)
    {
        var centre = hero.position;
        foreach (var c in Physics.OverlapSphere(centre, BurstRadius, Physics.AllLayers))
        {
            var go = c.gameObject;
            var dm = go.GetComponent<DamageManager>();
            if (dm && !dm!.isPlayer)
            {
                dm.ApplyDamage(BurstDamage);
            }
            var record = new DamageRecord(BurstDamage, centre, false, 0, hero);
            go.GetComponent<AiShooter>()?.TakeDamage(record);
            go.GetComponent<AiMelee>()?.TakeDamage(record);
        }
    }

    /// <summary>A vehicle push goes straight to the car's damage receiver, found upwards from the touched collider.</summary>
    public static void PushVehicle(Collider c, Vector3 force)
    {
        var dm = c.GetComponentInParent<DamageManager>();
        if (dm)
        {
            dm!.ApplyForce(force);
        }
    }

    public static void Shake(Vector3 origin) => CameraShake.Shake(new Vector3(0f, 5f, 0f), origin);
}

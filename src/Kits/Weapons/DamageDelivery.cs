using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Where the weapons hand their hits. The game installs its own projectile-hit rule per world; without one a hit
/// sends "ApplyDamage" with the pack to the body that was hit.</summary>
public sealed class DamageDelivery : EngineSystem
{
    /// <summary>Replaces the default handling of a projectile hit: the object hit, the pack and the point.</summary>
    public Action<GameObject, DamagePack, Vector3>? projectileHit;

    public static DamageDelivery Current => World.Current.GetSystem<DamageDelivery>();

    public static void DeliverProjectileHit(GameObject target, DamagePack pack, Vector3 point)
    {
        var delivery = World.Current.FindSystem<DamageDelivery>();
        if (delivery?.projectileHit is { } handler)
        {
            handler(target, pack, point);
            return;
        }
        SendDamage(target, pack);
    }

    /// <summary>"ApplyDamage" with the pack to the body that owns the object (its rigidbody's object, else the object itself).</summary>
    public static void SendDamage(GameObject target, DamagePack pack)
    {
        if (!target)
        {
            return;
        }
        BodyOf(target).SendMessage(DamageMessages.ApplyDamage, pack);
    }

    /// <summary>The object that stands for the whole body a collider belongs to: its rigidbody's object, else itself.</summary>
    public static GameObject BodyOf(GameObject part) =>
        part.GetComponent<Collider>()?.attachedRigidbody is { } rb ? rb.gameObject : part;
}

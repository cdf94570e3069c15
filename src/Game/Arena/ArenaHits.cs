using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Arena;

/// <summary>How a shot lands in the arena: on a fighter of the other side it takes health and names the shooter; on one of
/// the shooter's own side it does nothing.</summary>
public static class ArenaHits
{
    public static void Install() => DamageDelivery.Current.projectileHit = Deliver;

    public static void Deliver(GameObject target, DamagePack pack, Vector3 point)
    {
        if (!target || target.GetComponentInParent<ArenaMember>() is not { } victim || victim.isDown)
        {
            return;
        }
        var shooter = pack.Owner is not null && pack.Owner ? pack.Owner.GetComponentInParent<ArenaMember>() : null;
        if (shooter is not null && shooter.team == victim.team)
        {
            return;
        }
        Hit(victim, Math.Max(0, pack.Damage), shooter, point);
    }

    /// <summary>A hit of <paramref name="damage"/> on a member, dealt by <paramref name="shooter"/> (null when unknown).</summary>
    public static void Hit(ArenaMember victim, float damage, ArenaMember? shooter, Vector3 point)
    {
        if (victim.isDown || damage <= 0f)
        {
            return;
        }
        var sender = shooter is not null ? shooter.transform : null;
        if (victim.GetComponent<AiFighter>() is { } fighter)
        {
            fighter.TakeDamage(new DamageRecord(damage, point, false, 0, sender));
            return;
        }
        victim.lastHitBy = shooter?.gameObject;
        victim.GetComponent<CharacterHealth>()?.ChangeHealth(-damage);
    }
}

using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>What the game's damage receiver does for real bodies, cut down for the demos: "ApplyDamage" lowers the body's
/// kit health, and an AI fighter takes it as a hit with a reaction.</summary>
public sealed class DemoDamageTaker : Behaviour
{
    public void ApplyDamage(DamagePack pack)
    {
        if (GetComponent<AiFighter>() is { } fighter)
        {
            fighter.TakeDamage(new DamageRecord(pack.Damage, transform.position, true, 0, pack.Owner?.transform));
            return;
        }
        GetComponent<IHealth>()?.ChangeHealth(-pack.Damage);
    }

    public void ApplyDamage(int damage) => ApplyDamage(new DamagePack(damage, null));
}

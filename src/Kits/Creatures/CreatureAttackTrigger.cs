using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Creatures;

/// <summary>A simple hurting trigger on a creature (claws, tail): every collider entering it gets "ApplyDamage" with a plain
/// amount on its own object, and its name goes to the log.</summary>
public class CreatureAttackTrigger : Behaviour
{
    public int damage = 100;

    public override void OnTriggerEnter(Collider other)
    {
        if (!enabled)
        {
            return;
        }
        Log.Info(other.name);
        other.gameObject.SendMessage(DamageMessages.ApplyDamage, damage);
    }
}

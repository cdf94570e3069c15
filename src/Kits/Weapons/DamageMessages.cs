namespace MechaCity.Kits.Weapons;

/// <summary>Names of the by-name messages the weapons send.</summary>
public static class DamageMessages
{
    /// <summary>Sent with a <see cref="DamagePack"/> (explosions, hit rays, creature attacks) or an int (attack triggers).</summary>
    public const string ApplyDamage = "ApplyDamage";
}

using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>What the by-name "ApplyDamage" message carries: hit points to remove and who dealt them (may be none).</summary>
public struct DamagePack
{
    public int Damage;

    public GameObject? Owner;

    public DamagePack(int damage, GameObject? owner)
    {
        Damage = damage;
        Owner = owner;
    }
}

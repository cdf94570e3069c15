namespace MechaCity.Kits.Weapons;

/// <summary>The gun handle of the "Fire2" button.</summary>
public class SecondaryGunHandle : GunHandle
{
    public override string buttonName => "Fire2";
}

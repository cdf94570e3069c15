namespace MechaCity.Kits.Weapons;

/// <summary>The gun handle of the "Fire1" button.</summary>
public class PrimaryGunHandle : GunHandle
{
    public override string buttonName => "Fire1";
}

namespace MechaCity.Game.Powers;

/// <summary>The punching fist's hit volume; it pushes exactly as the kick does.</summary>
public sealed class PowerPunch : PowerKick
{
}

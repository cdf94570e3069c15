/*
 * Keeps the tag texts in one place, so a mistyped name fails to compile instead of matching no
 * object.
 */
namespace MechaCity.Game.Shared;

/// <summary>Object tags the game's rules test.</summary>
public static class Tags
{
    /// <summary>
    /// AiFighter.targetTag defaults to its own "Player" literal, so changing this value alone
    /// leaves fighters searching for the old tag.
    /// </summary>
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Vehicle = "Vehicle";
    public const string AIVehicle = "AIVehicle";
    public const string Pickup = "Pickup";
    public const string Coin = "Coin";
    public const string Ramps = "Ramps";
    public const string MiniGunParticle = "MiniGunParticle";
    public const string Mission = "Mission";
    public const string Airplane = "Airplane";
    public const string SkateboardTrigger = "SkateboardTrigger";
    public const string HoverboardTrigger = "HoverboardTrigger";
    public const string KungfuStickTrigger = "KungfuStickTrigger";
    public const string Water = "Water";
    public const string MainCamera = "MainCamera";
}

namespace MechaCity.Game.Shared;

/// <summary>The hero's power moves: each is the name of its trigger, its animator state and its clip, so the clips that
/// build them and the code that fires them cannot drift apart.</summary>
public static class PowerMoves
{
    public const string JumpAttack = "JumpAttack";
    public const string SpinAttack = "SpinAttack";
    public const string SuperFlyHit = "SuperFlyHit";
    public const string PickUp = "PickUp";
    public const string SuperKneeHit = "SuperKneeHit";

    /// <summary>The super jump, fired by the level controller's high-jump button.</summary>
    public const string SuperPower = "SuperPower";

    /// <summary>The fire-fist, played by state name (it has no trigger).</summary>
    public const string FireFist = "Attack7";
}

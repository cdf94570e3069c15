using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>What a pickup vehicle placed in the city is, as the level controller reads it.</summary>
public sealed class PickupType : Behaviour
{
    public PickupCategory _pickupCategory;

    public string description = "";

    public Transform? spawnPoint;
}

namespace MechaCity.Game.Shared;

/// <summary>The kind of pickup vehicle the hero stands at.</summary>
public enum PickupCategory
{
    Boat_Vehicle = 0,
    F1_Vehicle = 1,
    Jet_Vehicle = 2,
}

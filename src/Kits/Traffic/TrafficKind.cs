namespace MechaCity.Kits.Traffic;

/// <summary>What a spawned object counts as in the spawner's tallies.</summary>
public enum TrafficKind
{
    Human,
    Vehicle,
    Dragon,
}

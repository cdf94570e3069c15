using MechaCity.Engine;

namespace MechaCity.Kits.Minimap;

/// <summary>A point of interest shown on the minimap while <see cref="isActive"/> is set (a mission, a pickup, an enemy).</summary>
public sealed class MinimapMarker : Behaviour
{
    /// <summary>Shown on the map; switched by the game.</summary>
    public bool isActive = true;

    public Color color = new(1f, 0.85f, 0.1f);

    /// <summary>Icon side in reference pixels.</summary>
    public float size = 14f;

    /// <summary>Pinned to the map's rim when out of range, instead of hidden.</summary>
    public bool keepOnEdge = true;

    public override void OnEnable() => World.Current.GetSystem<MinimapRegistry>().markers.Add(this);

    public override void OnDisable() => World.Current.GetSystem<MinimapRegistry>().markers.Remove(this);
}

namespace MechaCity.Kits.Minimap;

/// <summary>The live markers of a world, for the minimaps to draw.</summary>
public sealed class MinimapRegistry : MechaCity.Engine.EngineSystem
{
    internal readonly List<MinimapMarker> markers = new();

    public IReadOnlyList<MinimapMarker> all => markers;
}

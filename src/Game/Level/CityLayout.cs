using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>What the city's builder leaves for the scene's other builders: the snow that lies on its merged roofs,
/// pavements and trees in winter, and ground without a collider that agents must not plan across.</summary>
public sealed class CityLayout : Component
{
    public readonly List<Mesh> snow = new();

    public readonly List<(Vector3 centre, Vector3 size)> navBlocks = new();
}

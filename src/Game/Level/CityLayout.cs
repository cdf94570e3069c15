using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>What the city's builder leaves for the scene's other builders: the snow that lies on its merged roofs,
/// pavements and trees in winter, its distance culling, and ground without a collider that agents must not plan across.</summary>
public sealed class CityLayout : Component
{
    public readonly List<Mesh> snow = new();

    /// <summary>The snow caps of the roofs, all in one mesh.</summary>
    public Mesh? roofSnow;

    /// <summary>What keeps the city's distant cells from being drawn; the winter dressing's cells join it.</summary>
    public DistanceCulling? culling;

    public readonly List<(Vector3 centre, Vector3 size)> navBlocks = new();
}

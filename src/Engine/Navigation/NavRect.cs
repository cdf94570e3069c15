/*
 * Bounds in world units used to mark, block and test ground; nothing sorts the values, so callers
 * must pass minimums first.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>An axis-aligned rectangle on the ground plane (x, z).</summary>
public readonly record struct NavRect(float minX, float minZ, float maxX, float maxZ)
{
    public static NavRect FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX / 2f, center.Z - sizeZ / 2f, center.X + sizeX / 2f, center.Z + sizeZ / 2f);

    /// <summary>
    /// Edges count as inside.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ;
}

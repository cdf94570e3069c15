using System.Numerics;

namespace MechaCity.Engine;

/// <summary>What a patch of ground is for; agents walk or drive on the areas their mask allows.</summary>
[Flags]
public enum NavArea : byte
{
    None = 0,

    /// <summary>Sidewalks, plazas, parks, crossings.</summary>
    Walk = 1,

    /// <summary>Roads.</summary>
    Drive = 2,

    All = Walk | Drive,
}

/// <summary>An axis-aligned rectangle on the ground plane (x, z).</summary>
public readonly record struct NavRect(float minX, float minZ, float maxX, float maxZ)
{
    public static NavRect FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX / 2f, center.Z - sizeZ / 2f, center.X + sizeX / 2f, center.Z + sizeZ / 2f);

    public bool Contains(Vector3 p) => p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ;
}

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the nearest navigable point to it).</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends as close to it as the agent can get.</summary>
    PathPartial,

    /// <summary>No path: the start is off every surface the mask allows.</summary>
    PathInvalid,
}

/// <summary>A computed path: its corners from start to end.</summary>
public sealed class NavPath
{
    public List<Vector3> corners { get; } = new();

    public NavPathStatus status { get; internal set; } = NavPathStatus.PathInvalid;

    public float Length()
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }

    public void Clear()
    {
        corners.Clear();
        status = NavPathStatus.PathInvalid;
    }
}

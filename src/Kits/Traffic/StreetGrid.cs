using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>A rectangular city of square blocks separated by two-lane roads. Roads run along X and Z
/// through every junction; the first junction sits at <see cref="origin"/>.</summary>
public sealed class StreetGrid
{
    /// <summary>Blocks along X.</summary>
    public int blocksX = 3;

    /// <summary>Blocks along Z.</summary>
    public int blocksZ = 3;

    /// <summary>Side of a block between the roads, sidewalks included, in metres.</summary>
    public float blockSize = 40f;

    /// <summary>Kerb-to-kerb width of a road, in metres (one lane each way).</summary>
    public float roadWidth = 10f;

    /// <summary>Width of the sidewalk ring inside each block, in metres.</summary>
    public float sidewalkWidth = 3f;

    /// <summary>Lanes each way on every road (a highway has two or more).</summary>
    public int lanesPerDirection = 1;

    /// <summary>Width of the strip between the two directions (a highway's median), in metres.</summary>
    public float medianWidth;

    /// <summary>Width kept clear of lanes at each kerb (a highway's hard shoulder), in metres.</summary>
    public float shoulderWidth;

    /// <summary>Centre of the junction at grid coordinates (0, 0); the road surface height.</summary>
    public Vector3 origin;

    public float pitch => blockSize + roadWidth;

    public int junctionsX => blocksX + 1;

    public int junctionsZ => blocksZ + 1;

    public Vector3 JunctionCenter(int ix, int iz) => origin + new Vector3(ix * pitch, 0f, iz * pitch);

    /// <summary>Centre of the block whose lower-left junction is (bx, bz).</summary>
    public Vector3 BlockCenter(int bx, int bz) => origin + new Vector3((bx + 0.5f) * pitch, 0f, (bz + 0.5f) * pitch);

    /// <summary>Size of the whole grid from the outer road centre lines.</summary>
    public Vector2 extent => new(blocksX * pitch, blocksZ * pitch);

    /// <summary>Distance from the road's centre line to the middle of lane <paramref name="lane"/> (0 is the innermost),
    /// on the right of the direction of travel.</summary>
    public float LaneOffset(int lane)
    {
        var k = Math.Max(1, lanesPerDirection);
        var inner = medianWidth / 2f;
        var usable = roadWidth / 2f - inner - shoulderWidth;
        return inner + usable * (lane + 0.5f) / k;
    }

    /// <summary>True when the point lies on a road's surface (junctions included).</summary>
    public bool IsOnRoad(Vector3 p)
    {
        var lx = p.X - origin.X;
        var lz = p.Z - origin.Z;
        var half = roadWidth / 2f;
        if (lx < -half || lz < -half || lx > blocksX * pitch + half || lz > blocksZ * pitch + half)
        {
            return false;
        }
        return NearLine(lx) || NearLine(lz);

        bool NearLine(float v)
        {
            var m = v - MathF.Round(v / pitch) * pitch;
            return MathF.Abs(m) <= half;
        }
    }
}

/*
 * Stores one byte of area flags per cell, row by row (z * width + x), and converts between world
 * positions and cells. Marking adds flags and blocking wipes them all, so the order of calls
 * matters: an area marked after a block makes those cells navigable again. SamplePosition,
 * Walkable, IndexOf and CenterOf are the lookups that path search builds on.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A baked navigation grid over the ground plane: each cell holds the areas it belongs to.
/// Paths are A* over the cells (eight neighbours, no cutting of blocked corners), then pulled straight.</summary>
public sealed partial class NavGrid
{
    /// <summary>
    /// Each byte holds NavArea flags; zero means nothing may enter the cell.
    /// </summary>
    private readonly byte[] cells;

    public NavGrid(float minX, float minZ, float sizeX, float sizeZ, float cellSize = 1f, float height = 0f)
    {
        if (cellSize <= 0f || sizeX <= 0f || sizeZ <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Grid size and cell size must be positive.");
        }
        this.minX = minX;
        this.minZ = minZ;
        this.cellSize = cellSize;
        this.height = height;
        // Rounded up so the grid covers the whole size: 10.5 units at cell size 1 give 11 cells.
        width = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize));
        cells = new byte[width * depth];
        // Must come after width and depth are set, since the search arrays are sized from them.
        InitSearch();
    }

    public float minX { get; }

    public float minZ { get; }

    public float cellSize { get; }

    /// <summary>Height of the ground the grid lies on; path corners sit at it.</summary>
    public float height { get; }

    public int width { get; }

    public int depth { get; }

    /// <summary>
    /// Built from the cell counts, so it can extend past the size passed to the constructor.
    /// </summary>
    public NavRect bounds => new(minX, minZ, minX + width * cellSize, minZ + depth * cellSize);

    /// <summary>Adds the area to every cell whose centre lies in the rectangle.</summary>
    public void MarkRect(NavArea area, NavRect r)
    {
        ForCells(r, i => cells[i] |= (byte)area);
    }

    /// <summary>Adds the area to every cell whose centre lies inside the polygon (x, z points, either winding).</summary>
    public void MarkPolygon(NavArea area, IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3)
        {
            return;
        }
        // The Y of these points is world z. The bounding box limits the cells that need the
        // polygon test.
        var r = new NavRect(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
        ForCells(r, i =>
        {
            var c = CenterOf(i);
            if (Inside(points, c.X, c.Z))
            {
                cells[i] |= (byte)area;
            }
        });
    }

    /// <summary>Clears the areas of every cell the rectangle touches (buildings, walls, parked props).</summary>
    public void Block(NavRect r)
    {
        // Touching is enough here, while marking needs the cell centre. At cell size 1 from origin
        // 0, a span from 2.7 to 3.2 blocks cells 2 and 3 but would mark neither.
        var (x0, z0) = CellCoords(r.minX, r.minZ);
        // A rectangle ending on a cell boundary does not reach into the next cell.
        var (x1, z1) = CellCoords(r.maxX - 1e-4f, r.maxZ - 1e-4f);
        for (var z = Math.Max(0, z0); z <= Math.Min(depth - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
            {
                cells[z * width + x] = 0;
            }
        }
    }

    /// <summary>Clears every cell a box turned about the vertical axis covers.</summary>
    public void Block(Vector3 center, Vector3 size, float yawDegrees)
    {
        // Half a turn leaves a box's footprint unchanged, so only the angle within 180 degrees
        // matters. Turns along the axes use the exact rectangle, with the sides swapped at 90.
        var quarter = Mathx.Repeat(yawDegrees, 180f);
        if (quarter < 1e-3f || quarter > 180f - 1e-3f)
        {
            Block(NavRect.FromCenter(center, size.X, size.Z));
            return;
        }
        if (MathF.Abs(quarter - 90f) < 1e-3f)
        {
            Block(NavRect.FromCenter(center, size.Z, size.X));
            return;
        }
        var rot = Quat.Euler(0f, yawDegrees, 0f);
        // Grown by half a cell on each side because the test below looks only at cell centres;
        // cells whose centre lies just outside the box are cleared too.
        var hx = size.X / 2f + cellSize * 0.5f;
        var hz = size.Z / 2f + cellSize * 0.5f;
        // Listed in order around the box, as Inside treats neighbouring entries as edges.
        var corners = new[] { new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz) }
            .Select(c => center + Vector3.Transform(c, rot)).Select(c => new Vector2(c.X, c.Z)).ToArray();
        var r = new NavRect(corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
        ForCells(r, i =>
        {
            var c = CenterOf(i);
            if (Inside(corners, c.X, c.Z))
            {
                cells[i] = 0;
            }
        });
    }

    /// <summary>
    /// Points off the grid have no area.
    /// </summary>
    public NavArea AreaAt(Vector3 p)
    {
        var i = IndexOf(p);
        return i < 0 ? NavArea.None : (NavArea)cells[i];
    }

    /// <summary>
    /// One shared flag is enough, and an empty mask matches nothing.
    /// </summary>
    public bool IsNavigable(Vector3 p, NavArea mask) => (AreaAt(p) & mask) != 0;

    /// <summary>The nearest point on a navigable cell within <paramref name="maxDistance"/>, the point itself when it is navigable.</summary>
    public bool SamplePosition(Vector3 p, NavArea mask, float maxDistance, out Vector3 hit)
    {
        var i = IndexOf(p);
        if (i >= 0 && (cells[i] & (byte)mask) != 0)
        {
            hit = new Vector3(p.X, height, p.Z);
            return true;
        }
        // At least one ring is searched, even for a distance of zero.
        var found = NearestCell(p, mask, Math.Max(1, (int)MathF.Ceiling(maxDistance / cellSize)));
        if (found < 0)
        {
            hit = p;
            return false;
        }
        hit = CenterOf(found);
        // The hit is a cell centre, so one cell of slack is allowed. Ring corners can still be too
        // far: with a limit of 8 cells, a corner of ring 8 is about 11.3 away and fails. In that
        // case hit holds the rejected centre.
        return Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(p.X, p.Z)) <= maxDistance + cellSize;
    }

    /// <summary>
    /// The range checks come first so that the index is valid; callers may pass coordinates off the
    /// grid.
    /// </summary>
    internal bool Walkable(int x, int z, byte mask) => x >= 0 && z >= 0 && x < width && z < depth && (cells[z * width + x] & mask) != 0;

    /// <summary>
    /// Gives -1 off the grid, which callers must check before indexing.
    /// </summary>
    internal int IndexOf(Vector3 p)
    {
        var (x, z) = CellCoords(p.X, p.Z);
        return x < 0 || z < 0 || x >= width || z >= depth ? -1 : z * width + x;
    }

    /// <summary>
    /// Floor, not a plain cast, keeps points just below the minimum outside: -0.3 becomes cell -1,
    /// where a cast would give 0. The result is not limited to the grid.
    /// </summary>
    internal (int x, int z) CellCoords(float wx, float wz) =>
        ((int)MathF.Floor((wx - minX) / cellSize), (int)MathF.Floor((wz - minZ) / cellSize));

    /// <summary>
    /// With width 10, cell size 1 and origin 0, index 23 is column 3 of row 2, centred at (3.5,
    /// 2.5).
    /// </summary>
    internal Vector3 CenterOf(int index) =>
        new(minX + (index % width + 0.5f) * cellSize, height, minZ + (index / width + 0.5f) * cellSize);

    /// <summary>
    /// Walks square rings outward and stops at the first one holding an allowed cell, taking the
    /// closest in that ring as counted in cells from p's own cell. Ring 0 is left out because
    /// SamplePosition has already tested it. The point itself may lie off the grid.
    /// </summary>
    private int NearestCell(Vector3 p, NavArea mask, int maxRings)
    {
        var (cx, cz) = CellCoords(p.X, p.Z);
        var m = (byte)mask;
        for (var ring = 1; ring <= maxRings; ring++)
        {
            var best = -1;
            var bestD = float.MaxValue;
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring)
                    {
                        continue;
                    }
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!Walkable(x, z, m))
                    {
                        continue;
                    }
                    var d = dx * dx + dz * dz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = z * width + x;
                    }
                }
            }
            if (best >= 0)
            {
                return best;
            }
        }
        return -1;
    }

    /// <summary>
    /// Cell x has its centre at x + 0.5 cells, so subtracting 0.5 and rounding inwards selects the
    /// centres within the rectangle, edges included. A span from 2.7 to 3.2 gives 3 to 2, an empty
    /// range.
    /// </summary>
    private void ForCells(NavRect r, Action<int> action)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((r.minX - minX) / cellSize - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((r.minZ - minZ) / cellSize - 0.5f));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((r.maxX - minX) / cellSize - 0.5f));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((r.maxZ - minZ) / cellSize - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                action(z * width + x);
            }
        }
    }

    /// <summary>
    /// Even-odd test: each edge crossed by a ray from the point towards larger x flips the result.
    /// The first condition also rules out edges of constant z, which would divide by zero.
    /// </summary>
    private static bool Inside(IReadOnlyList<Vector2> poly, float x, float z)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > z) != (b.Y > z) && x < (b.X - a.X) * (z - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}

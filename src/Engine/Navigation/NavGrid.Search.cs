/*
 * Answers path queries over the cell flags kept by the rest of the class. FindPath snaps both ends
 * to allowed cells, Search runs A* between them, the parent links are walked back into a cell
 * path, and Smooth straightens it with LineOfSight. The per-cell arrays, the heap and the point
 * lists are fields reused by every query, so a grid can run only one FindPath at a time. Cell
 * flags are read live, so marking or blocking affects the next query without any rebuild.
 */
using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Straight neighbours first, then diagonals.
    private static readonly int[] NeighbourX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    /// <summary>
    /// Paired by index with NeighbourX; Search relies on entries from 4 on being the diagonals.
    /// </summary>
    private static readonly int[] NeighbourZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>
    /// Cheapest known cost from the start, in cell steps rather than world units; valid only where
    /// seen holds the current generation.
    /// </summary>
    private float[] cost = Array.Empty<float>();
    /// <summary>
    /// Cell each cell was reached from, -1 at the start; stale outside the current generation.
    /// </summary>
    private int[] parent = Array.Empty<int>();
    /// <summary>
    /// Generation in which cost and parent were last written.
    /// </summary>
    private int[] seen = Array.Empty<int>();
    /// <summary>
    /// Generation in which the cell was expanded.
    /// </summary>
    private int[] closed = Array.Empty<int>();
    /// <summary>
    /// Number of the current search. Raising it invalidates all marks at once, so a query need not
    /// clear arrays as large as the grid.
    /// </summary>
    private int generation;
    private readonly List<int> cellPath = new();
    private readonly List<Vector2> points = new();
    private MinHeap open = new(64);

    /// <summary>Cells one search may expand before it gives up and returns the best partial path.</summary>
    public int maxSearchNodes { get; set; } = 250_000;

    /// <summary>Nodes expanded by the last search (for profiling).</summary>
    public int lastSearchNodes { get; private set; }

    /// <summary>
    /// Needs width and depth to be set. The zeroed marks match no search, because the first
    /// generation is 1.
    /// </summary>
    private void InitSearch()
    {
        var n = width * depth;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>Finds a path over the cells the mask allows. A destination off those cells is moved to the nearest one;
    /// an unreachable destination gives a partial path ending as close to it as possible.</summary>
    public bool FindPath(Vector3 from, Vector3 to, NavArea mask, NavPath path)
    {
        path.Clear();
        var m = (byte)mask;
        if (!SamplePosition(from, mask, 8f * cellSize, out var start))
        {
            return false;
        }
        var s = IndexOf(start);
        // With no allowed cell near the destination, g is -1 and goal must not be used.
        var g = SamplePosition(to, mask, 64f * cellSize, out var goal) ? IndexOf(goal) : -1;
        bool reached;
        int end;
        if (g >= 0)
        {
            reached = Search(s, g, m, out end);
        }
        else
        {
            // Nothing navigable near the destination: head for the closest point the search can reach.
            Search(s, IndexOf(Clamp(to)), m, out end, partialOnly: true);
            reached = false;
        }
        cellPath.Clear();
        // Search gives the start a parent of -1, which ends this walk; the cells come out end
        // first, hence the reversal.
        for (var c = end; c != -1; c = parent[c])
        {
            cellPath.Add(c);
        }
        cellPath.Reverse();

        points.Clear();
        points.Add(new Vector2(start.X, start.Z));
        // The first and last cells are left out because the exact start and end points stand in
        // for their centres.
        for (var i = 1; i < cellPath.Count - 1; i++)
        {
            var c = CenterOf(cellPath[i]);
            points.Add(new Vector2(c.X, c.Z));
        }
        var last = reached ? new Vector2(goal.X, goal.Z) : new Vector2(CenterOf(end).X, CenterOf(end).Z);
        // A path within one cell still gets a second point if the end differs from the start;
        // identical points would only add a zero-length leg.
        if (cellPath.Count > 1 || last != points[0])
        {
            points.Add(last);
        }
        Smooth(points, m, path.corners);
        path.status = reached ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
        // A partial path also returns true, so callers must read the status to tell the two apart.
        return true;
    }

    /// <summary>
    /// Pulls the point just inside the upper edges, because a coordinate equal to the maximum falls
    /// in the cell past the last one and IndexOf would give -1.
    /// </summary>
    private Vector3 Clamp(Vector3 p)
    {
        var b = bounds;
        return new Vector3(Mathx.Clamp(p.X, b.minX, b.maxX - 1e-3f), p.Y, Mathx.Clamp(p.Z, b.minZ, b.maxZ - 1e-3f));
    }

    /// <summary>A* from cell <paramref name="s"/>; ends at the goal, or at the expanded cell nearest to it.</summary>
    private bool Search(int s, int g, byte m, out int end, bool partialOnly = false)
    {
        // Before the counter can overflow, the marks are wiped and numbering restarts at 1, so old
        // marks cannot pass for new ones.
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var gen = generation;
        var gx = g < 0 ? 0 : g % width;
        var gz = g < 0 ? 0 : g / width;
        open.Clear();
        cost[s] = 0f;
        parent[s] = -1;
        seen[s] = gen;
        open.Push(s, Heuristic(s % width, s / width, gx, gz));
        // Tracks the expanded cell with the smallest heuristic, the first one on a tie; it becomes
        // the end of a partial path.
        var best = s;
        var bestH = float.MaxValue;
        var expanded = 0;
        while (open.Count > 0)
        {
            var c = open.Pop();
            // A cell is pushed again whenever its cost drops, and the cheapest copy pops first, so
            // later copies are skipped here.
            if (closed[c] == gen)
            {
                continue;
            }
            closed[c] = gen;
            expanded++;
            var cx = c % width;
            var cz = c / width;
            var h = Heuristic(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = c;
            }
            if (c == g && !partialOnly)
            {
                lastSearchNodes = expanded;
                end = c;
                return true;
            }
            // Hitting the limit gives a partial result even if the goal could have been reached
            // with more expansions.
            if (expanded >= maxSearchNodes)
            {
                break;
            }
            var baseCost = cost[c];
            // Away from the border all eight neighbours exist, so the flags can be read by plain
            // index. Border cells go through Walkable, since an index stepped off one side would
            // land in the adjacent row.
            var interior = cx > 0 && cz > 0 && cx < width - 1 && cz < depth - 1;
            for (var k = 0; k < 8; k++)
            {
                var dx = NeighbourX[k];
                var dz = NeighbourZ[k];
                int n;
                if (interior)
                {
                    n = c + dz * width + dx;
                    if ((cells[n] & m) == 0)
                    {
                        continue;
                    }
                    // No cutting past a blocked corner.
                    if (k >= 4 && ((cells[c + dx] & m) == 0 || (cells[c + dz * width] & m) == 0))
                    {
                        continue;
                    }
                }
                else
                {
                    if (!Walkable(cx + dx, cz + dz, m) || (k >= 4 && (!Walkable(cx + dx, cz, m) || !Walkable(cx, cz + dz, m))))
                    {
                        continue;
                    }
                    n = (cz + dz) * width + cx + dx;
                }
                // Expanded cells are not reopened, even if the weighted heuristic let a dearer
                // route reach them first.
                if (closed[n] == gen)
                {
                    continue;
                }
                var nc = baseCost + (k >= 4 ? Diagonal : 1f);
                if (seen[n] == gen && nc >= cost[n])
                {
                    continue;
                }
                seen[n] = gen;
                cost[n] = nc;
                parent[n] = c;
                open.Push(n, nc + Heuristic(cx + dx, cz + dz, gx, gz));
            }
        }
        lastSearchNodes = expanded;
        end = best;
        return false;
    }

    /// <summary>
    /// For offsets 5 and 3 the octile distance is 5 + 3 - 0.586 * 3 = 6.24, that is three diagonal
    /// and two straight steps; the weight makes it about 8.12. Weighting can overestimate, so the
    /// cell path may cost up to 1.3 times the cheapest.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        // Octile distance, weighted: a little longer cell paths (straightened afterwards) for far fewer expansions.
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * 1.3f;
    }

    /// <summary>String pulling: from each kept corner, skip ahead to a far point still in straight sight.</summary>
    private void Smooth(List<Vector2> pts, byte m, List<Vector3> output)
    {
        output.Clear();
        if (pts.Count == 0)
        {
            return;
        }
        output.Add(new Vector3(pts[0].X, height, pts[0].Y));
        var anchor = 0;
        while (anchor < pts.Count - 1)
        {
            // Gallop ahead while the points stay in sight, then narrow down between the last seen and the first hidden.
            var seenUpTo = anchor + 1;
            // The next point is taken as visible because Search only links cells with a clear step
            // between them. From anchor 0 the probes are 2, 4, 8, 16; if 16 is hidden, the
            // bisection works between 8 and 16.
            var step = 1;
            // One past the end means nothing was found hidden; the gallop then stops at the last
            // point and the bisection has nothing to do.
            var hidden = pts.Count;
            while (true)
            {
                var probe = Math.Min(seenUpTo + step, pts.Count - 1);
                if (probe <= seenUpTo)
                {
                    break;
                }
                if (!LineOfSight(pts[anchor], pts[probe], m))
                {
                    hidden = probe;
                    break;
                }
                seenUpTo = probe;
                step *= 2;
            }
            while (hidden - seenUpTo > 1)
            {
                var mid = (seenUpTo + hidden) / 2;
                if (LineOfSight(pts[anchor], pts[mid], m))
                {
                    seenUpTo = mid;
                }
                else
                {
                    hidden = mid;
                }
            }
            var next = seenUpTo;
            output.Add(new Vector3(pts[next].X, height, pts[next].Y));
            // At least one point past the old anchor, so the loop ends.
            anchor = next;
        }
    }

    /// <summary>Whether the straight segment crosses only navigable cells (every cell it touches, corners included).</summary>
    public bool LineOfSight(Vector2 a, Vector2 b, byte m)
    {
        // From here on, positions are in cell units, with whole numbers on cell boundaries.
        var ax = (a.X - minX) / cellSize;
        var az = (a.Y - minZ) / cellSize;
        var bx = (b.X - minX) / cellSize;
        var bz = (b.Y - minZ) / cellSize;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var ex = (int)MathF.Floor(bx);
        var ez = (int)MathF.Floor(bz);
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // The walk is measured by t, from 0 at a to 1 at b: tDelta is the t needed to cross one
        // cell and tMax the t of the next boundary. From x 0.25 to 2.25, tDeltaX is 0.5 and tMaxX
        // is 0.75 * 0.5 = 0.375, then 0.875. An axis without movement gets the largest float so
        // that it is not stepped.
        var tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        var tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        var tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.MaxValue;
        var tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.MaxValue;
        // Upper limit on passes, so the loop ends even if rounding carries the walk past the end
        // cell.
        var guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while (guard-- > 0)
        {
            if (!Walkable(x, z, m))
            {
                return false;
            }
            if (x == ex && z == ez)
            {
                return true;
            }
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Passing exactly through a cell corner: both side cells must be clear.
                if (!Walkable(x + stepX, z, m) || !Walkable(x, z + stepZ, m))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        return Walkable(ex, ez, m);
    }

    /// <summary>Binary heap of cell indices keyed by estimated total cost; stale entries are skipped by the caller.</summary>
    private sealed class MinHeap
    {
        /// <summary>
        /// Parallel to keys; the children of slot i are at 2i + 1 and 2i + 2, and no parent has a
        /// larger key than its children.
        /// </summary>
        private int[] items;
        private float[] keys;

        public MinHeap(int capacity)
        {
            items = new int[capacity];
            keys = new float[capacity];
        }

        public int Count { get; private set; }

        /// <summary>
        /// Keeps the arrays, so later searches reuse the capacity already grown.
        /// </summary>
        public void Clear() => Count = 0;

        public void Push(int item, float key)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref keys, Count * 2);
            }
            var i = Count++;
            // Larger parents move down into the gap, and the new item is written once where the
            // gap stops.
            while (i > 0)
            {
                var p = (i - 1) >> 1;
                if (keys[p] <= key)
                {
                    break;
                }
                items[i] = items[p];
                keys[i] = keys[p];
                i = p;
            }
            items[i] = item;
            keys[i] = key;
        }

        /// <summary>
        /// Needs a non-empty heap. The last entry is taken out and sunk from the root, with the
        /// smaller child moving up at each level.
        /// </summary>
        public int Pop()
        {
            var top = items[0];
            var lastItem = items[--Count];
            var lastKey = keys[Count];
            var i = 0;
            while (true)
            {
                var l = 2 * i + 1;
                if (l >= Count)
                {
                    break;
                }
                var r = l + 1;
                var c = r < Count && keys[r] < keys[l] ? r : l;
                if (keys[c] >= lastKey)
                {
                    break;
                }
                items[i] = items[c];
                keys[i] = keys[c];
                i = c;
            }
            items[i] = lastItem;
            keys[i] = lastKey;
            return top;
        }
    }
}

using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>The drivable network: lanes between junctions (right-hand traffic) and the turns that join them.</summary>
public sealed class LaneGraph
{
    private readonly List<TrafficPath> paths = new();
    private readonly List<TrafficPath> lanes = new();
    private readonly List<TrafficJunction> junctions = new();

    public IReadOnlyList<TrafficPath> allPaths => paths;

    /// <summary>Lanes only (no connectors): where cars are placed.</summary>
    public IReadOnlyList<TrafficPath> allLanes => lanes;

    public IReadOnlyList<TrafficJunction> allJunctions => junctions;

    /// <summary>Lanes of a grid: <see cref="StreetGrid.lanesPerDirection"/> lanes each way on every road segment,
    /// connected straight, left and right at each junction, each lane to the lane of the same rank. A U-turn is offered
    /// only where nothing else leaves a junction.</summary>
    public static LaneGraph FromStreetGrid(StreetGrid grid) => FromStreetGrids(grid);

    /// <summary>Several grids in one network (a city and the highway ring round it), each with its own junctions.</summary>
    public static LaneGraph FromStreetGrids(params StreetGrid[] grids)
    {
        var g = new LaneGraph();
        foreach (var grid in grids)
        {
            g.AddGrid(grid);
        }
        return g;
    }

    private void AddGrid(StreetGrid grid)
    {
        var nx = grid.junctionsX;
        var nz = grid.junctionsZ;
        var half = grid.roadWidth / 2f;
        var ranks = Math.Max(1, grid.lanesPerDirection);
        var first = junctions.Count;
        var incoming = new List<(TrafficPath lane, int rank)>[nx * nz];
        var outgoing = new List<(TrafficPath lane, int rank)>[nx * nz];
        for (var i = 0; i < incoming.Length; i++)
        {
            incoming[i] = new List<(TrafficPath, int)>();
            outgoing[i] = new List<(TrafficPath, int)>();
        }
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                // a lane driving +X arrives from the junction to the west, and so on
                var from = new[] { ix > 0, iz > 0, ix < nx - 1, iz < nz - 1 };
                junctions.Add(new TrafficJunction(first + iz * nx + ix, grid.JunctionCenter(ix, iz), from, ((ix + iz) % 2) * 6f));
            }
        }
        void AddLane(int from, int to)
        {
            var a = junctions[first + from].center;
            var b = junctions[first + to].center;
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            for (var rank = 0; rank < ranks; rank++)
            {
                var offset = grid.LaneOffset(rank);
                var lane = Add(new[] { a + dir * half + right * offset, b - dir * half + right * offset }, false, first + to);
                lanes.Add(lane);
                outgoing[from].Add((lane, rank));
                incoming[to].Add((lane, rank));
            }
        }
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var j = iz * nx + ix;
                if (ix < nx - 1)
                {
                    AddLane(j, j + 1);
                    AddLane(j + 1, j);
                }
                if (iz < nz - 1)
                {
                    AddLane(j, j + nx);
                    AddLane(j + nx, j);
                }
            }
        }
        for (var j = 0; j < incoming.Length; j++)
        {
            foreach (var (inLane, rank) in incoming[j])
            {
                var exits = outgoing[j].Where(o => o.rank == rank && Vector3.Dot(o.lane.direction, inLane.direction) > -0.9f).ToList();
                if (exits.Count == 0)
                {
                    exits = outgoing[j].Where(o => o.rank == rank).ToList();
                }
                foreach (var (outLane, _) in exits)
                {
                    inLane.next.Add(Connect(inLane, outLane, first + j));
                }
            }
            var turns = incoming[j].SelectMany(l => l.lane.next).ToList();
            foreach (var a in turns)
            {
                foreach (var b in turns)
                {
                    if (a != b && a.from != b.from && Crosses(a, b))
                    {
                        a.conflicts.Add(b);
                    }
                }
            }
        }
    }

    private TrafficPath Add(Vector3[] points, bool connector, int junction)
    {
        var p = new TrafficPath(paths.Count, points, connector, junction) { crossing = junctions[junction] };
        paths.Add(p);
        return p;
    }

    private TrafficPath Connect(TrafficPath inLane, TrafficPath outLane, int junction)
    {
        var a = inLane.end;
        var b = outLane.start;
        var da = inLane.direction;
        var db = outLane.direction;
        Vector3[] pts;
        var cross = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(cross) < 0.1f)
        {
            pts = Vector3.Dot(da, db) > 0f ? new[] { a, b } : UTurn(a, b, da);
        }
        else
        {
            // corner where the two lane lines meet; the turn is a quadratic curve through it
            var t = ((b.X - a.X) * db.Z - (b.Z - a.Z) * db.X) / cross;
            var c = a + da * t;
            const int steps = 8;
            pts = new Vector3[steps + 1];
            for (var i = 0; i <= steps; i++)
            {
                var u = i / (float)steps;
                pts[i] = (1 - u) * (1 - u) * a + 2 * (1 - u) * u * c + u * u * b;
            }
        }
        var connector = Add(pts, true, junction);
        connector.next.Add(outLane);
        connector.from = inLane;
        return connector;
    }

    // two turns conflict when cars on them would come within a car's width of each other
    private static bool Crosses(TrafficPath a, TrafficPath b)
    {
        const float clearance = 2.6f;
        for (var s = 0f; s <= a.length; s += 0.5f)
        {
            a.Sample(s, out var p, out _);
            for (var t = 0f; t <= b.length; t += 0.5f)
            {
                b.Sample(t, out var q, out _);
                if (Vector3.DistanceSquared(p, q) < clearance * clearance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Vector3[] UTurn(Vector3 a, Vector3 b, Vector3 dir)
    {
        var reach = Vector3.Distance(a, b) * 0.8f;
        return new[] { a, a + dir * reach, b + dir * reach, b };
    }

    /// <summary>The lane whose line passes nearest to <paramref name="p"/>, with the distance along it.</summary>
    public TrafficPath? NearestLane(Vector3 p, out float distance)
    {
        TrafficPath? best = null;
        var bestLat = float.MaxValue;
        distance = 0f;
        foreach (var lane in lanes)
        {
            var d = lane.Project(p, out var lat);
            if (lat < bestLat)
            {
                bestLat = lat;
                best = lane;
                distance = d;
            }
        }
        return best;
    }
}

/*
 * Holds the sidewalks as an undirected graph whose nodes are plain indices into two parallel
 * lists, nodes and links. FromStreetGrid fills it, first with block corners joined into rings,
 * then with crosswalks; nothing here changes it afterwards. A walker that has stopped fleeing
 * rejoins through NearestNode, then travels by Neighbours and Node.
 */
using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>Sidewalk network: a ring around every block and crosswalks over the roads between facing corners.</summary>
public sealed class WalkGraph
{
    private readonly List<Vector3> nodes = new();
    private readonly List<List<int>> links = new();
    /// <summary>
    /// Pairs are stored lower index first, so IsCrossing finds an edge whichever way round it is
    /// asked for.
    /// </summary>
    private readonly HashSet<(int, int)> crossings = new();

    public IReadOnlyList<Vector3> allNodes => nodes;

    /// <summary>
    /// Throws for -1, so the node must be checked first, as Walk does.
    /// </summary>
    public IReadOnlyList<int> Neighbours(int node) => links[node];

    public Vector3 Node(int i) => nodes[i];

    /// <summary>True when the edge between two nodes crosses a road.</summary>
    public bool IsCrossing(int a, int b) => crossings.Contains((Math.Min(a, b), Math.Max(a, b)));

    /// <summary>Every undirected edge once, as node pairs.</summary>
    public IEnumerable<(int a, int b)> Edges()
    {
        for (var i = 0; i < links.Count; i++)
        {
            foreach (var j in links[i])
            {
                // Link files an edge under both its ends; taking it only from the lower one yields
                // it once.
                if (i < j)
                {
                    yield return (i, j);
                }
            }
        }
    }

    public static WalkGraph FromStreetGrid(StreetGrid grid)
    {
        var w = new WalkGraph();
        // Half the road plus half the sidewalk puts nodes on the sidewalk's centre line: a road of
        // 8 and a sidewalk of 2 give 5.
        var inset = grid.roadWidth / 2f + grid.sidewalkWidth / 2f;
        var corner = new int[grid.blocksX, grid.blocksZ, 4];
        for (var bz = 0; bz < grid.blocksZ; bz++)
        {
            for (var bx = 0; bx < grid.blocksX; bx++)
            {
                var lo = grid.JunctionCenter(bx, bz);
                var hi = grid.JunctionCenter(bx + 1, bz + 1);
                // corners counter-clockwise from the lower-left
                corner[bx, bz, 0] = w.AddNode(new Vector3(lo.X + inset, lo.Y, lo.Z + inset));
                corner[bx, bz, 1] = w.AddNode(new Vector3(hi.X - inset, lo.Y, lo.Z + inset));
                corner[bx, bz, 2] = w.AddNode(new Vector3(hi.X - inset, lo.Y, hi.Z - inset));
                corner[bx, bz, 3] = w.AddNode(new Vector3(lo.X + inset, lo.Y, hi.Z - inset));
                for (var k = 0; k < 4; k++)
                {
                    w.Link(corner[bx, bz, k], corner[bx, bz, (k + 1) % 4], false);
                }
            }
        }
        // A second pass, because a crosswalk needs the next block's corners to exist already.
        // Blocks link only towards +X and +Z, so no crosswalk is added twice. Two blocks along X
        // have nodes 0 to 3 and 4 to 7, and their crosswalks are 1-4 and 2-7.
        for (var bz = 0; bz < grid.blocksZ; bz++)
        {
            for (var bx = 0; bx < grid.blocksX; bx++)
            {
                if (bx + 1 < grid.blocksX)
                {
                    w.Link(corner[bx, bz, 1], corner[bx + 1, bz, 0], true);
                    w.Link(corner[bx, bz, 2], corner[bx + 1, bz, 3], true);
                }
                if (bz + 1 < grid.blocksZ)
                {
                    w.Link(corner[bx, bz, 3], corner[bx, bz + 1, 0], true);
                    w.Link(corner[bx, bz, 2], corner[bx, bz + 1, 1], true);
                }
            }
        }
        return w;
    }

    private int AddNode(Vector3 p)
    {
        nodes.Add(p);
        links.Add(new List<int>());
        return nodes.Count - 1;
    }

    private void Link(int a, int b, bool crossing)
    {
        links[a].Add(b);
        links[b].Add(a);
        if (crossing)
        {
            crossings.Add((Math.Min(a, b), Math.Max(a, b)));
        }
    }

    public int NearestNode(Vector3 p)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = Vector3.DistanceSquared(nodes[i], p);
            // The strict comparison gives ties to the lowest index. With no nodes the result stays
            // -1, which Walk takes as nowhere to go.
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}

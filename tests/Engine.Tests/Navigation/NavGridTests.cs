/*
 * Tests path finding on small hand-made grids, with no host or agent. Ground is first marked with
 * an area and then blocked, and FindPath fills the NavPath it is given with a status and corners.
 * AssertWalkable then walks the legs between corners, since good corners alone do not prove that
 * the lines joining them are clear.
 */
using System.Numerics;

namespace MechaCity.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// Given as least x, least z, greatest x, greatest z: a 20 m square in the middle of the 40 m
    /// plaza.
    /// </summary>
    private static readonly NavRect Building = new(10f, 10f, 30f, 30f);

    private static NavGrid Plaza()
    {
        var g = new NavGrid(0f, 0f, 40f, 40f);
        g.MarkRect(NavArea.Walk, new NavRect(0f, 0f, 40f, 40f));
        g.Block(Building);
        return g;
    }

    private static void AssertWalkable(NavGrid g, NavPath path, NavArea mask)
    {
        for (var i = 1; i < path.corners.Count; i++)
        {
            var a = path.corners[i - 1];
            var b = path.corners[i];
            // Samples each leg at steps of 2 percent, so a 30 m leg is checked about every 0.6 m.
            // A path with fewer than two corners passes unchecked.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(g.IsNavigable(p, mask), $"segment {i} crosses {p}");
            }
        }
    }

    [Fact]
    public void Path_GoesAroundABlockedBlock_InFewStraightLegs()
    {
        var g = Plaza();
        var path = new NavPath();

        // The shortest way bends at two corners of the block: 11.18 + 20 + 11.18 = 42.36 m, just
        // above the lower bound of 42.
        Assert.True(g.FindPath(new Vector3(5, 0, 20), new Vector3(35, 0, 20), NavArea.Walk, path));

        Assert.Equal(NavPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(5, 0, 20), path.corners[0]);
        Assert.Equal(new Vector3(35, 0, 20), path.corners[^1]);
        AssertWalkable(g, path, NavArea.Walk);
        // Around the 20 m block: longer than the 30 m straight line, far shorter than a cell-by-cell staircase.
        Assert.InRange(path.Length(), 42f, 45f);
        // Start, two bends and end make four corners; one more or less is allowed.
        Assert.InRange(path.corners.Count, 3, 5);
    }

    [Fact]
    public void WalledOffDestination_GivesAPartialPath_EndingNearIt()
    {
        var g = new NavGrid(0f, 0f, 40f, 20f);
        g.MarkRect(NavArea.Walk, new NavRect(0f, 0f, 40f, 20f));
        // The wall is 1 m thick and spans the full depth of the grid, so there is no way round it.
        g.Block(new NavRect(19.5f, 0f, 20.5f, 20f));
        var path = new NavPath();

        // A partial path still returns true; only the status tells it from a complete one. It must
        // end on the near side, before x 19.5.
        Assert.True(g.FindPath(new Vector3(5, 0, 10), new Vector3(35, 0, 10), NavArea.Walk, path));

        Assert.Equal(NavPathStatus.PathPartial, path.status);
        Assert.InRange(path.corners[^1].X, 17f, 19.5f);
    }

    [Theory]
    [InlineData(NavArea.Walk)]
    [InlineData(NavArea.Drive)]
    public void AreaMask_KeepsWalkersOffTheRoad_ExceptAtTheCrossing_AndCarsOnIt(NavArea mask)
    {
        // Two sidewalks either side of a road; a crossing joins them at x 30..34.
        var g = new NavGrid(0f, 0f, 40f, 20f);
        g.MarkRect(NavArea.Walk, new NavRect(0f, 0f, 40f, 4f));
        g.MarkRect(NavArea.Walk, new NavRect(0f, 16f, 40f, 20f));
        g.MarkRect(NavArea.Drive, new NavRect(0f, 4f, 40f, 16f));
        g.MarkRect(NavArea.Walk, new NavRect(30f, 4f, 34f, 16f));
        var path = new NavPath();

        // Both ends are at x 2, so a walker has to go out to the crossing at x 30 and all the way
        // back.
        Assert.True(g.FindPath(new Vector3(2, 0, 2), new Vector3(2, 0, 18), mask, path));

        AssertWalkable(g, path, mask);
        if (mask == NavArea.Walk)
        {
            Assert.Equal(NavPathStatus.PathComplete, path.status);
            Assert.Contains(path.corners, c => c.X >= 29f);
            Assert.Equal(new Vector3(2, 0, 18), path.corners[^1]);
        }
        else
        {
            // Both ends are off the road: the car's path runs from and to the nearest road cells.
            Assert.InRange(path.corners[0].Z, 4f, 5f);
            Assert.InRange(path.corners[^1].Z, 15f, 16f);
        }
    }
}

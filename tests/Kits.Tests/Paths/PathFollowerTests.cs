/*
 * Checks how PathFollower travels a WaypointPath: its heading and events, what it does past the
 * last point, and where it starts. Each test builds a path and a follower in the world of an empty
 * GameHost, hands over the path with SetPath, then advances game time and compares positions with
 * distances worked out from speed. xUnit makes a new instance per test, so the host is never
 * shared between tests.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Paths;

namespace MechaCity.Kits.Tests.Paths;

public sealed class PathFollowerTests : IDisposable
{
    private readonly GameHost host = KitHost.Empty();

    public void Dispose() => host.Dispose();

    /// <summary>An L of three children: (0,0,0) → (10,0,0) → (10,0,10).</summary>
    private static WaypointPath Corner()
    {
        // No SetPoints call here: the path gets its points from its child transforms, so the order
        // of creation is the order of travel.
        var path = new GameObject("Flight").AddComponent<WaypointPath>();
        foreach (var p in new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) })
        {
            var w = new GameObject("Waypoint").transform;
            w.SetParent(path.transform, false);
            w.localPosition = p;
        }
        return path;
    }

    [Fact]
    public void Follower_ReachesTheLastWaypoint_FacingItsTravel_AndEndsOnce()
    {
        var path = Corner();
        var dragon = new GameObject("Dragon").AddComponent<PathFollower>();
        dragon.speed = 5f;
        var reached = new List<int>();
        var ends = 0;
        // Subscribed before SetPath, because index 0 is expected in the list too and would be
        // missed if reported at the start.
        dragon.waypointReached += reached.Add;
        dragon.pathEnded += () => ends++;
        dragon.SetPath(path);

        host.Advance(1f);
        // Heading along +X: forward is +X.
        Assert.True(Vector3.Distance(dragon.transform.forward, Vector3.UnitX) < 0.01f);
        // 3 s at 5 m/s is 15 m: 10 along X, then 5 along Z.
        host.Advance(2f);
        Assert.True(Vector3.Distance(dragon.transform.forward, Vector3.UnitZ) < 0.01f);
        // 25 m of travel against a 20 m path, so the follower must stop exactly on the last point.
        host.Advance(2f);

        Assert.Equal(new Vector3(10, 0, 10), dragon.transform.position);
        Assert.Equal(new[] { 0, 1, 2 }, reached);
        Assert.Equal(1, ends);
        Assert.True(dragon.reachedEnd);
        host.Advance(1f);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(PathLoopType.Loop, 0f, 0f)]
    [InlineData(PathLoopType.PingPong, 10f, 0f)]
    public void Follower_GoesRound_OrBack_PastTheEnd(PathLoopType loop, float expectedX, float expectedZ)
    {
        var path = Corner();
        var follower = new GameObject("Boat").AddComponent<PathFollower>();
        follower.loopType = loop;
        follower.speed = 10f;
        follower.SetPath(path);

        // 20 m out to the last point, then 14.14 m back to the start (loop) or 10 m back to the middle (ping-pong).
        host.Advance(loop == PathLoopType.Loop ? 2f + MathF.Sqrt(200f) / 10f : 3f);

        Assert.True(Vector3.Distance(follower.transform.position, new Vector3(expectedX, 0, expectedZ)) < 0.2f, $"at {follower.transform.position}");
        Assert.True(follower.isMoving);
    }

    [Fact]
    public void TwoFollowers_OnOnePath_StartFromTheSameFirstWaypoint()
    {
        var path = new GameObject("Path").AddComponent<WaypointPath>();
        path.SetPoints(new[] { new Vector3(5, 20, 5), new Vector3(5, 20, 50) });
        var a = new GameObject("A").AddComponent<PathFollower>();
        a.SetPath(path);
        host.Advance(1f);
        var b = new GameObject("B").AddComponent<PathFollower>();
        // No time passes after this call, so SetPath itself must place the follower on the first
        // waypoint. Follower a keeps its default speed, and the last check needs that to be 5 m/s
        // (z from 5 to 10).
        b.SetPath(path);

        Assert.Equal(new Vector3(5, 20, 5), b.transform.position);
        Assert.True(Vector3.Distance(new Vector3(5, 20, 10), a.transform.position) < 1e-3f);
    }
}

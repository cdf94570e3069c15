/*
 * Checks the lane graph built from street grids and the cars that drive on it. The geometry tests
 * build a LaneGraph and walk its paths without a host. The driving tests place cars or a spawner
 * on the network of a TrafficFixture, step it, and read back each driver's path, distance and
 * speed. Frame counts are worked out at 30 frames a second. Distances between cars are measured
 * from centre to centre, so lengths are taken off to get the free gap.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Kits.Tests.Traffic;

public class LaneFollowingTests
{
    [Fact]
    public void EveryTurnThroughAJunction_StaysOnTheRoad_AndJoinsItsExitLane()
    {
        var grid = new StreetGrid { blocksX = 2, blocksZ = 2 };
        var graph = LaneGraph.FromStreetGrid(grid);
        // Connectors are the paths across a junction. The check that one has more than two points
        // makes sure that bends, and not only straight crossings, are tested.
        var connectors = graph.allPaths.Where(p => p.isConnector).ToList();
        // the centre junction has 4 approaches with 3 exits each
        Assert.Contains(connectors, c => c.points.Length > 2);
        foreach (var c in connectors)
        {
            for (var s = 0f; s <= c.length; s += 0.25f)
            {
                c.Sample(s, out var p, out _);
                Assert.True(grid.IsOnRoad(p), $"{c} leaves the road at {p}");
            }
            // A connector leads to exactly one lane and ends on the very point where that lane
            // starts, so a car changing paths does not jump.
            Assert.Equal(c.end, c.next.Single().start);
        }
    }

    [Fact]
    public void Car_DrivesThroughJunctions_OnTheRightHandLane_WithoutLeavingTheRoad()
    {
        using var f = new TrafficFixture();
        var grid = f.Network.grid;
        var car = f.AddCar(f.Network.lanes.allLanes[0], 1f);
        var junctionsCrossed = 0;
        TrafficPath? last = null;
        // 30 frames a second for 90 seconds, 2700 frames in all.
        for (var frame = 0; frame < 30 * 90; frame++)
        {
            f.Host.Step();
            var p = car.transform.position;
            Assert.True(grid.IsOnRoad(p), $"car left the road at {p} on {car.currentPath}");
            // Counts a junction only on the frame in which the path changes to a connector, not on
            // each frame spent crossing.
            if (car.currentPath != last && car.currentPath!.isConnector)
            {
                junctionsCrossed++;
            }
            last = car.currentPath;
            // Connectors are left out because a turn may rightly cross a centre line.
            if (!last!.isConnector)
            {
                // right-hand traffic: the road's centre line is on the driver's left
                var d = last.direction;
                // Heading north, (0, 0, 1), this gives (1, 0, 0), which is east and so the
                // driver's right.
                var right = new Vector3(d.Z, 0f, -d.X);
                var onAxis = MathF.Abs(d.X) > 0.5f ? p.Z : p.X;
                // Centre lines lie at multiples of the pitch, so rounding finds the nearest one to
                // the car's coordinate across the road.
                var axisCentre = MathF.Round(onAxis / grid.pitch) * grid.pitch;
                // Positive when the car is right of the centre line. Heading south, right.X is -1,
                // so a car 2.5 m west of the line gives -1 * -2.5 = 2.5.
                var side = (MathF.Abs(d.X) > 0.5f ? right.Z : right.X) * (onAxis - axisCentre);
                Assert.True(side > 1f, $"car not on the right-hand lane at {p} heading {d}");
            }
        }
        Assert.True(junctionsCrossed >= 6, $"only {junctionsCrossed} junctions crossed in 90 s");
    }

    [Fact]
    public void Cars_KeepTheirDistance_AndStopForAnObstacle_ThenDriveOn()
    {
        using var f = new TrafficFixture();
        var lane = f.Network.lanes.allLanes[0];
        var blocker = new GameObject("Blocker");
        // The obstacle stands on the lane 6 m before its end, so the cars have to stop for it and
        // not for the junction.
        lane.Sample(lane.length - 6f, out var stopAt, out _);
        blocker.transform.position = stopAt;
        var obstacle = blocker.AddComponent<TrafficObstacle>();
        var first = f.AddCar(lane, 12f);
        var second = f.AddCar(lane, 2f);
        f.Host.Advance(12f);
        Assert.True(first.currentSpeed < 0.1f, $"first car still moving at {first.currentSpeed} ({first.brakingFor})");
        Assert.Equal("obstacle", first.brakingFor);
        // Half the car and the obstacle's radius are taken off the centre distance, which leaves
        // the free space between bumper and obstacle.
        var clearance = Vector3.Distance(first.transform.position, stopAt) - first.length / 2f - obstacle.radius;
        Assert.InRange(clearance, 0.5f, 6f);
        // Half a length for each car makes one whole length, as both cars are taken to be equally
        // long.
        var gap = Vector3.Distance(first.transform.position, second.transform.position) - first.length;
        Assert.True(gap > 1.5f, $"second car closed to {gap:0.00} m");
        obstacle.enabled = false;
        f.Host.Advance(5f);
        Assert.True(first.currentSpeed > 3f && second.currentSpeed > 3f, "cars did not drive on once the way was clear");
    }

    [Fact]
    public void A_car_standing_in_a_queue_keeps_still_until_something_else_moves_it_and_is_then_put_back_on_its_lane()
    {
        using var f = new TrafficFixture();
        var lane = f.Network.lanes.allLanes[0];
        lane.Sample(lane.length - 6f, out var stopAt, out _);
        var blocker = new GameObject("Blocker");
        blocker.transform.position = stopAt;
        blocker.AddComponent<TrafficObstacle>();
        var car = f.AddCar(lane, 10f);
        f.Host.Advance(12f);
        Assert.Equal(0f, car.currentSpeed);
        var standing = car.transform.position;
        // The version must not move while the car stands: a queued car leaves its transform alone
        // for those five frames.
        var version = car.transform.PoseVersion;
        f.Host.Step(5);
        Assert.Equal(version, car.transform.PoseVersion);
        // Something else lifts the car by 3 m. Within one frame it must be back on exactly the
        // same spot, since its place comes from the lane and not from where the transform was put.
        car.transform.position = standing + new Vector3(0f, 3f, 0f);
        f.Host.Step();
        Assert.Equal(standing, car.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Car_StopsShortOfALooseBodyInItsLane(bool carStandingBeyond)
    {
        using var f = new TrafficFixture();
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, so its top is at height 0 and the crate rests
        // on it instead of falling.
        ground.transform.position = new Vector3(50f, -0.5f, 50f);
        ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        var lane = f.Network.lanes.allLanes[0];
        if (carStandingBeyond)
        {
            // a car standing in front does not hide the crate before it
            lane.Sample(lane.length - 1f, out var end, out _);
            new GameObject("Blocker") { transform = { position = end } }.AddComponent<TrafficObstacle>();
            f.AddCar(lane, 33f);
        }
        // With a car standing at 33 m the crate is put at 26 m, between that car and the one
        // coming from 2 m. Looking only for the nearest car would run into it.
        lane.Sample(carStandingBeyond ? 26f : 30f, out var at, out _);
        var crate = new GameObject("Crate");
        crate.transform.position = at + new Vector3(0f, 0.75f, 0f);
        crate.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.5f, 1.5f);
        crate.AddComponent<Rigidbody>().mass = 80f;
        var car = f.AddCar(lane, 2f);
        f.Host.Advance(10f);
        Assert.True(car.currentSpeed < 0.1f, $"car still at {car.currentSpeed:0.0} m/s");
        // Takes off half the car's length and 0.75 m, half the crate's width, to get the free gap.
        var gap = Vector3.Distance(car.transform.position, crate.transform.position) - car.length / 2f - 0.75f;
        Assert.InRange(gap, 0.3f, 6f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("switched off")]
    [InlineData("put in a gap")]
    public void A_long_queue_placed_out_of_order_closes_up_behind_an_obstacle_whoever_leaves_or_joins_it(string change)
    {
        using var f = new TrafficFixture();
        // One 200 m block gives a lane long enough for ten cars, the last at 10 + 14 * 9 = 136 m.
        // The grid is set before the lanes are read, so that they belong to it.
        f.Network.grid = new StreetGrid { blocksX = 1, blocksZ = 1, blockSize = 200f, roadWidth = 10f };
        var lane = f.Network.lanes.allLanes[0];
        lane.Sample(lane.length - 6f, out var stopAt, out _);
        var blocker = new GameObject("Blocker");
        blocker.transform.position = stopAt;
        blocker.AddComponent<TrafficObstacle>();
        // The shuffled numbers make the cars join out of order, at 80 m, then 38 m, then 122 m, so
        // the queue cannot rely on the order of joining.
        var cars = new[] { 5, 2, 8, 0, 9, 3, 6, 1, 7, 4 }.Select(i => f.AddCar(lane, 10f + 14f * i)).ToList();
        // The change comes after one second, while the queue is still closing up.
        f.Host.Advance(1f);
        if (change == "switched off")
        {
            var middle = cars.OrderBy(c => c.distance).ElementAt(5);
            middle.gameObject.SetActive(false);
            // The car that left is dropped from the list too, so the final gaps are measured
            // between those still on the lane.
            cars.Remove(middle);
        }
        else if (change == "put in a gap")
        {
            var ordered = cars.OrderBy(c => c.distance).ToList();
            // Neighbours start 14 m apart, so the newcomer is placed about 7 m from the centre of
            // each.
            cars.Add(f.AddCar(lane, (ordered[4].distance + ordered[5].distance) / 2f));
        }
        f.Host.Advance(45f);
        var queue = cars.OrderBy(c => c.distance).ToList();
        Assert.All(queue, c => Assert.True(c.currentPath == lane && c.currentSpeed < 0.1f, $"a car still moving at {c.currentSpeed:0.0} m/s"));
        for (var i = 1; i < queue.Count; i++)
        {
            // closed up to about the standing gap: neither into the car in front nor short of a car no longer there
            var gap = queue[i].distance - queue[i - 1].distance - (queue[i].length + queue[i - 1].length) / 2f;
            // The gap is the centre distance less half of each length: two 4 m cars 7 m apart
            // would leave 3 m. Under 1.5 m is too close, and over 4 m means that a hole was left
            // open.
            Assert.InRange(gap, 1.5f, 4f);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(5)]
    [InlineData(6)]
    public void BusyGrid_KeepsFlowing_NoCarWaitsForever(int seed)
    {
        using var f = new TrafficFixture(blocks: 3, seed: seed);
        var s = f.AddSpawner(new Vector3(75f, 0f, 75f));
        s.maxVehicles = 36;
        s.maxHumans = 30;
        // Twenty frames are enough for the spawner to reach its 36 cars; the array taken next is
        // the set watched for the whole run.
        f.Host.Step(20);
        var cars = EngineObject.FindObjectsOfType<TrafficDriver>();
        Assert.Equal(36, cars.Length);
        var waited = cars.ToDictionary(c => c, _ => 0f);
        var longest = 0f;
        var worstOverlaps = 0;
        for (var frame = 0; frame < 30 * 150; frame++)
        {
            f.Host.Step();
            foreach (var c in cars)
            {
                // Waiting adds up only over consecutive slow frames and drops to zero once the car
                // moves, so 45 s means 1350 slow frames in a row.
                waited[c] = c.currentSpeed < 0.2f ? waited[c] + 1f / 30f : 0f;
                longest = MathF.Max(longest, waited[c]);
            }
            // Looking at all 630 pairs is done only twice a second.
            if (frame % 15 == 0)
            {
                worstOverlaps = Math.Max(worstOverlaps, Overlapping(cars));
            }
        }
        // a car waits out at most about two rounds of the lights (24 s each) when the junction or its exit is busy
        Assert.True(longest < 45f, $"a car stood still for {longest:0} s: gridlock");
        Assert.True(worstOverlaps == 0, $"{worstOverlaps} pairs of cars drove into each other");
    }

    /// <summary>
    /// Counts pairs whose centres are less than 2.5 m apart; starting j after i counts each pair
    /// once and no car against itself.
    /// </summary>
    private static int Overlapping(TrafficDriver[] cars)
    {
        var n = 0;
        for (var i = 0; i < cars.Length; i++)
        {
            for (var j = i + 1; j < cars.Length; j++)
            {
                if (Vector3.Distance(cars[i].transform.position, cars[j].transform.position) < 2.5f)
                {
                    n++;
                }
            }
        }
        return n;
    }

    [Fact]
    public void A_highway_loop_has_its_lanes_side_by_side_each_following_its_own_rank_round_the_corners()
    {
        var ring = new StreetGrid { blocksX = 1, blocksZ = 1, blockSize = 200f, roadWidth = 20f, lanesPerDirection = 2, medianWidth = 2f, shoulderWidth = 1.5f };
        var city = new StreetGrid { blocksX = 1, blocksZ = 1, origin = new Vector3(60f, 0f, 60f) };
        var graph = LaneGraph.FromStreetGrids(city, ring);
        // Half the road is 10 m; less 1 m of median and 1.5 m of shoulder, 7.5 m remain for two
        // lanes of 3.75 m. Their middles are at 1 + 1.875 = 2.875 and 1 + 5.625 = 6.625.
        Assert.Equal(2.875f, ring.LaneOffset(0), 3);
        Assert.Equal(6.625f, ring.LaneOffset(1), 3);
        Assert.Equal(city.roadWidth / 4f, city.LaneOffset(0), 3);
        var highway = graph.allLanes.Where(l => l.length > 150f).ToList();
        // Four sides, two directions and two lanes each make 16; the length filter leaves out the
        // city's shorter lanes.
        Assert.Equal(16, highway.Count);
        foreach (var lane in highway)
        {
            // Round the loop and back: four sides, four bends, no other road joined, the same distance off the centre line.
            var offset = Lateral(lane, ring);
            var at = lane;
            for (var k = 0; k < 4; k++)
            {
                // Assert.Single also returns the one item, so each step fails if the lane branches
                // and otherwise moves on to the bend.
                var bend = Assert.Single(at.next);
                Assert.True(bend.isConnector);
                at = Assert.Single(bend.next);
                Assert.Equal(offset, Lateral(at, ring), 2);
            }
            Assert.Same(lane, at);
        }
        // The two grids keep apart: no city lane leads onto the highway.
        Assert.DoesNotContain(graph.allLanes.Where(l => l.length < 150f).SelectMany(l => l.next).SelectMany(c => c.next), highway.Contains);
    }

    /// <summary>
    /// Gives the distance from the lane's middle to the nearest of the ring's four centre lines,
    /// which tells its rank but not its direction. The middle is used because near a corner another
    /// side's line could be the nearer one.
    /// </summary>
    private static float Lateral(TrafficPath lane, StreetGrid ring)
    {
        var mid = (lane.start + lane.end) / 2f;
        var lo = ring.origin;
        // The extent is a 2D size, so its Y runs along the world's Z.
        var hi = ring.origin + new Vector3(ring.extent.X, 0f, ring.extent.Y);
        return new[] { MathF.Abs(mid.X - lo.X), MathF.Abs(mid.X - hi.X), MathF.Abs(mid.Z - lo.Z), MathF.Abs(mid.Z - hi.Z) }.Min();
    }
}

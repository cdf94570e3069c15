/*
 * Exercises the traffic spawner through its counters and the objects really present in the world,
 * since the two could drift apart. Tests take a TrafficFixture, set targets on the spawner from
 * AddSpawner and step the host until it has had time to fill them. The later tests move the player
 * away or set off an explosion and watch how the spawned objects respond.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Kits.Tests.Traffic;

public class SpawnerTests
{
    [Fact]
    public void Spawner_FillsEachKindToItsTarget_AndRefillsAfterADestroy()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxVehicles = 6;
        s.maxHumans = 8;
        f.Host.Step(30);
        Assert.Equal((6, 8), (s.currentVehicles, s.currentHumans));
        Assert.Equal(6, EngineObject.FindObjectsOfType<TrafficDriver>().Length);
        Assert.Equal(8, EngineObject.FindObjectsOfType<Pedestrian>().Length);

        // The target drops to zero before the destroy, or the same step could refill the gap and
        // hide the count of 5. It also shows that lowering the target leaves the remaining cars
        // alone.
        s.maxVehicles = 0;
        EngineObject.Destroy(EngineObject.FindObjectOfType<TrafficDriver>()!.gameObject);
        f.Host.Step();
        Assert.Equal(5, s.currentVehicles);
        s.maxVehicles = 6;
        f.Host.Step(5);
        Assert.Equal(6, s.currentVehicles);
        Assert.Equal(6, EngineObject.FindObjectsOfType<TrafficDriver>().Length);
    }

    [Fact]
    public void Counts_NeverGoBelowZero_WhenMoreObjectsGoThanWereSpawned()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(Vector3.Zero);
        // No frame has run, so both counts start at zero and each line tries to push one below it,
        // first through the property and then through Release.
        s.currentHumans--;
        s.Release(TrafficKind.Dragon);
        Assert.Equal((0, 0), (s.currentHumans, s.currentDragons));
    }

    [Theory]
    [InlineData(true, true, 4, 5)]
    [InlineData(false, true, 0, 5)]
    [InlineData(true, false, 4, 0)]
    [InlineData(false, false, 0, 0)]
    public void CreationSwitches_DecideWhichKindsAppear(bool vehicles, bool pedestrians, int cars, int walkers)
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxVehicles = 4;
        s.maxHumans = 5;
        s.createVehicles = vehicles;
        s.createPedestrians = pedestrians;
        f.Host.Step(20);
        Assert.Equal((cars, walkers), (s.currentVehicles, s.currentHumans));
        Assert.Equal((cars, walkers), (EngineObject.FindObjectsOfType<TrafficDriver>().Length, EngineObject.FindObjectsOfType<Pedestrian>().Length));
    }

    [Fact]
    public void DisabledSpawner_CreatesNothing_AndObjectsLeftFarBehindAreRemoved()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxVehicles = 3;
        // Switched off before the first frame, so it gets no chance to spawn.
        s.enabled = false;
        f.Host.Step(10);
        Assert.Equal(0, s.currentVehicles);
        s.enabled = true;
        f.Host.Step(5);
        Assert.Equal(3, s.currentVehicles);
        s.enabled = false;
        // The spawner is off again, so removed cars are not replaced, and the count must fall even
        // though the spawner itself is disabled.
        s.player!.position = new Vector3(5000f, 0f, 5000f);
        f.Host.Step(2);
        Assert.Equal(0, s.currentVehicles);
        Assert.Empty(EngineObject.FindObjectsOfType<TrafficDriver>());
    }

    [Fact]
    public void Explosion_SendsNearbyWalkersRunningAway()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxHumans = 12;
        s.maxVehicles = 0;
        f.Host.Step(10);
        var walkers = EngineObject.FindObjectsOfType<Pedestrian>();
        // One metre from the first walker, so at least that one is inside the 20 m radius wherever
        // the spawner put them.
        var blast = walkers[0].transform.position + new Vector3(1f, 0f, 0f);
        // Distances are taken before the blast, both to pick out who was in range and as the base
        // for the 5 m gained in two seconds. Walkers further off are not checked.
        var before = walkers.ToDictionary(w => w, w => Vector3.Distance(w.transform.position, blast));
        var scared = World.Current.GetSystem<TrafficSystem>().Explosion(blast, 20f);
        Assert.True(scared >= 1);
        f.Host.Advance(2f);
        foreach (var w in walkers.Where(w => before[w] <= 20f))
        {
            Assert.True(w.isFleeing, "a walker near the blast is not fleeing");
            Assert.True(Vector3.Distance(w.transform.position, blast) > before[w] + 5f, "a fleeing walker did not get away");
        }
    }
}

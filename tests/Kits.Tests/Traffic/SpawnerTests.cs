/*
 * Drives the traffic spawner through a stepped world and checks that its counters agree with the
 * cars and walkers the engine can find. Each test builds its own TrafficFixture, adds a spawner,
 * sets its limits or switches, and only then steps the host, since spawning and removal show up
 * through those steps. SpawnerTests covers filling, switching off, removal by distance and the
 * reaction to explosions. SpawnerReuseTests follows single objects through being parked, sent out
 * again or destroyed, where a place counted twice would upset the totals.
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

        // With the limit at 0 no replacement can hide the loss, so the count must read 6 - 1 = 5.
        // It also shows that lowering the limit leaves cars already out alone.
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
        // Both counters start at 0, so each way down, the direct decrement and Release, must stop
        // there instead of reaching -1.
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
        // Counter and live objects are compared separately, because a counter could be right while
        // the scene holds a different number.
        Assert.Equal((cars, walkers), (EngineObject.FindObjectsOfType<TrafficDriver>().Length, EngineObject.FindObjectsOfType<Pedestrian>().Length));
    }

    [Fact]
    public void DisabledSpawner_CreatesNothing_AndObjectsLeftFarBehindAreRemoved()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxVehicles = 3;
        // Switched off before the first step, so not even one car may appear in the ten that
        // follow.
        s.enabled = false;
        f.Host.Step(10);
        Assert.Equal(0, s.currentVehicles);
        s.enabled = true;
        f.Host.Step(5);
        Assert.Equal(3, s.currentVehicles);
        // Off again so that nothing refills the street; the cars must still be removed, so removal
        // may not depend on the spawner being enabled.
        s.enabled = false;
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
        // One unit beside the first walker, which puts at least that one inside the radius of 20
        // and makes the scared count below certain to be 1 or more.
        var blast = walkers[0].transform.position + new Vector3(1f, 0f, 0f);
        // Distances are taken before the blast, as the walkers move during the two seconds that
        // follow and both later checks need the old values.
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

public class SpawnerReuseTests
{
    public static TheoryData<TrafficKind, bool> Cases => new()
    {
        { TrafficKind.Vehicle, false },
        { TrafficKind.Human, false },
        { TrafficKind.Vehicle, true },
        { TrafficKind.Human, true },
    };

    /// <summary>One of a kind out, then left far behind: parked, its place given back, and sent out again as new; one the
    /// game took out of the traffic's hands goes for good instead.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_copy_left_behind_is_parked_and_sent_out_again_as_new_unless_the_game_took_it(TrafficKind kind, bool taken)
    {
        using var f = new TrafficFixture();
        // Set on the template before anything is spawned, so the tag and layer check near the end
        // can tell whether a reused copy still matches it.
        f.CarTemplate.tag = "AIVehicle";
        f.CarTemplate.layer = 9;
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        // A limit of one for the tested kind and zero for the other keeps the lookups unambiguous,
        // and Single below relies on it.
        s.maxVehicles = kind == TrafficKind.Vehicle ? 1 : 0;
        s.maxHumans = kind == TrafficKind.Human ? 1 : 0;
        f.Host.Step(5);
        var first = kind == TrafficKind.Vehicle
            ? EngineObject.FindObjectOfType<TrafficDriver>()!.gameObject
            : EngineObject.FindObjectOfType<Pedestrian>()!.gameObject;
        f.Host.Advance(1f);
        if (kind == TrafficKind.Vehicle)
        {
            var d = first.GetComponent<TrafficDriver>()!;
            // Leaves stale state on the car, which must be gone when it is sent out again; the
            // walker branch does the same by making it flee.
            d.coneStuckTime = 3f;
            d.blocker = first;
            // A disabled driver or walker component stands for an object the game has taken over.
            d.enabled = !taken;
        }
        else
        {
            var w = first.GetComponent<Pedestrian>()!;
            w.FleeFrom(first.transform.position + Vector3.UnitX);
            w.enabled = !taken;
        }

        s.enabled = false;
        var home = s.player!.position;
        s.player.position = new Vector3(5000f, 0f, 5000f);
        f.Host.Step(2);
        Assert.Equal((0, 0), (s.currentVehicles, s.currentHumans));
        // The variable still holds a reference; the engine's own truth test on it reports whether
        // the object was destroyed.
        Assert.Equal(taken, !first);
        Assert.Equal(taken ? 0 : 1, s.parkedCount);
        if (!taken)
        {
            Assert.False(first.activeSelf);
            Assert.True(TrafficPooled.IsParked(first));
        }

        s.player.position = home;
        s.enabled = true;
        f.Host.Step(3);
        var again = kind == TrafficKind.Vehicle
            ? EngineObject.FindObjectsOfType<TrafficDriver>().Single().gameObject
            : EngineObject.FindObjectsOfType<Pedestrian>().Single().gameObject;
        // An untaken copy must come back as the very same object, while a taken one must be
        // replaced by a different one.
        Assert.Equal(!taken, ReferenceEquals(first, again));
        Assert.Equal(0, s.parkedCount);
        Assert.True(again.activeSelf && !TrafficPooled.IsParked(again));
        Assert.Equal(kind == TrafficKind.Vehicle ? (1, 0) : (0, 1), (s.currentVehicles, s.currentHumans));
        var template = kind == TrafficKind.Vehicle ? f.CarTemplate : f.WalkerTemplate;
        Assert.Equal((template.tag, template.layer), (again.tag, again.layer));

        var start = again.transform.position;
        f.Host.Advance(2f);
        if (kind == TrafficKind.Vehicle)
        {
            var d = again.GetComponent<TrafficDriver>()!;
            Assert.True(d.enabled && d.currentPath is not null);
            Assert.Equal((0f, null), (d.coneStuckTime, d.blocker));
            Assert.True(d.currentSpeed > 1f, "a car sent out again does not drive");
        }
        else
        {
            var w = again.GetComponent<Pedestrian>()!;
            Assert.True(w.enabled && !w.isFleeing);
        }
        Assert.True(Vector3.Distance(start, again.transform.position) > 1f, "the copy sent out again stands still");
    }

    [Fact]
    public void A_parked_copy_destroyed_with_its_level_gives_back_no_second_place()
    {
        using var f = new TrafficFixture();
        var s = f.AddSpawner(new Vector3(50f, 0f, 50f));
        s.maxVehicles = 2;
        s.maxHumans = 0;
        f.Host.Step(5);
        var cars = EngineObject.FindObjectsOfType<TrafficDriver>();
        // Only this car gets a clear distance of 0, so it alone is parked while the player stays
        // put, giving one car out and one parked.
        cars[0].GetComponent<TrafficDespawner>()!.clearDistance = 0f;
        s.enabled = false;
        f.Host.Step(2);
        Assert.Equal((1, 1), (s.currentVehicles, s.parkedCount));
        // Parking already gave this car's place back, so destroying it must leave the count at 1,
        // not lower it to 0.
        EngineObject.Destroy(cars[0].gameObject);
        f.Host.Step();
        Assert.Equal(1, s.currentVehicles);
        s.enabled = true;
        f.Host.Step(3);
        // From a count of 1 and a limit of 2 one car is added. Had the count wrongly dropped to 0,
        // two would be added and three found.
        Assert.Equal(2, EngineObject.FindObjectsOfType<TrafficDriver>().Length);
    }
}

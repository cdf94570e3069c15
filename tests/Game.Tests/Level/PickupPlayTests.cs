/*
 * Drives the pickup vehicles and the hero through a running level and checks where the physics
 * leaves them. Each test boots its own LevelHost and disposes it at the end. Borrow hands over a
 * vehicle by delivering the video's reward, Put then moves it to the test's start, and the harbour
 * tests derive their coordinates from HarbourSurface. After that a test holds an axis or clicks a
 * button, steps the host and reads positions back. Borrow has to run before Put, because the
 * reward itself places the vehicle at its spawn point.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Tests.Level;

/// <summary>Playing the borrowed vehicles and the harbour in the real level: the jet through a ring, the boat against
/// the quay, stepping out where the hero fits, and swimming out on the slipway.</summary>
public sealed class PickupPlayTests
{
    /// <summary>
    /// Skips the walk to the place and the panel: the static _pickupType is what the reward reads,
    /// so it must be set before Deliver. The vehicle is then looked up by the same category that
    /// chose it.
    /// </summary>
    private static GameObject Borrow(LevelHost h, string placeName)
    {
        MainManager._pickupType = GameObject.Find(placeName)!.GetComponent<PickupType>();
        h.Ads.Deliver(MainManager.PickupRewardKey);
        h.Host.Step(2);
        return MainManager._pickupType!._pickupCategory switch
        {
            PickupCategory.Boat_Vehicle => h.M.boatVehicle!,
            PickupCategory.F1_Vehicle => h.M.f1Vehicle!,
            _ => h.M.jetVehicle!,
        };
    }

    /// <summary>
    /// Writes the pose to the transform and to the rigidbody, so the two agree when the next
    /// physics step runs. Spin is cleared and velocity defaults to zero, so no earlier motion
    /// carries over.
    /// </summary>
    private static void Put(GameObject go, Vector3 at, float yaw, Vector3 velocity = default)
    {
        var rotation = Quat.Euler(0f, yaw, 0f);
        go.transform.SetPositionAndRotation(at, rotation);
        if (go.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at;
            body.rotation = rotation;
            body.velocity = velocity;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Takes the middle of the water box's top face; the bounds go out as well, because callers
    /// measure their start points from its edges.
    /// </summary>
    private static Vector3 HarbourSurface(out Bounds water)
    {
        water = GameObject.Find("HarbourWater")!.GetComponent<BoxCollider>()!.bounds;
        return water.center with { Y = water.max.Y };
    }

    // Three metres above a flat ring's middle the jet would skim over its volume; through an upright one it passes inside.
    [Fact]
    public void The_jet_flying_through_a_ring_above_its_middle_scores_and_hides_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var jet = Borrow(h, "JetPickup");
        // Rings are shown only once the jet has been taken, so this search must follow Borrow. The
        // height limit also keeps the engine force below finite: with a centre under 103, 1 -
        // Y/120 stays above 0.14.
        var ring = FlyRingManager.instance!.flyRings.First(r => r!.activeInHierarchy && r.transform.position.Y < 100f)!;
        var before = Prefs.GetInt("CashEarned", 500);
        var centre = ring.transform.position + new Vector3(0f, 3f, 0f);
        var control = jet.GetComponent<JetCustomControl>()!;
        // Lift that holds it level at that height (it fades towards the effective height).
        control.EffectiveHeight = 120f;
        // Solves force * (1 - Y / EffectiveHeight) = 9.81 for the force. At Y = 60 the factor is
        // 0.5 and the force 19.62.
        control.EngineForce = 9.81f / (1f - centre.Y / control.EffectiveHeight);
        // Yaw 180 faces -Z, from 30 in front of the ring. At 40 a second, two seconds cover up to
        // 80, well past the 10 beyond the ring that is checked below.
        Put(jet, centre + new Vector3(0f, 0f, 30f), 180f, new Vector3(0f, 0f, -40f));
        h.Host.Advance(2f);

        Assert.True(jet.transform.position.Z < centre.Z - 10f, $"the jet stopped at {jet.transform.position}");
        Assert.False(ring.activeSelf);
        Assert.Equal(before + FlyRingHandler.Reward, Prefs.GetInt("CashEarned", 500));
    }

    [Fact]
    public void The_boat_at_full_throttle_stays_on_the_water_against_the_slipway_and_the_quay()
    {
        using var h = new LevelHost().PlayPastObjective();
        var boat = Borrow(h, "BoatPickup");
        var surface = HarbourSurface(out var water).Y;
        // Heading south down the basin's east side, where the slipway comes up out of the water.
        Put(boat, new Vector3(water.max.X - 6f, surface, water.min.Z + 40f), 180f);
        h.Host.SetAxis("Vertical", 1f);
        // The peak is tracked over all 480 steps, since a short ride up the quay could be over by
        // the last one.
        var highest = float.MinValue;
        for (var i = 0; i < 8 * 60; i++)
        {
            h.Host.Step();
            highest = MathF.Max(highest, boat.transform.position.Y);
        }
        h.Host.SetAxis("Vertical", 0f);
        var p = boat.transform.position;
        Assert.True(highest < surface + 1.2f, $"the boat rode up to {highest} over a surface at {surface}");
        Assert.InRange(p.X, water.min.X, water.max.X);
        // The south edge gets 2 units of slack, because that is where the slipway rises out of the
        // water.
        Assert.InRange(p.Z, water.min.Z - 2f, water.max.Z);
    }

    [Fact]
    public void Leaving_a_vehicle_beside_a_building_sets_the_hero_down_clear_of_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var car = Borrow(h, "RacingCarPickup");
        // Picks a solid, fixed box over 8 wide and 8 tall, so the hero can neither fit over it nor
        // push it away.
        var building = GameObject.Find("Buildings")!.GetComponentsInChildren<BoxCollider>()
            .First(b => !b.isTrigger && b.attachedRigidbody == null && b.bounds.size.X > 8f && b.bounds.size.Y > 8f);
        var side = building.bounds;
        // Facing north with the building's wall a metre off the car's right side.
        Put(car, new Vector3(side.min.X - 2f, 0.6f, side.center.Z), 0f);
        h.Host.Step(5);
        Assert.True(h.Host.Click("LeaveVehicleBtn"));
        h.Host.Step(2);

        var robot = h.M.Robot!;
        var at = robot.transform.position;
        // The point tested is one unit above the hero's position, as a point at ground level could
        // fall just outside the box even with the hero in the building.
        Assert.False(side.Contains(at + Vector3.UnitY), $"the hero was set down inside the building at {at}");
        // The car starts 2 from the wall and the building is over 8 wide, so a spot beyond it
        // along X would be more than 10 away and fail.
        Assert.True(Vector3.Distance(at, car.transform.position) < 9f, $"the hero {at} far from the car {car.transform.position}");
    }

    [Fact]
    public void The_hero_swims_with_its_head_out_at_a_pace_and_walks_out_up_the_slipway()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var surface = HarbourSurface(out var water).Y;
        var swim = m.Robot!.GetComponent<HeroSwim>()!;
        var capsule = m.Robot.GetComponent<CapsuleCollider>()!;
        // Out in the basin, facing south towards the slipway, the camera behind.
        Put(m.Robot, new Vector3(water.max.X - 5.5f, surface - 1f, water.min.Z + 24f), 180f);
        m.robotCam!.isLocked = true;
        m.robotCam.Init();
        h.Host.Advance(2f);
        Assert.True(swim.isSwimming);
        // The hero's position counts as its feet, so adding the capsule's height gives the top of
        // the head.
        Assert.True(m.Robot.transform.position.Y + capsule.height > surface + 0.3f, $"the head is under water at {m.Robot.transform.position}");

        var start = m.Robot.transform.position;
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(2f);
        // Height is flattened out so that bobbing does not count as distance. The limit of 3 m in
        // 2 s asks for more than 1.5 m/s.
        var swum = Vector3.Distance(start with { Y = 0f }, m.Robot.transform.position with { Y = 0f });
        Assert.True(swum > 3f, $"swam {swum} m in 2 s");

        // Both conditions are needed: a hero that merely stopped swimming while still below the
        // surface has not walked out.
        Assert.True(h.Host.StepUntil(() => !swim.isSwimming && m.Robot.transform.position.Y > surface, 20f),
            $"still in the water at {m.Robot.transform.position}");
        h.Host.SetAxis("Vertical", 0f);
    }

    [Fact]
    public void A_swimmer_pushing_against_the_low_quay_wall_hauls_out_onto_the_quay()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var surface = HarbourSurface(out var water).Y;
        var swim = m.Robot!.GetComponent<HeroSwim>()!;
        // Beside the east wall, facing it.
        Put(m.Robot, new Vector3(water.max.X - 2f, surface - 1f, water.center.Z), 90f);
        m.robotCam!.isLocked = true;
        m.robotCam.Init();
        h.Host.Advance(1f);
        Assert.True(swim.isSwimming);
        h.Host.SetAxis("Vertical", 1f);
        // Being 0.3 past the water's east edge proves the hero is over the quay and not just
        // bobbing high beside the wall.
        Assert.True(h.Host.StepUntil(() => !swim.isSwimming && m.Robot.transform.position.Y > surface && m.Robot.transform.position.X > water.max.X + 0.3f, 6f),
            $"still in the water at {m.Robot.transform.position}");
        h.Host.SetAxis("Vertical", 0f);
        // A further second without input shows that the hero stays up there once nothing pushes it
        // forward.
        h.Host.Advance(1f);
        Assert.False(swim.isSwimming);
        Assert.True(m.Robot.transform.position.Y > surface, $"slipped back to {m.Robot.transform.position}");
    }
}

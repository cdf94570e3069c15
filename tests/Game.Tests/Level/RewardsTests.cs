/*
 * Runs the level's rewards and activities from offer to outcome. MoveHero carries the hero into a
 * trigger volume at the point Centre gives, the test clicks the panel that opens, and
 * h.Ads.Deliver stands for a video watched to its end. The checks then cover the state MainManager
 * holds, such as the current form, the target points and the panels. Other tests skip the walk by
 * setting the static pickup or the health device and delivering the reward at once. The jet and
 * swimming tests also let the physics run and compare heights, forces and speeds with expected
 * ranges.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Game.Shared;
using MechaCity.Kits.Character;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Tests.Level;

/// <summary>The health machine and its video, missions, the pickup vehicles, the jet's flight and swimming, in the real
/// level.</summary>
public sealed class RewardsTests
{
    /// <summary>
    /// Moves the transform and the body together and stops the body, so it does not drift out of
    /// the volume again. The three steps give the physics time to notice the overlap and raise the
    /// offer.
    /// </summary>
    private static void MoveHero(LevelHost h, Vector3 to)
    {
        var robot = h.M.Robot!;
        robot.transform.position = to;
        if (robot.GetComponent<Rigidbody>() is { } body)
        {
            body.position = to;
            body.velocity = Vector3.Zero;
        }
        h.Host.Step(3);
    }

    /// <summary>
    /// X and Z come from the box's middle, but the height from the object's own origin plus 0.3. A
    /// tall box centred at 1.5 over an origin at 0 gives 0.3, which keeps the hero near the ground.
    /// </summary>
    private static Vector3 Centre(GameObject volume) => volume.GetComponent<BoxCollider>()!.bounds.center with { Y = volume.transform.position.Y + 0.3f };

    [Fact]
    public void The_machine_offers_health_for_a_video_boosts_and_heals_and_opens_again_after_fifteen_seconds()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var machine = HealthBoostingMachine.instance!;
        Assert.Equal("HealthMachine0", machine.name);
        var motor = m.Robot!.GetComponent<CharacterMotor>()!;
        // Health starts at a quarter, so the later check for full health can only pass if the
        // boost really healed.
        motor.currentHealth = motor.maxHealth * 0.25f;

        MoveHero(h, Centre(machine.gameObject));
        Assert.True(m.watchVideoForHealthPanel!.activeSelf);
        // The machine that made the offer is remembered here, and the reward later acts on it.
        Assert.Same(machine.gameObject, m.healthDevice);

        // No network: the not-available note and no request; the offer stays up.
        World.Current.Platform.NetworkAvailable = false;
        Assert.True(h.Host.Click("HealthVideoYesBtn"));
        Assert.True(m.videoNotAvailablePanel!.activeSelf);
        // The network is checked before the ad is requested, so nothing may be queued by this
        // click.
        Assert.Empty(h.Ads.RewardedVideos);
        World.Current.Platform.NetworkAvailable = true;

        Assert.True(h.Host.Click("HealthVideoYesBtn"));
        Assert.Equal(MainManager.HealthRewardKey, Assert.Single(h.Ads.RewardedVideos).Key);
        h.Ads.Deliver(MainManager.HealthRewardKey);
        var boost = machine.objectsToEnable[0]!;
        Assert.True(boost.activeSelf);
        Assert.False(machine.objectsToDisable[0]!.activeSelf);
        // With its trigger off, the machine cannot make a second offer while the hero still stands
        // in it.
        Assert.False(machine.boxCollider!.enabled);
        Assert.True(machine.machineRotater!.enabled);

        // The boost animation's end fills the health and brings the idle look back.
        h.Host.Advance(3.5f);
        Assert.Equal(motor.maxHealth, motor.currentHealth, 3);
        Assert.False(boost.activeSelf);
        Assert.True(machine.objectsToDisable[0]!.activeSelf);
        Assert.False(machine.machineRotater.enabled);
        // The heal is done but the machine stays closed: its wait is longer than the boost
        // animation.
        Assert.False(machine.boxCollider.enabled);
        // 3.5 + 12 = 15.5 s since the reward, just past the fifteen-second wait.
        h.Host.Advance(12f);
        Assert.True(machine.boxCollider.enabled);
    }

    [Fact]
    public void The_boost_of_the_second_machine_completes_on_the_first_and_a_form_other_than_on_foot_gets_no_offer()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var machines = EngineObject.FindObjectsOfType<HealthBoostingMachine>();
        // Single also asserts that the level has exactly two machines.
        var second = machines.Single(x => x != HealthBoostingMachine.instance);
        var first = HealthBoostingMachine.instance!;

        // In the truck the hero's forms pass through without an offer.
        m.TransformToCar();
        h.Host.Advance(2f);
        // Car can hold empty slots, which the pattern skips along with the inactive forms.
        var truck = m.Car.First(c => c is { activeSelf: true })!;
        truck.transform.position = Centre(second.gameObject);
        truck.GetComponent<Rigidbody>()!.position = Centre(second.gameObject);
        h.Host.Step(3);
        Assert.False(m.watchVideoForHealthPanel!.activeSelf);

        // Set by hand, because the truck got no offer that would have recorded the machine.
        m.healthDevice = second.gameObject;
        h.Ads.Deliver(MainManager.HealthRewardKey);
        Assert.True(second.objectsToEnable[0]!.activeSelf);
        // Puts the first machine into its boosted look, so that its return to idle below is a
        // visible change and not just its starting state.
        first.DisableObjects();
        h.Host.Advance(3.5f);
        // The end of the animation is handled through the static instance, which is the first
        // machine, whichever one played the boost.
        Assert.True(first.objectsToDisable[0]!.activeSelf);
        Assert.False(first.objectsToEnable[0]!.activeSelf);
        // The second machine's own look is left as the boost put it.
        Assert.False(second.objectsToDisable[0]!.activeSelf);
    }

    [Fact]
    public void A_denied_mission_keeps_its_target_and_an_accepted_one_is_won_and_the_markers_come_back()
    {
        using var h = new LevelHost(mode: GameModes.Mission).PlayPastObjective();
        var m = h.M;
        var markers = m.missionsObj!;
        Assert.True(markers.activeSelf);
        var robotMission = markers.transform.Find("MissionRobot")!.gameObject;
        var icons = markers.GetComponent<HandleMapIcons>()!.icon;
        Assert.All(icons, i => Assert.True(i!.isActive));

        MoveHero(h, Centre(robotMission));
        Assert.True(m.missionAssignPanel!.activeSelf);
        // The target is already set when the offer appears, not on acceptance.
        Assert.Equal(1000, m.pointsToScoreMissionMode);
        Assert.Equal(robotMission.GetComponent<MissionAssign>()!.missionStatement, m.missionText!.text);
        Assert.True(h.Host.Click("DenyMissionBtn"));
        Assert.False(m.missionAssignPanel.activeSelf);
        // Denying closes the panel and leaves that target in place.
        Assert.Equal(1000, m.pointsToScoreMissionMode);

        // The offer comes on entering the volume, so the hero has to leave it, here by 30 units,
        // before walking in again.
        MoveHero(h, Centre(robotMission) + new Vector3(0, 0, 30f));
        MoveHero(h, Centre(robotMission));
        Assert.True(h.Host.Click("AcceptMissionBtn"));
        Assert.True(m.isMissionAssigned);
        Assert.Equal("0/1000", m.scoreText!.text);
        // The map icons go at once, while the marker objects themselves follow within the next
        // half second.
        Assert.All(icons, i => Assert.False(i!.isActive));
        h.Host.Advance(0.5f);
        Assert.False(markers.activeSelf);

        m.EnemyKilled(100);
        // The label still reads 0/1000 straight after the first kill. The second one reaches the
        // target, and the panel is given up to 5 s to open.
        Assert.Equal("0/1000", m.scoreText.text);
        m.EnemyKilled(100);
        Assert.True(h.Host.StepUntil(() => m.completePanelMissionMode!.activeSelf, 5f));
        Assert.True(h.Host.Click("NextMissionBtn"));
        Assert.True(markers.activeSelf);
        Assert.All(icons, i => Assert.True(i!.isActive));
        // Between missions the target is a billion, so ordinary kills cannot complete anything
        // until a new mission sets its own.
        Assert.Equal(1000000000, m.pointsToScoreMissionMode);
    }

    [Fact]
    public void Missions_other_than_the_robot_one_change_the_form_on_acceptance()
    {
        using var h = new LevelHost(mode: GameModes.Mission).PlayPastObjective();
        var m = h.M;
        MoveHero(h, Centre(m.missionsObj!.transform.Find("MissionTruck")!.gameObject));
        Assert.True(h.Host.Click("AcceptMissionBtn"));
        // The truck mission must switch the hero over by itself, with no form button pressed.
        Assert.Equal(playerstate.monsterTruck, m.currentState);
    }

    [Theory]
    [InlineData("BoatPickup", PickupCategory.Boat_Vehicle)]
    [InlineData("RacingCarPickup", PickupCategory.F1_Vehicle)]
    [InlineData("JetPickup", PickupCategory.Jet_Vehicle)]
    public void A_pickup_is_offered_at_its_place_earned_by_video_placed_at_its_spawn_and_left_again(string placeName, PickupCategory category)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var place = GameObject.Find(placeName)!;
        var type = place.GetComponent<PickupType>()!;
        Assert.Equal(category, type._pickupCategory);

        MoveHero(h, Centre(place));
        // The long message reports where the hero ended up, since a missing button usually means
        // that the volume was not reached.
        Assert.True(m.usePickupBtn!.activeSelf, $"hero at {m.Robot!.transform.position} active {m.Robot.activeSelf} place {Centre(place)} state {m.currentState}");
        Assert.Equal(type.description, m.pickupDescription!.text);
        Assert.True(h.Host.Click("UsePickupBtn"));
        Assert.True(m.pickupPanel!.activeSelf);
        Assert.True(h.Host.Click("PickupVideoBtn"));
        Assert.Equal(MainManager.PickupRewardKey, Assert.Single(h.Ads.RewardedVideos).Key);
        h.Ads.Deliver(MainManager.PickupRewardKey);

        var vehicle = category switch
        {
            PickupCategory.Boat_Vehicle => m.boatVehicle!,
            PickupCategory.F1_Vehicle => m.f1Vehicle!,
            _ => m.jetVehicle!,
        };
        Assert.True(vehicle.activeSelf);
        // Checked before any further step, so gravity or the engine cannot yet have moved the
        // vehicle from its spawn point.
        Assert.True(Vector3.Distance(type.spawnPoint!.position, vehicle.transform.position) < 0.01f);
        Assert.False(m.Robot!.activeSelf);
        Assert.False(m.pickupPanel.activeSelf);
        // The three borrowed vehicles share the monsterTruck state; there is none of their own to
        // check for.
        Assert.Equal(playerstate.monsterTruck, m.currentState);
        Assert.Same(vehicle.transform, Minimap.instance!.player);
        Assert.True(m.leaveVehicleBtn!.activeInHierarchy);
        // The usual button back to the robot gives way to the leave button, and the two swap again
        // on leaving.
        Assert.False(m.robotBtnForVehicle!.activeSelf);
        Assert.Same(vehicle.GetComponent<MechaCity.Kits.Vehicles.Vehicle>(), m.vehicleCam!.playerCar);

        h.Host.Advance(1f);
        Assert.True(h.Host.Click("LeaveVehicleBtn"));
        Assert.False(vehicle.activeSelf);
        Assert.True(m.Robot.activeSelf);
        Assert.Equal(playerstate.robot, m.currentState);
        // The vehicle is inactive by now, but its transform still holds the place where it was
        // left.
        Assert.True(Vector3.Distance(vehicle.transform.position, m.Robot.transform.position) < 6f);
        Assert.Same(m.Robot.transform, Minimap.instance.player);
        Assert.False(m.leaveVehicleBtn.activeSelf);
        Assert.True(m.robotBtnForVehicle.activeSelf);
    }

    [Fact]
    public void A_pickup_category_outside_the_three_switches_the_hero_over_but_shows_no_vehicle()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var type = GameObject.Find("BoatPickup")!.GetComponent<PickupType>()!;
        // The cast produces a value that none of the enum's three vehicles has, to reach the case
        // where no vehicle matches.
        type._pickupCategory = (PickupCategory)7;
        MainManager._pickupType = type;
        h.Ads.Deliver(MainManager.PickupRewardKey);
        Assert.Equal(playerstate.monsterTruck, m.currentState);
        Assert.False(m.Robot!.activeSelf);
        Assert.False(m.boatVehicle!.activeSelf || m.f1Vehicle!.activeSelf || m.jetVehicle!.activeSelf);
        // Leaving must still work here, or the player would be stuck with neither a hero nor a
        // vehicle.
        Assert.True(h.Host.Click("LeaveVehicleBtn"));
        Assert.True(m.Robot.activeSelf);
    }

    /// <summary>
    /// The pitch is force / 40 with a cap of 1.2: 10 gives 0.25 and 48 gives exactly 1.2, while 140
    /// would give 3.5 and is held at the cap.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.25f)]
    [InlineData(20f, 0.5f)]
    [InlineData(48f, 1.2f)]
    [InlineData(140f, 1.2f)]
    public void The_engine_sound_pitch_follows_the_engine_force(float force, float pitch)
    {
        using var h = new LevelHost();
        var jet = h.M.jetVehicle!.GetComponent<JetCustomControl>()!;
        // Setting the property updates the sound immediately, so no step is needed before the
        // check.
        jet.EngineForce = force;
        Assert.Equal(pitch, jet.HelicopterSound!.pitch, 4);
    }

    [Fact]
    public void The_jet_climbs_in_steps_of_the_engine_force_shows_the_rings_and_hides_them_when_left()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // The ring list can have empty slots, which would break the checks below.
        var rings = FlyRingManager.instance!.flyRings.Where(r => r is not null).ToArray();
        Assert.All(rings, r => Assert.False(r!.activeSelf));
        MainManager._pickupType = GameObject.Find("JetPickup")!.GetComponent<PickupType>();
        h.Ads.Deliver(MainManager.PickupRewardKey);
        var jet = m.jetVehicle!.GetComponent<JetCustomControl>()!;
        Assert.All(rings, r => Assert.True(r!.activeSelf));
        Assert.True(jet.HelicopterSound!.gameObject.activeSelf);
        var start = jet.HelicopterModel!.position.Y;

        // Stick forward: two climb steps per physics step.
        h.Host.SetAxis("Vertical", 1f);
        // One step with the stick held comes before the baseline, so the measured second holds
        // only full climbing.
        h.Host.Step();
        var before = jet.EngineForce;
        h.Host.Advance(1f);
        // Each physics step adds 0.02, so the number of steps gives the expected gain. With a
        // fixed step of 0.02 s that is 50 steps and a gain of 1, accepted from 0.96 to 1.04.
        var steps = (int)MathF.Round(1f / Time.fixedDeltaTime);
        Assert.InRange(jet.EngineForce - before, 0.02f * (steps - 2), 0.02f * (steps + 2));
        h.Host.Advance(4f);
        Assert.True(jet.HelicopterModel.position.Y > start + 3f, $"the jet never lifted off: {start} -> {jet.HelicopterModel.position} v {jet.HelicopterModel.velocity} force {jet.EngineForce} kin {jet.HelicopterModel.isKinematic} g {jet.HelicopterModel.useGravity}");

        // The stick back at the centre clears both hold flags.
        h.Host.SetAxis("Vertical", 0f);
        // Down is set by hand while Up is left over from the stick, so the centred stick has both
        // flags to clear.
        jet.Down = true;
        h.Host.Step(2);
        Assert.False(jet.Up || jet.Down);

        Assert.True(h.Host.Click("LeaveVehicleBtn"));
        Assert.All(rings, r => Assert.False(r!.activeSelf));
        Assert.False(jet.HelicopterSound.gameObject.activeSelf);
    }

    [Fact]
    public void At_or_above_the_effective_height_the_jet_has_no_lift()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // 130 is above the effective height of 100 set below, so the lift factor 1 - Y /
        // EffectiveHeight would be negative and has to count as none.
        m.jetVehicle!.transform.position = new Vector3(112f, 130f, 200f);
        m.jetVehicle.SetActive(true);
        var jet = m.jetVehicle.GetComponent<JetCustomControl>()!;
        var body = jet.HelicopterModel!;
        body.position = new Vector3(112f, 130f, 200f);
        body.velocity = Vector3.Zero;
        // At full effect this force is about ten times gravity, so any lift left over would keep
        // the jet from falling.
        jet.EngineForce = 100f;
        jet.EffectiveHeight = 100f;
        h.Host.Step(10);
        Assert.True(body.velocity.Y < -1f, $"vy {body.velocity.Y}");
    }

    [Fact]
    public void The_hero_floats_in_the_harbour_and_the_camera_sees_the_water_only_under_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var water = GameObject.Find("HarbourWater")!.GetComponent<BoxCollider>()!;
        var surface = water.bounds.max.Y;
        var swim = m.Robot!.GetComponent<HeroSwim>()!;
        MoveHero(h, water.bounds.center with { Y = surface - 1f });
        h.Host.Advance(3f);
        Assert.True(swim.isSwimming);
        // The hero settles floatDepth below the surface, and 0.6 either way allows for bobbing. At
        // a depth of 1 that means between 1.6 and 0.4 below it.
        Assert.InRange(m.Robot.transform.position.Y, surface - swim.floatDepth - 0.6f, surface - swim.floatDepth + 0.6f);
        Assert.True(m.Robot.activeSelf);

        var view = m.robotCam!.viewCamera!.gameObject;
        var ripple = view.GetComponent<UnderwaterEffect>()!;
        var handler = view.GetComponent<SwimHandler>()!;
        // The camera's trigger handlers are called directly with the water's collider, so the
        // effects are tested without steering the camera under the surface.
        handler.OnTriggerEnter(water);
        Assert.True(ripple.enabled && view.GetComponent<FogEffect>()!.enabled);
        handler.OnTriggerExit(water);
        // With "or" inside the negation, both effects have to be off, not just one of them.
        Assert.False(ripple.enabled || view.GetComponent<FogEffect>()!.enabled);
    }
}

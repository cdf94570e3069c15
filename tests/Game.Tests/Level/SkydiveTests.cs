/*
 * Plays the skydive opening in a booted level and checks each stage on the scene's own managers. A
 * test builds a LevelHost, moves it on with Step, Advance or StepUntil, and reads the outcome from
 * the aircraft, the chute, the hero's motor and animator, and the camera. The stages follow one
 * another: flight, jump, free fall, canopy, landing, start of play. A test reaches a late stage by
 * running through the earlier ones, or cuts in by calling the chute directly. Ring payments go
 * through the stored coin balance, so those tests take the balance first and compare the
 * difference.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Tests.Level;

/// <summary>The skydive opening in the real scene: the aircraft, the jump, the free fall, the canopy, the landing and
/// the sky rings.</summary>
public sealed class SkydiveTests
{
    /// <summary>
    /// Read from the static instance on each access, so it follows the level the running test has
    /// built. The mark after it only quiets the compiler: before a level is up there may be no
    /// instance to use.
    /// </summary>
    private static SkyDiveManager Sky => SkyDiveManager.instance!;

    private static ParachuteController Chute => ParachuteController.instance!;

    private static CameraView View(LevelHost h) => h.M.robotCam!.currentView;

    /// <summary>
    /// The first two rows are valid choices and must come through unchanged. In the third, 9 and -1
    /// lie outside the lists, and both must fall back to index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 3, 2, 3)]
    [InlineData(9, -1, 0, 0)]
    public void The_level_opens_in_the_chosen_aircraft_with_the_chosen_canopy(int aircraft, int parachute, int shownAircraft, int shownCanopy)
    {
        // The selection is static state that the level picks up while it starts, so it has to be
        // written before the boot.
        using var h = new LevelHost(beforeBoot: _ =>
        {
            PlayerSelection.aircraftCounter = aircraft;
            PlayerSelection.parachuteCounter = parachute;
        });
        h.Host.Step();
        Assert.False(h.M.Robot!.activeSelf);
        Assert.True(Sky.airplane!.activeSelf && Sky.boostSpeedBtn!.activeInHierarchy);
        Assert.False(Sky.diveBtn!.activeSelf);
        // Walks the whole list, so a second aircraft left showing fails too: with index 2 chosen,
        // 0 and 1 must be off as well.
        for (var i = 0; i < Sky.aircrafts.Length; i++)
        {
            Assert.Equal(i == shownAircraft, Sky.aircrafts[i]!.activeSelf);
        }
        Assert.Same(Sky.parachuteMats[shownCanopy], Sky.c_parachuteMeshRenderer!.sharedMaterial);
        // From the sky the city is its merged stand-in until the canopy opens.
        Assert.False(Sky.cityBuildings!.activeSelf);
        Assert.True(h.Host.Find("Skyline") is not null);
        Assert.False(GameObject.Find("GeneralCanvas") is not null);
    }

    [Fact]
    public void The_flight_shows_the_jump_button_and_jumps_by_itself_into_a_blended_free_fall()
    {
        using var h = new LevelHost();
        var m = h.M;
        var plane = Sky.airplane!.transform;
        // A vector is a value, so this keeps the opening position while the transform flies on.
        var start = plane.position;
        Assert.True(h.Host.StepUntil(() => Sky.diveBtn!.activeSelf, 6f), "the jump button never showed");
        Assert.True(plane.position.Z > start.Z + 40f, "the aircraft is not flying its path");
        Assert.True(h.Host.Click("BoostSpeedBtn"));
        Assert.Equal(2.5f, Sky.airplaneAnimator!.speed);
        Assert.False(Sky.boostSpeedBtn!.activeSelf);

        // Nothing clicks the jump button here, so the hero appearing proves that the flight ends
        // in a jump by itself.
        Assert.True(h.Host.StepUntil(() => m.Robot!.activeSelf, 8f), "the automatic jump never came");
        var animator = m.Robot!.GetComponent<Animator>()!;
        Assert.False(Sky.airplane!.activeSelf || Sky.diveBtn!.activeSelf);
        Assert.True(Sky.joystick!.activeSelf && m.robotCam!.gameObject.activeSelf);
        Assert.True(animator.GetBool("Skydive"));
        Assert.Equal(1000f, m.robotCam!.viewCamera!.farClipPlane);
        // Distance and height scale with viewScale, the rotation offset does not. The comparison
        // is exact, so the camera settings must already hold these values when the hero appears,
        // not ease towards them.
        Assert.Equal((6f * Chute.viewScale, 11f * Chute.viewScale, 50f), (View(h).distance, View(h).height, View(h).rotationOffset));
        Assert.True(Chute.freeFallingAirSound!.activeSelf);
        Assert.Equal(0f, animator.GetFloat("SkyStunt"));
        h.Host.Advance(1.6f);
        // The stunt blend goes 0, 0.5, 1: it has settled at the half by 1.6 seconds after the jump
        // and at the full value by 3.6.
        Assert.Equal(0.5f, animator.GetFloat("SkyStunt"));
        Assert.False(Chute.opened);
        h.Host.Advance(2f);
        Assert.Equal(1f, animator.GetFloat("SkyStunt"));
    }

    [Fact]
    public void The_canopy_opens_once_at_its_height_even_when_the_button_asks_too_and_play_starts_after_the_landing()
    {
        using var h = new LevelHost();
        var m = h.M;
        h.Jump();
        var motor = m.Robot!.GetComponent<CharacterMotor>()!;
        // No button is pressed before this, so the opening comes from the height alone. The
        // position is read on the step that reports it, and must be below 52.
        Assert.True(h.Host.StepUntil(() => Chute.opened, 12f), "the canopy never opened");
        Assert.True(m.Robot.transform.position.Y < 52f, $"opened at {m.Robot.transform.position.Y}");
        Assert.True(Sky.cityBuildings!.activeSelf);
        Assert.False(Sky.openParachuteBtn!.activeSelf || Chute.freeFallingAirSound!.activeSelf);
        // The pull is 110 at the moment of opening and has dropped to 7 by 1.1 seconds later, so
        // the strong value is only a short brake before the glide.
        Assert.Equal(110f, motor.extraGravity);
        Assert.True(m.Robot.GetComponent<Animator>()!.GetBool("Glide"));
        Assert.Equal((15f * Chute.viewScale, 15.8f, 350f), (View(h).distance, View(h).rotationOffset, m.robotCam!.viewCamera!.farClipPlane));
        Assert.False(m.robotCam.viewCamera.GetComponent<RadialBlurEffect>()!.enabled);
        h.Host.Advance(1.1f);
        Assert.Equal(7f, motor.extraGravity);

        // The button after the height trigger: nothing opens again, the glide's pull stays.
        Chute.Open();
        h.Host.Step();
        // A second opening would put the pull back to 110, so 7 shows that the call did nothing.
        Assert.Equal(7f, motor.extraGravity);

        Assert.True(h.Host.StepUntil(() => Chute.dropped, 20f), "the hero never landed");
        Assert.True(motor.isGrounded);
        // At the landing the chute is detached from the hero, so it no longer moves with him.
        Assert.Null(Chute.transform.parent);
        Assert.Equal(-10f, motor.extraGravity);
        Assert.False(Sky.joystick!.activeSelf || Sky.airplaneCanvas!.activeSelf || Sky.clouds!.activeSelf);
        Assert.Equal((9f * Chute.viewScale, 6.67f * Chute.viewScale, 7.92f), (View(h).distance, View(h).height, View(h).rotationOffset));
        // Brackets the four-second wait between landing and play: 3.8 seconds is still too early,
        // 3.8 + 0.4 = 4.2 is past it.
        h.Host.Advance(3.8f);
        Assert.False(LevelHost.PlayStarted(m));
        h.Host.Advance(0.4f);
        Assert.True(LevelHost.PlayStarted(m));
        Assert.True(m.playStarted);
    }

    [Fact]
    public void A_drop_before_the_canopy_opens_still_lets_go_and_starts_play_four_real_seconds_later_even_when_paused()
    {
        using var h = new LevelHost();
        var m = h.M;
        h.Jump();
        var animator = m.Robot!.GetComponent<Animator>()!;
        // Called straight from the free fall, so dropped becomes true while opened stays false.
        // The two flags are independent, and letting go must not rely on an earlier opening.
        Chute.Drop();
        Assert.False(Chute.opened);
        Assert.True(Chute.dropped);
        Assert.False(animator.GetBool("Skydive"));
        Assert.False(Chute.bagCollider!.enabled);
        // The dust stays where the hero came down.
        Assert.True(Chute.landingDust!.activeSelf);
        Assert.Null(Chute.landingDust.transform.parent);

        // Paused: the wait for play is real time, the stunt's waits are game time and stand still.
        Time.timeScale = 0f;
        // Taken after the freeze, so an equal value 4.2 real seconds later shows that the blend
        // did not move.
        var stunt = animator.GetFloat("SkyStunt");
        h.Host.Advance(4.2f);
        Assert.True(m.playStarted, "play did not start while paused");
        Assert.False(Chute.gameObject.activeSelf);
        Assert.Equal(stunt, animator.GetFloat("SkyStunt"));
        // A second drop (the landing after all) changes nothing, and nothing opens any more.
        Chute.Drop();
        Chute.Open();
        Assert.False(Chute.opened);
        // This is the pull that a landing leaves. Had the late Open call worked, it would have
        // been replaced by 110.
        Assert.Equal(-10f, m.Robot.GetComponent<CharacterMotor>()!.extraGravity);
        Assert.False(animator.GetBool("Glide"));
        Assert.True(GameObject.Find("GeneralCanvas") is not null);
    }

    [Fact]
    public void A_ring_pays_fifty_once_and_comes_back_with_the_set()
    {
        using var h = new LevelHost();
        h.Host.Step();
        var ring = FlyRingManager.instance!.flyRings[0]!;
        var handler = ring.GetComponent<FlyRingHandler>()!;
        // The default of 500 stands for a missing key, so a first payment on a fresh store must
        // give 550.
        var cash = Prefs.GetInt("CashEarned", 500);
        // Collected twice with no reset between: the second call must pay nothing, so 500 becomes
        // 550 and not 600.
        handler.OnRingCollection();
        handler.OnRingCollection();
        Assert.Equal(cash + 50, Prefs.GetInt("CashEarned", 500));
        Assert.False(ring.activeSelf);
        Assert.True(handler.ringCollectParticle!.activeSelf);
        Assert.Equal((cash + 50).ToString(), h.M.coinsText!.text);
        FlyRingManager.instance.EnableFlyRings();
        Assert.True(ring.activeSelf);
    }

    [Fact]
    public void The_automatic_jump_falls_through_the_rings_beneath_it()
    {
        using var h = new LevelHost();
        var cash = Prefs.GetInt("CashEarned", 500);
        h.Play(rings: true);
        // The landing puts the rest of the set away, so the rings paid for are counted in coins.
        var paid = Prefs.GetInt("CashEarned", 500) - cash;
        // Asks for at least three rings and for whole payments: 100 fails the first condition, 175
        // the second.
        Assert.True(paid >= 3 * 50 && paid % 50 == 0, $"the rings paid {paid}");
        Assert.True(Vector3.Distance(h.M.Robot!.transform.position, new Vector3(112f, 0f, 140f)) < 4f, $"landed at {h.M.Robot.transform.position}");
    }

    [Fact]
    public void The_rings_go_at_the_landing_and_stand_up_again_only_while_the_jet_flies()
    {
        using var h = new LevelHost();
        h.Play(rings: true);
        // Drops empty slots and fixes the list, so the same rings are checked after the landing,
        // in the jet and after leaving it.
        var rings = FlyRingManager.instance!.flyRings.Where(r => r is not null).ToArray();
        Assert.All(rings, r => Assert.False(r!.activeSelf, $"{r.name} still hangs in the sky after the landing"));

        // The pending pickup is static and must name the jet before the reward is delivered.
        MainManager._pickupType = GameObject.Find("JetPickup")!.GetComponent<PickupType>();
        h.Ads.Deliver(MainManager.PickupRewardKey);
        h.Host.Step();
        Assert.All(rings, r =>
        {
            Assert.True(r!.activeSelf);
            // The rings must stand at a pitch of 90 degrees, give or take one.
            Assert.Equal(90f, Quat.ToEuler(r.transform.localRotation).X, 1f);
        });
        Assert.True(h.Host.Click("LeaveVehicleBtn"));
        h.Host.Step();
        Assert.All(rings, r => Assert.False(r!.activeSelf));
    }
}

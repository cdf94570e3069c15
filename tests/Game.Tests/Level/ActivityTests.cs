/*
 * Plays the street activities of the real level: the kung-fu stick, the squid fight, and the
 * skateboard and hoverboard. A test moves the hero onto a place, lets a few steps pass so that the
 * trigger volumes notice, then clicks the buttons on offer. Where a rewarded video stands in
 * between, the test delivers its key through the level's ad double, and only then does the
 * activity begin. Time moves only when the host is stepped or advanced, so cooldowns and respawns
 * are checked on both sides of their limits.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Tests.Level;

/// <summary>The kung-fu stick and the squid fight in the real level, reached the way a player reaches them.</summary>
public sealed class ActivityTests
{
    /// <summary>
    /// A spot outside the stick's volume and the squid ground; moving here is how the tests leave
    /// either one.
    /// </summary>
    private static readonly Vector3 Away = new(112f, 0.2f, 150f);

    // Clear of the squids standing on the ground.
    private static readonly Vector3 InGround = CityActivities.SquidGround + new Vector3(6f, 0.2f, -16f);

    /// <summary>
    /// Moves the rigidbody along with the transform, so the two agree, and clears its velocity so
    /// that earlier motion does not carry it off the spot. The three steps give the triggers time
    /// to report entering or leaving, so callers can assert straight away.
    /// </summary>
    private static void Put(LevelHost h, GameObject go, Vector3 at)
    {
        go.transform.position = at;
        if (go.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at;
            body.velocity = Vector3.Zero;
        }
        h.Host.Step(3);
    }

    private static GameObject Hero(LevelHost h) => h.M.Robot!;

    /// <summary>
    /// Looked up on each use, so it follows whichever level the running test has built; it needs a
    /// LevelHost to exist first.
    /// </summary>
    private static KickBoxingHandler Kungfu => KickBoxingHandler.Current!;

    private static bool Offered => Kungfu.rewardedPanelForKungfuStick!.activeSelf;

    [Fact]
    public void A_declined_stick_offers_nothing_for_5_s_then_offers_again()
    {
        using var h = new LevelHost().PlayPastObjective();
        Put(h, Hero(h), CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        Assert.True(h.Host.StepUntil(() => Offered, 1f), "touching the stick offered nothing");
        // The offer replaces the robot's own controls, so declining has to bring that canvas back.
        Assert.False(h.M.robotCanvas!.activeSelf);
        Assert.True(h.Host.Click("KungfuNoBtn"));
        Assert.True(h.Host.StepUntil(() => !Offered, 1f));
        Assert.True(h.M.robotCanvas!.activeSelf);

        // The hero has to leave and come back, so that the stick is touched afresh during the
        // cooldown.
        Put(h, Hero(h), Away);
        Put(h, Hero(h), CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        // About 3 s after the refusal is still inside the 5 s. The wait below allows 3 s more,
        // which carries the clock past the limit.
        h.Host.Advance(3f);
        Assert.False(Offered);
        Assert.True(h.Host.StepUntil(() => Offered, 3f), "the stick never offered itself again");
    }

    [Fact]
    public void The_watched_video_performs_the_stunt_and_no_stick_offers_until_the_squid_fight_is_left()
    {
        using var h = new LevelHost().PlayPastObjective();
        Put(h, Hero(h), CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        Assert.True(h.Host.StepUntil(() => Offered, 1f));
        Assert.True(h.Host.Click("KungfuYesBtn"));
        // Accepting only requests a video carrying this key. The stunt starts when the key is
        // delivered, as it would be after the video was watched.
        Assert.Contains(h.Ads.RewardedVideos, r => r.Args.Contains(KickBoxingHandler.key_PerformKungfuStunt));
        h.Ads.Deliver(KickBoxingHandler.key_PerformKungfuStunt);
        h.Host.Step();
        Assert.True(Kungfu.isKungfuMode);
        Assert.True(Kungfu.tpsAnimator!.GetCurrentAnimatorStateInfo(0).IsName(KungfuClips.SpringJump));

        // Six seconds outlasts the 5 s cooldown of a refusal, so the silence here comes from
        // kung-fu mode itself.
        h.Host.Advance(6f);
        Assert.False(Offered);
        // Kung-fu mode ends by entering the squid ground and leaving it again; the flag is checked
        // before the stick is touched once more.
        Put(h, Hero(h), InGround);
        Put(h, Hero(h), Away);
        Assert.False(Kungfu.isKungfuMode);
        Put(h, Hero(h), CityActivities.StickPlace + new Vector3(0, 0.2f, 0));
        Assert.True(h.Host.StepUntil(() => Offered, 1f), "after the squid fight the stick offered nothing");
    }

    [Fact]
    public void The_squid_fight_wakes_for_the_robot_only_and_sleeps_again_when_it_leaves()
    {
        using var h = new LevelHost().PlayPastObjective();
        // Current may still be null before the fight has been entered, so the scene is searched as
        // a fallback.
        var fight = SquidFightHandler.Current ?? h.Host.FindComponent<SquidFightHandler>()!;
        // Copied, because the fight changes its own list as squids die, and the checks below must
        // keep looking at the same ones.
        var squids = fight._robotEnemyAiCustom.ToList();
        var robots = fight._fsmBC.ToList();
        Assert.NotEmpty(squids);
        Assert.NotEmpty(robots);

        h.M.TransformToCar();
        h.Host.Advance(2f);
        // The car is picked after the 2 s given to the transformation, since only the active entry
        // of the array is the one being driven.
        var car = h.M.Car.First(c => c is not null && c.activeInHierarchy)!;
        // The car goes into the same ground that wakes the squids for the robot, which shows that
        // the form decides and not merely the place.
        Put(h, car, CityActivities.SquidGround + new Vector3(0, 1f, 0));
        Assert.All(squids, s => Assert.False(s!.enabled));
        Assert.False(Kungfu.kungfuControls!.activeSelf);
        Put(h, car, Away);
        h.M.TransformToRobot();
        h.Host.Advance(2f);

        Put(h, Hero(h), InGround);
        Assert.All(squids, s => Assert.True(s!.enabled));
        Assert.All(robots, r => Assert.True(r!.enabled));
        Assert.All(fight.squidSpawningMachines, m => Assert.True(m!.GetComponent<Animator>()!.enabled));
        Assert.True(Kungfu.kungfuControls.activeSelf);
        Assert.True(Kungfu.kungfuStick!.activeSelf);
        Assert.False(h.M.robotControls!.activeSelf);
        // The street makes room for the fight: no hostile actor may remain, and new pedestrians
        // stop until the hero leaves.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AiActor>(), a => a.isEnemy);
        Assert.False(h.M.AiCreateScript!.createPedestrians);

        Put(h, Hero(h), Away);
        // A squid caught in mid-attack must not sleep with its Run or Attack flag set, because a
        // disabled script would not clear it later.
        Assert.All(squids, s =>
        {
            Assert.False(s!.enabled);
            Assert.False(s.GetComponent<Animator>()!.GetBool("Run"));
            Assert.False(s.GetComponent<Animator>()!.GetBool("Attack"));
        });
        Assert.All(robots, r => Assert.False(r!.enabled));
        Assert.False(Kungfu.kungfuControls.activeSelf);
        Assert.True(h.M.robotControls.activeSelf);
        Assert.True(h.M.AiCreateScript.createPedestrians);
    }

    [Fact]
    public void Two_squid_deaths_score_twice_and_bring_two_new_squids_3_s_after_each()
    {
        using var h = new LevelHost().PlayPastObjective();
        Put(h, Hero(h), InGround);
        var fight = SquidFightHandler.Current!;
        // Both are taken before the first kill, since a dead squid leaves the list and would shift
        // the second to index 0.
        var first = fight._robotEnemyAiCustom[0]!;
        var second = fight._robotEnemyAiCustom[1]!;
        var points = h.M.pointsScored;
        first.GetComponent<DamageManager>()!.ApplyDamage(5000);
        h.Host.Advance(1f);
        second.GetComponent<DamageManager>()!.ApplyDamage(5000);
        // Two deaths add 400, so 200 each, with nothing extra for the second coming so soon after.
        Assert.Equal(points + 400, h.M.pointsScored);
        Assert.Empty(fight._robotEnemyAiCustom);

        // The first squid died at 0 s and the second at 1 s, each with its own 3 s timer. At 3.1 s
        // one replacement stands, and at 4.1 s both do. A shared timer would fail one of these two
        // counts.
        h.Host.Advance(2.1f);
        Assert.Single(fight._robotEnemyAiCustom);
        h.Host.Advance(1f);
        Assert.Equal(2, fight._robotEnemyAiCustom.Count);
        Assert.All(fight._robotEnemyAiCustom, s => Assert.True(s!.gameObject.activeInHierarchy));
    }

    [Fact]
    public void A_kungfu_move_locks_every_fighting_button_for_2_s_of_real_time_also_while_paused()
    {
        using var h = new LevelHost().PlayPastObjective();
        Put(h, Hero(h), InGround);
        Assert.True(h.Host.Click("PunchBtn"));
        h.Host.Step();
        Assert.True(Kungfu.tpsAnimator!.GetCurrentAnimatorStateInfo(0).IsName(KungfuClips.Punch));
        Assert.All(Kungfu.fightingControls, b => Assert.False(b!.interactable));
        // The click may be refused, or accepted without effect; what must not happen is that it
        // succeeds and the kick clip plays.
        Assert.False(h.Host.Click("KickBtn") && Kungfu.tpsAnimator.GetCurrentAnimatorStateInfo(0).IsName(KungfuClips.Kick));

        // The lock runs on real time, so pausing must not stretch it: 1.5 s in, the buttons are
        // still locked, and at 2.1 s they are free.
        h.M.Pause();
        h.Host.Advance(1.5f);
        Assert.All(Kungfu.fightingControls, b => Assert.False(b!.interactable));
        h.Host.Advance(0.6f);
        Assert.All(Kungfu.fightingControls, b => Assert.True(b!.interactable));
        // The fist's volume switching off inside the ground is not the hero leaving it.
        Assert.True(Kungfu.kungfuControls!.activeSelf);
    }

    [Fact]
    public void No_mission_marker_activity_or_parked_car_lies_on_another()
    {
        // The robot mission once sat inside the squid ground (its offer and the squids woke together), and a car
        // parked on the hoverboard's stand.
        using var h = new LevelHost(mode: GameModes.Mission);
        // Passing true includes inactive markers, so missions not yet on show are checked for
        // overlap as well.
        var missions = h.M.missionsObj!.GetComponentsInChildren<MissionAssign>(true)
            .Select(m => (m.name, box: m.GetComponent<BoxCollider>()!.bounds)).ToArray();
        Assert.NotEmpty(missions);
        // An activity may carry solid boxes besides its trigger. The trigger is the part that
        // reacts to the hero, so that is the one compared.
        var activities = new[] { "SquidFightingArea", "KungfuStickPickup", "SkateboardStand", "HoverboardStand", "FlyingChairStand" }
            .Select(n => (n, box: h.Host.FindAny(n)!.GetComponents<BoxCollider>().First(c => c.isTrigger).bounds)).ToArray();
        var parked = EngineObject.FindObjectsOfType<Rigidbody>().Where(b => b.name.StartsWith("ParkedCar", StringComparison.Ordinal))
            .Select(b => (b.name, box: b.GetComponent<BoxCollider>()!.bounds)).ToArray();
        Assert.NotEmpty(parked);
        var places = missions.Concat(activities).Concat(parked).ToArray();
        // Starting j at i + 1 compares each pair once and never a place with itself; 10 places
        // give 45 comparisons.
        for (var i = 0; i < places.Length; i++)
        {
            for (var j = i + 1; j < places.Length; j++)
            {
                Assert.False(places[i].box.Intersects(places[j].box), $"{places[i].Item1} lies on {places[j].Item1}");
            }
        }
    }

    [Fact]
    public void The_stick_swing_switches_its_hit_volume_with_the_plain_shot_flag()
    {
        using var h = new LevelHost().PlayPastObjective();
        var k = Kungfu;
        k.EnablePowerStick();
        // Leaves the plain-shot flag set while the hit volume is off, the state from which the
        // swing below begins.
        k.DisableRollPowerStickShot();
        Assert.True(k.isSimpleStickShot);
        Assert.False(k._powerStick!.enabled);

        Put(h, Hero(h), InGround);
        Assert.True(h.Host.Click("StickBtn"));
        // The flag is already true before the swing, so this wait really hangs on the volume
        // switching on. The next one needs both to drop, which shows that the flag is cleared
        // along with the volume.
        Assert.True(h.Host.StepUntil(() => k._powerStick.enabled && k.isSimpleStickShot, 0.5f), "the swing never switched the stick on");
        Assert.True(h.Host.StepUntil(() => !k._powerStick.enabled && !k.isSimpleStickShot, 1f), "the swing never switched the stick off");
    }
}

/// <summary>The two boards standing in the street, offered, ridden and left.</summary>
public sealed class BoardTests
{
    private static SkateBoarder Boarder(LevelHost h) => h.M.Robot!.GetComponent<SkateBoarder>()!;

    /// <summary>
    /// Takes a point at ground level and adds the 0.2 lift itself, so stands can be passed as they
    /// are. Rigidbody and transform are set together, and three steps let the stand's trigger
    /// react.
    /// </summary>
    private static void Put(LevelHost h, Vector3 at)
    {
        var hero = h.M.Robot!;
        hero.transform.position = at + new Vector3(0, 0.2f, 0);
        hero.GetComponent<Rigidbody>()!.position = hero.transform.position;
        h.Host.Step(3);
    }

    /// <summary>
    /// Goes the whole way onto a board: stand on it, click the video button, deliver the reward
    /// key, and step once so that the ride has begun when this returns. It fails at the click if
    /// the stand made no offer, so the hero must be in robot form and the offer due.
    /// </summary>
    private static void Ride(LevelHost h, Vector3 stand, string videoBtn, string key)
    {
        Put(h, stand);
        Assert.True(h.Host.Click(videoBtn), "the board offered nothing");
        h.Ads.Deliver(key);
        h.Host.Step();
    }

    [Fact]
    public void Riding_one_board_the_same_board_offers_nothing_and_the_other_one_ends_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var b = Boarder(h);
        Ride(h, CityActivities.SkateboardPlace, "SkateVideoBtn", SkateBoarder.key_SkateBoardEnter_Func);
        Assert.True(b.isSkateboarding && b.SkateBoard!.activeSelf && b.SkateExit_Button!.activeSelf);
        // Changing form is not possible from a board, so the transform buttons go away and must be
        // back after the exit.
        Assert.False(h.M.tranformBtns[0]!.activeSelf);

        // Re-touched within 10 s, and then after 10 s while still skating.
        Put(h, new Vector3(112f, 0f, 150f));
        Put(h, CityActivities.SkateboardPlace);
        Assert.False(b.rewardedVideoPanelForSkateboard!.activeSelf);
        // Once the 10 s are over, a missing offer can only be explained by the ride still going
        // on.
        h.Host.Advance(10.5f);
        Put(h, new Vector3(112f, 0f, 150f));
        Put(h, CityActivities.SkateboardPlace);
        Assert.False(b.rewardedVideoPanelForSkateboard.activeSelf);

        // No exit is clicked first: taking the second board has to end the first ride by itself,
        // and not leave two boards showing.
        Ride(h, CityActivities.HoverboardPlace, "HoverVideoBtn", SkateBoarder.key_HoverBoardEnter_Func);
        Assert.False(b.isSkateboarding);
        Assert.False(b.SkateBoard.activeSelf);
        Assert.True(b.isHoverboarding && b.HoverBoard!.activeSelf);

        Assert.True(h.Host.Click("HoverExitBtn"));
        h.Host.Step();
        Assert.False(b.isHoverboarding || b.HoverBoard.activeSelf || b.HoverExit_Button!.activeSelf);
        Assert.True(h.M.tranformBtns[0]!.activeSelf);
    }

    /// <summary>
    /// The rows separate the two axes: only sideways input locks the camera, and driving forwards
    /// or backwards leaves it free.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, -1f, false)]
    public void On_the_hoverboard_the_stick_turns_and_locks_the_camera_and_drives_20_per_second(float h0, float v, bool locked)
    {
        using var h = new LevelHost().PlayPastObjective();
        var b = Boarder(h);
        Ride(h, CityActivities.HoverboardPlace, "HoverVideoBtn", SkateBoarder.key_HoverBoardEnter_Func);
        var hero = h.M.Robot!.transform;
        // Position, facing and yaw are read before any input, so the checks measure the change
        // that the half second made.
        var start = hero.position;
        var forward = hero.forward;
        var yaw = hero.eulerAngles.Y;
        h.Host.SetAxis("Horizontal", h0);
        h.Host.SetAxis("Vertical", v);
        h.Host.Advance(0.5f);
        Assert.Equal(locked, b.thirdPersonCamera_Ref!.isLocked);
        if (h0 != 0f)
        {
            // DeltaAngle gives the short way round, so a turn from 358 to 3 degrees counts as 5
            // and not as -355.
            Assert.InRange(Mathx.DeltaAngle(yaw, hero.eulerAngles.Y), 3f, 7f);
        }
        // Multiplying by the sign makes both directions positive. Half a second at 20 per second
        // is 10 units, so driving backwards gives -10 times -1, which passes the limit of 9.
        if (v != 0f)
        {
            // 20 per second along the facing, a step or two lost to the start.
            Assert.True(Vector3.Dot(hero.position - start, forward) * MathF.Sign(v) >= 9f);
        }
        h.Host.SetAxis("Horizontal", 0f);
        h.Host.SetAxis("Vertical", 0f);
        Assert.True(h.Host.Click("HoverExitBtn"));
        h.Host.Advance(0.1f);
        Assert.False(b.thirdPersonCamera_Ref.isLocked);
    }

    /// <summary>
    /// Modes differ in which buttons they show, so switching everything on again when the ride ends
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(GameModes.RobotWar, "SkateVideoBtn", SkateBoarder.key_SkateBoardEnter_Func, "SkateExitBtn")]
    [InlineData(GameModes.GunFight, "HoverVideoBtn", SkateBoarder.key_HoverBoardEnter_Func, "HoverExitBtn")]
    [InlineData(GameModes.GunFight, "SkateVideoBtn", SkateBoarder.key_SkateBoardEnter_Func, "SkateExitBtn")]
    public void Getting_off_a_board_shows_again_exactly_the_buttons_the_mode_showed(int mode, string videoBtn, string key, string exitBtn)
    {
        using var h = new LevelHost(mode: mode).PlayPastObjective();
        var buttons = h.M.tranformBtns.Concat(h.M.superPowerBtns).Concat(h.M.defaultModeBtns).Select(b => b!).ToArray();
        // A snapshot taken before the ride, in the same order as the buttons, so the last check
        // compares them one by one.
        var shown = buttons.Select(b => b.activeSelf).ToArray();
        // At least one button must be showing, or hiding and restoring them would prove nothing.
        Assert.Contains(true, shown);
        var stand = key == SkateBoarder.key_SkateBoardEnter_Func ? CityActivities.SkateboardPlace : CityActivities.HoverboardPlace;
        Ride(h, stand, videoBtn, key);
        Assert.All(buttons, b => Assert.False(b.activeSelf));

        Assert.True(h.Host.Click(exitBtn));
        h.Host.Step();
        Assert.Equal(shown, buttons.Select(b => b.activeSelf).ToArray());
    }

    [Fact]
    public void The_hoverboard_driven_at_a_building_stops_at_its_wall()
    {
        // The drive moved the rider by its transform, straight into the block east of the stand.
        using var h = new LevelHost().PlayPastObjective();
        Ride(h, CityActivities.HoverboardPlace, "HoverVideoBtn", SkateBoarder.key_HoverBoardEnter_Func);
        // On the avenue's pavement, the block's buildings to the east.
        Put(h, new Vector3(120f, 0f, 132f));
        var hero = h.M.Robot!.transform;
        hero.eulerAngles = new Vector3(0f, 90f, 0f);
        // The body gets the new rotation too, so that it does not disagree with the transform
        // about the way the board faces.
        hero.GetComponent<Rigidbody>()!.rotation = hero.rotation;
        var start = hero.position;
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(2f);
        h.Host.SetAxis("Vertical", 0f);
        // Brings the colliders up to date with the transforms before the overlap query below reads
        // them.
        Physics.SyncTransforms();
        // Unhindered, 2 s at 20 per second would cover 40 units, so less than 20 means that the
        // wall held.
        Assert.True(hero.position.X - start.X < 20f, "the board drove on as if nothing stood there");
        // A small sphere at body height must touch no fixed solid. Triggers and colliders with a
        // rigidbody, the hero's own among them, are left out.
        Assert.DoesNotContain(Physics.OverlapSphere(hero.position + new Vector3(0f, 1.1f, 0f), 0.3f), c => !c.isTrigger && c.attachedRigidbody is null);
    }
}

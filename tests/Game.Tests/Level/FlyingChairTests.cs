/*
 * Plays the flying chair through its whole cycle: the offer on approach, the video reward, the
 * flight, the exit and the chair's return to the ground. Put, WalkUp and Seat bring the hero to
 * the needed stage, and Seat must come before a test flies or leaves the chair. The handler's own
 * object is the parked chair, while flyingChair is a separate object that is active during the
 * ride. Tests therefore compare the positions of both and check which cameras, canvases and
 * colliders are switched on.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Game.Scenes.GamePlay;

namespace MechaCity.Game.Tests.Level;

/// <summary>The flying chair standing by the landing place: offered to the hero on foot, ridden after a video, flown and
/// left to drop.</summary>
public sealed class FlyingChairTests
{
    /// <summary>
    /// Twelve units from the chair along z, far enough for the offer to be withdrawn.
    /// </summary>
    private static readonly Vector3 Away = FlyingChair.Place + new Vector3(0f, 0.2f, -12f);

    private static FlyingChairHandler Chair(LevelHost h) => h.Host.FindComponent<FlyingChairHandler>()!;

    /// <summary>
    /// Moves the transform and the rigidbody together and drops the velocity, so neither an old
    /// body position nor leftover motion carries the object off again. The three steps give physics
    /// and the chair time to notice the arrival or departure.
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

    /// <summary>
    /// Needs both the button and the panel. After FlyingChairNoBtn the panel alone is closed, so
    /// this turns false while EnterChairBtn can still be clicked.
    /// </summary>
    private static bool Offered(LevelHost h) => Chair(h).enterChairBtn!.activeSelf && h.M.watchVideoForFlyingChairPanel!.activeSelf;

    /// <summary>
    /// Measured from the chair's present position, so it also works after the chair has been flown
    /// and left elsewhere.
    /// </summary>
    private static void WalkUp(LevelHost h) => Put(h, h.M.Robot!, Chair(h).transform.position + new Vector3(0f, 0.2f, -1.2f));

    /// <summary>
    /// Takes the panel's way in: walk up, accept, then deliver the reward as if the video had been
    /// watched. The step after the delivery lets the ride begin before the handler is returned.
    /// </summary>
    private static FlyingChairHandler Seat(LevelHost h)
    {
        WalkUp(h);
        Assert.True(h.Host.Click("FlyingChairYesBtn"), "reaching the chair offered nothing");
        h.Ads.Deliver(MainManager.FlyingChairRewardKey);
        h.Host.Step();
        return Chair(h);
    }

    [Theory]
    // The level's panel, and the chair's own button once the panel is closed.
    [InlineData(null, "FlyingChairYesBtn", MainManager.FlyingChairRewardKey)]
    [InlineData("FlyingChairNoBtn", "EnterChairBtn", FlyingChairHandler.key_afterads)]
    public void A_video_from_either_offer_seats_the_hero_in_the_flying_chair(string? first, string button, string key)
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Chair(h);
        WalkUp(h);
        Assert.True(Offered(h), "reaching the chair on foot offered nothing");
        Assert.False(h.M.robotCanvas!.activeSelf);
        if (first is not null)
        {
            Assert.True(h.Host.Click(first));
            Assert.False(h.M.watchVideoForFlyingChairPanel!.activeSelf);
            Assert.True(h.M.robotCanvas.activeSelf);
        }
        Assert.True(h.Host.Click(button));
        // The request has to carry the same key that Deliver uses next, otherwise the reward would
        // answer a video nobody asked for.
        Assert.Contains(h.Ads.RewardedVideos, r => r.Args.Contains(key));
        h.Ads.Deliver(key);
        h.Host.Step();

        Assert.True(c.isControllable && PowersHandler.isUsingFlyingChair);
        Assert.False(h.M.Robot!.activeSelf);
        Assert.False(h.M.robotCam!.gameObject.activeSelf);
        Assert.False(h.M.robotCanvas.activeSelf);
        Assert.False(c.dummyChair!.activeSelf || c.enterChairBtn!.activeSelf || h.M.watchVideoForFlyingChairPanel!.activeSelf);
        Assert.True(c.flyingChair!.activeSelf && c.flyingChairCam!.activeSelf && c.flyingChairControls!.activeSelf && c.exitChairBtn!.activeSelf);
        Assert.True(Vector3.Distance(c.transform.position, c.flyingChair.transform.position) < 0.05f, "the chair took off from elsewhere");
        // The parked chair's trigger and collider are off during the ride, so it neither offers
        // itself nor blocks the way, and its kinematic body is not pulled down by gravity.
        Assert.False(c.chairTrigger!.enabled || c.chairCollider!.enabled);
        Assert.True(c.chairBody!.isKinematic);
    }

    [Fact]
    public void Walking_away_takes_the_button_back_and_a_late_reward_still_seats_the_hero()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Chair(h);
        WalkUp(h);
        Assert.True(h.Host.Click("FlyingChairNoBtn"));
        Assert.True(h.Host.Click("EnterChairBtn"));
        // The video has been requested by now, so the hero leaves between the request and its
        // reward.
        Put(h, h.M.Robot!, Away);
        Assert.False(c.enterChairBtn!.activeSelf);
        // Hiding the button is not enough, since a listener left on it would still be there at the
        // next approach.
        Assert.Equal(0, c.enterChairBtn.GetComponent<Button>()!.onClick.listenerCount);

        h.Ads.Deliver(FlyingChairHandler.key_afterads);
        h.Host.Step();
        Assert.True(c.isControllable && c.flyingChair!.activeSelf);
    }

    [Fact]
    public void Neither_a_car_form_nor_a_hero_on_a_board_is_offered_the_chair()
    {
        using var h = new LevelHost().PlayPastObjective();
        h.M.TransformToCar();
        h.Host.Advance(2f);
        var car = h.M.Car.First(x => x is not null && x.activeInHierarchy)!;
        Put(h, car, Chair(h).transform.position + new Vector3(0f, 1f, -1.5f));
        Assert.False(Chair(h).enterChairBtn!.activeSelf);
        // The car is driven off before changing back, so the robot does not reappear right beside
        // the chair.
        Put(h, car, Away + new Vector3(0f, 1f, 0f));
        h.M.TransformToRobot();
        h.Host.Advance(2f);

        h.M.Robot!.GetComponent<SkateBoarder>()!.StartSkating();
        WalkUp(h);
        Assert.False(Offered(h));
    }

    [Fact]
    public void The_keys_fly_the_chair_and_a_building_stops_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Seat(h);
        var t = c.flyingChair!.transform;
        var start = t.position;
        InputDriver.HoldKey(h.Host.World, "Space", true);
        h.Host.Advance(2f);
        InputDriver.HoldKey(h.Host.World, "Space", false);
        // Two seconds of climbing must gain 8 to 14 units, an average of 4 to 7 units a second.
        Assert.InRange(t.position.Y - start.Y, 8f, 14f);

        var yaw = t.eulerAngles.Y;
        h.Host.SetAxis("Horizontal", 1f);
        h.Host.Advance(1f);
        h.Host.SetAxis("Horizontal", 0f);
        // DeltaAngle gives the short way round, so a turn that passes 360 still reads right: from
        // 350 to 50 is 60 degrees.
        Assert.InRange(Mathx.DeltaAngle(yaw, t.eulerAngles.Y), 40f, 75f);

        // Turned to face the buildings west of the avenue and held at full stick, it ends at their wall.
        t.eulerAngles = new Vector3(0f, 270f, 0f);
        var from = t.position;
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(3f);
        h.Host.SetAxis("Vertical", 0f);
        // Facing 270 degrees the chair flies towards lower X, so the distance flown is the old X
        // minus the new one.
        Assert.True(from.X - t.position.X > 3f, "the chair did not fly forward");
        // Brings the colliders up to date with the moved transforms before the overlap query reads
        // them.
        Physics.SyncTransforms();
        // Leaving out triggers and colliders with a rigidbody keeps the fixed scenery only. A hit
        // in this sphere would mean the chair had sunk into the wall.
        Assert.DoesNotContain(Physics.OverlapSphere(t.position + new Vector3(0, 1.1f, 0), 0.6f), col => !col.isTrigger && col.attachedRigidbody is null);
    }

    [Fact]
    public void Left_in_the_air_the_chair_hangs_3_s_then_drops_to_the_ground_and_the_hero_stands_beside_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Seat(h);
        InputDriver.HoldKey(h.Host.World, "Space", true);
        h.Host.Advance(2f);
        InputDriver.HoldKey(h.Host.World, "Space", false);
        h.Host.Advance(0.5f);
        var at = c.flyingChair!.transform.position;
        Assert.True(at.Y > 8f);

        Assert.True(h.Host.Click("ExitChairBtn"));
        h.Host.Step();
        Assert.False(c.isControllable || PowersHandler.isUsingFlyingChair || c.flyingChair.activeSelf || c.exitChairBtn!.activeSelf);
        Assert.True(h.M.Robot!.activeSelf && h.M.robotCam!.gameObject.activeSelf && h.M.robotCanvas!.activeSelf && c.dummyChair!.activeSelf);
        Assert.InRange(Vector3.Distance(h.M.Robot.transform.position, at), FlyingChairHandler.StepAside - 0.5f, FlyingChairHandler.StepAside + 2f);

        // With the single step above this stays just short of 3 s, so the chair must still hang at
        // its height with its trigger off. The 4 s allowed next cover the rest of the hang and the
        // drop.
        h.Host.Advance(2.7f);
        Assert.InRange(c.transform.position.Y, at.Y - 0.1f, at.Y + 0.1f);
        Assert.False(c.chairTrigger!.enabled);
        Assert.True(h.Host.StepUntil(() => c.transform.position.Y < 0.3f, 4f), "the chair never came down");
        Assert.True(c.chairTrigger.enabled && c.chairCollider!.enabled && !c.chairBody!.isKinematic);
    }

    [Fact]
    public void Left_with_a_wall_on_its_right_the_hero_steps_off_on_another_side()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Seat(h);
        var t = c.flyingChair!.transform;
        InputDriver.HoldKey(h.Host.World, "Space", true);
        h.Host.Advance(1f);
        InputDriver.HoldKey(h.Host.World, "Space", false);
        t.eulerAngles = new Vector3(0f, 270f, 0f);
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(3f);
        h.Host.SetAxis("Vertical", 0f);
        // Along the wall, which is now on its right.
        t.eulerAngles = new Vector3(0f, 180f, 0f);
        h.Host.Step();

        Assert.True(h.Host.Click("ExitChairBtn"));
        h.Host.Step();
        var hero = h.M.Robot!.transform.position;
        // The hero must be the usual step away, whichever side was chosen, and the sphere check
        // below shows that the spot is not inside a wall.
        Assert.InRange(Vector3.Distance(hero, t.position), FlyingChairHandler.StepAside - 0.3f, FlyingChairHandler.StepAside + 0.3f);
        Physics.SyncTransforms();
        Assert.DoesNotContain(Physics.OverlapSphere(hero + new Vector3(0, 1.2f, 0), 0.5f), col => !col.isTrigger && col.attachedRigidbody is null);
    }

    [Fact]
    public void After_leaving_the_chair_cannot_be_entered_for_3_s_also_while_paused()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Seat(h);
        Assert.True(h.Host.Click("ExitChairBtn"));
        h.Host.Step();
        h.M.Pause();
        // The pause stops scaled time, yet the trigger must return between 2.8 and 3.1 s after the
        // exit, so the wait has to run on unscaled time.
        h.Host.Advance(2.8f);
        Assert.False(c.chairTrigger!.enabled);
        h.Host.Advance(0.3f);
        Assert.True(c.chairTrigger.enabled, "the pause held the chair's volume back");
        h.M.Resume();

        // Going away first makes the next approach a fresh entry into the chair's volume.
        Put(h, h.M.Robot!, Away);
        WalkUp(h);
        Assert.True(h.Host.StepUntil(() => Offered(h), 1f), "the chair never offered itself again");
    }

    [Fact]
    public void A_second_exit_or_a_reward_while_riding_changes_nothing()
    {
        using var h = new LevelHost().PlayPastObjective();
        var c = Seat(h);
        // Seat was paid for through the panel's key, so this is a second reward, under the
        // button's key, for a hero who is already riding.
        h.Ads.Deliver(FlyingChairHandler.key_afterads);
        h.Host.Step();
        Assert.True(c.isControllable && c.flyingChair!.activeSelf);
        c.ExitFlyingChair();
        // Read between the two exits, so a later shift can only come from the second one or from
        // settling during the step.
        var hero = h.M.Robot!.transform.position;
        c.ExitFlyingChair();
        h.Host.Step();
        Assert.False(c.flyingChair.activeSelf);
        Assert.True(Vector3.Distance(hero, h.M.Robot.transform.position) < 0.3f, "a second exit moved the hero again");
    }
}

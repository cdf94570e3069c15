/*
 * Presses the form buttons of a running level and checks the hand-over between robot, two car
 * sets, dragon, octopus and flying car. A change has two phases: the press sets currentState,
 * hides the old body and starts an effect; after EffectEnd the new body, its camera, canvas and
 * sound loop must be in place. The tests therefore assert once right after the click and again
 * after advancing the host. AssertOnFoot describes the complete robot state that each way back has
 * to restore, and the other helpers map a form's name to its objects.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Minimap;

namespace MechaCity.Game.Tests.Level;

/// <summary>Every form change through the HUD buttons: the first phase at the press, the second when the change effect
/// ends, and back. Skin 2 throughout, so every car step must use the third car of each set.</summary>
public sealed class FormChangeTests
{
    /// <summary>
    /// Index into Car and CarTwo, counted from zero. A value other than 0 exposes a step that falls
    /// back to the first car.
    /// </summary>
    private const int Skin = 2;
    /// <summary>
    /// Seconds to advance so that a change effect has ended and the second phase has run. If the
    /// effects get longer, this must grow with them.
    /// </summary>
    private const float EffectEnd = 1.3f;

    private static Transform? MinimapPlayer(LevelHost h) => h.Host.FindComponent<Minimap>()!.player;

    /// <summary>
    /// "monsterTruck" lives in Car and "car" in CarTwo. Names not listed fall through to the
    /// octopus.
    /// </summary>
    private static GameObject Form(MainManager m, string form) => form switch
    {
        "monsterTruck" => m.Car[Skin]!,
        "car" => m.CarTwo[Skin]!,
        "dragon" => m.dragon!,
        _ => m.octopus!,
    };

    /// <summary>
    /// The effects for going into a form and for coming back to the robot. The dragon uses the pair
    /// named after the jet.
    /// </summary>
    private static (GameObject into, GameObject back) Effects(MainManager m, string form) => form switch
    {
        "monsterTruck" => (m.robotToMonsterTruck!, m.monsterTruckToRobot!),
        "car" => (m.robotToCar!, m.carToRobot!),
        "dragon" => (m.robotToJet!, m.jetToRobot!),
        _ => (m.robotToOctopus!, m.octopusToRobot!),
    };

    private static void AssertOtherSkinsStayAway(MainManager m)
    {
        // Four skins per set; with Skin at 2 this checks 0, 1 and 3 in both.
        for (var s = 0; s < 4; s++)
        {
            if (s != Skin)
            {
                Assert.False(m.Car[s]!.activeSelf, $"Car[{s}] showed");
                Assert.False(m.CarTwo[s]!.activeSelf, $"CarTwo[{s}] showed");
            }
        }
    }

    // A second full-screen view under the form's own draws the whole city again, unseen.
    private static void AssertOneScreenView(LevelHost h)
    {
        // Cameras that draw into a texture are left out, since they do not fill the screen. The
        // names go into the message, so a failure tells which view was left on.
        var views = h.Host.World.GetSystem<RenderingSystem>().Cameras.Where(c => c.isActiveAndEnabled && c.targetTexture is null).Select(c => c.name).ToList();
        Assert.True(views.Count == 1, $"screen views: {string.Join(", ", views)}");
    }

    /// <summary>
    /// Valid once the return effect has ended; during the effect the robot is still hidden. It
    /// checks what was switched off as well as what came on, because a camera or canvas left over
    /// from another form would lie over the robot's.
    /// </summary>
    private static void AssertOnFoot(LevelHost h)
    {
        AssertOneScreenView(h);
        var m = h.M;
        Assert.Equal(playerstate.robot, m.currentState);
        Assert.True(m.Robot!.activeSelf);
        Assert.True(m.robotCam!.gameObject.activeSelf && m.robotCam.enabled);
        // Camera, minimap and traffic spawner each hold their own reference to the player, so each
        // must be pointed back at the robot.
        Assert.Same(m.Robot.transform, m.robotCam.mainTarget);
        Assert.False(m.vehicleCam!.enabled);
        Assert.False(m.dragonCamera!.activeSelf);
        Assert.True(m.robotCanvas!.activeSelf);
        Assert.True(m.robotControls!.activeSelf);
        // An active canvas can still hold a hidden child, so the nested object is checked by
        // itself.
        Assert.True(m.robotCanvas.transform.GetChild(0).GetChild(0).gameObject.activeSelf);
        Assert.False(m.carCanvas!.activeSelf);
        Assert.False(m.dragonCanvas!.activeSelf);
        Assert.False(m.flyingCarCanvas!.activeSelf);
        Assert.False(m.octopusControls!.activeSelf);
        Assert.Same(m.Robot.transform, MinimapPlayer(h));
        Assert.Same(m.Robot.transform, m.AiCreateScript!.player);
    }

    private static void AssertLoop(MainManager m, AudioClip? clip)
    {
        Assert.Same(clip, m.mainAudioSource!.clip);
        Assert.True(m.mainAudioSource.isPlaying);
    }

    /// <summary>
    /// Each row gives a form and its enter and back buttons. The form must also be the name of a
    /// playerstate value, because it is parsed into one; both cars share one back button.
    /// </summary>
    [Theory]
    [InlineData("monsterTruck", "ToMonsterTruckBtn", "CarToRobotBtn")]
    [InlineData("car", "ToCarTwoBtn", "CarToRobotBtn")]
    [InlineData("dragon", "ToDragonBtn", "DragonToRobotBtn")]
    [InlineData("octopus", "ToOctopusBtn", "OctopusBackBtn")]
    public void A_form_change_shows_the_effect_then_the_form_with_its_camera_canvas_and_loop_and_comes_back(string form, string enter, string back)
    {
        using var h = new LevelHost(skin: Skin).PlayPastObjective();
        var m = h.M;
        var target = Form(m, form);
        var (into, outOf) = Effects(m, form);
        var state = Enum.Parse<playerstate>(form);
        // Taken before the click, as the effect and the new form are measured against where the
        // robot stood.
        var robotAt = m.Robot!.transform.position;
        var loopBefore = m.mainAudioSource!.clip;

        Assert.True(h.Host.Click(enter), enter);
        // The state changes at the press, while the form itself stays hidden until the effect
        // ends. Code that reads currentState must not take it to mean that the body is already
        // there.
        Assert.Equal(state, m.currentState);
        Assert.False(m.Robot.activeSelf);
        Assert.True(into.activeSelf);
        Assert.True(Vector3.Distance(robotAt, into.transform.position) < 0.3f, $"effect at {into.transform.position}, robot was at {robotAt}");
        Assert.False(target.activeSelf);
        Assert.False(m.robotCam!.gameObject.activeSelf);
        // Without a parent, the robot camera does not depend on whether another object is active
        // or moves.
        Assert.Null(m.robotCam.transform.parent);
        Assert.True(m.fadePanel!.activeSelf);
        // The octopus keeps using the robot's canvas, so just the robot's controls are hidden; the
        // other forms hide the whole canvas at the press.
        if (form == "octopus")
        {
            Assert.False(m.robotControls!.activeSelf);
        }
        else
        {
            Assert.False(m.robotCanvas!.activeSelf);
        }
        // Height added to the robot's position when the form is placed: a robot at height 0 puts
        // the truck at 2, the car at 1 and the octopus at 0. The dragon's place is not checked at
        // this point.
        var lift = form switch { "monsterTruck" => 2f, "car" => 1f, _ => 0f };
        if (form != "dragon")
        {
            Assert.True(Vector3.Distance(robotAt + new Vector3(0, lift, 0), target.transform.position) < 0.3f, $"{form} placed at {target.transform.position}, robot was at {robotAt}");
        }

        // From here on the second phase is checked: the effect is off, the form is on, and the
        // minimap and the traffic spawner follow it.
        h.Host.Advance(EffectEnd);
        Assert.False(into.activeSelf);
        Assert.True(target.activeSelf);
        Assert.False(m.Robot.activeSelf);
        Assert.Same(target.transform, MinimapPlayer(h));
        Assert.Same(target.transform, m.AiCreateScript!.player);
        switch (form)
        {
            case "monsterTruck" or "car":
                Assert.True(m.vehicleCam!.enabled);
                Assert.Same(target, m.vehicleCam.playerCar!.gameObject);
                // The vehicle camera takes over, so the robot's must be disabled or two views
                // would fill the screen.
                Assert.False(m.robotCam.enabled);
                Assert.True(m.carCanvas!.activeSelf);
                Assert.False(m.robotCanvas!.activeSelf);
                Assert.False(m.dragonCanvas!.activeSelf);
                AssertLoop(m, m.carClip);
                break;
            case "dragon":
                Assert.True(m.dragonCamera!.activeSelf);
                Assert.False(m.robotCam.gameObject.activeSelf);
                Assert.False(m.robotCam.enabled);
                // The robot canvas was hidden at the press and is back now, with its controls off,
                // so the dragon's canvas shows together with it.
                Assert.True(m.robotCanvas!.activeSelf);
                Assert.False(m.robotControls!.activeSelf);
                Assert.True(m.dragonCanvas!.activeSelf);
                Assert.False(m.carCanvas!.activeSelf);
                Assert.True(m.pointerFlyActivate!.activeSelf && m.pointerFlyUp!.activeSelf);
                // Taking the dragon shows both flying pointers and stores 1 under this key.
                Assert.Equal(1, Prefs.GetInt("Pointer", 0));
                // The dragon has to climb by itself while the effect time runs: more than 3 above
                // the robot's old height with no input given.
                Assert.True(target.transform.position.Y > robotAt.Y + 3f, $"the dragon did not rise: {target.transform.position}");
                AssertLoop(m, m.busClip);
                break;
            default:
                // The octopus has no camera of its own; the robot's is switched on again and aimed
                // at it.
                Assert.True(m.robotCam.gameObject.activeSelf && m.robotCam.enabled);
                Assert.Same(target.transform, m.robotCam.mainTarget);
                Assert.True(m.robotCanvas!.activeSelf);
                Assert.True(m.octopusControls!.activeSelf);
                Assert.False(m.robotControls!.activeSelf);
                // The clip from before the press plays on, whereas the cars and the dragon bring
                // their own.
                Assert.Same(loopBefore, m.mainAudioSource.clip);
                break;
        }
        AssertOtherSkinsStayAway(m);
        AssertOneScreenView(h);

        h.Host.Step(10);
        // Read just before the press, because the form may have moved since it appeared and the
        // robot must return to where it is now.
        var formAt = target.transform.position;
        Assert.True(h.Host.Click(back), back);
        // The way back mirrors the way in: the state is robot at once, but the robot's body and
        // camera wait for the effect.
        Assert.Equal(playerstate.robot, m.currentState);
        Assert.False(target.activeSelf);
        Assert.True(outOf.activeSelf);
        Assert.False(m.Robot.activeSelf);
        Assert.False(m.robotCam.gameObject.activeSelf);
        // Compared on the ground plane, since the dragon is in the air and the cars were placed
        // higher than the robot.
        Assert.True(Vector2.Distance(new Vector2(formAt.X, formAt.Z), new Vector2(m.Robot.transform.position.X, m.Robot.transform.position.Z)) < 0.5f,
            $"the robot comes back at {m.Robot.transform.position}, the {form} was at {formAt}");

        h.Host.Advance(EffectEnd);
        Assert.False(outOf.activeSelf);
        AssertOnFoot(h);
        // Checked for the octopus too: whatever played before, coming back sets the robot's clip.
        AssertLoop(m, m.robotClip);
        AssertOtherSkinsStayAway(m);
    }

    [Fact]
    public void The_second_car_takes_off_as_the_flying_car_lands_back_into_the_same_car_and_returns_to_the_robot()
    {
        using var h = new LevelHost(skin: Skin).PlayPastObjective();
        var m = h.M;
        var car = m.CarTwo[Skin]!;
        Assert.True(h.Host.Click("ToCarTwoBtn"));
        h.Host.Advance(EffectEnd);
        // Lets the car run for a while before its position is taken, so take-off is compared with
        // where it really stands.
        h.Host.Step(30);
        var carAt = car.transform.position;

        Assert.True(h.Host.Click("ToFlyingCarBtn"));
        // Flying is not a state of its own here: currentState stays car from take-off to landing,
        // so it cannot tell the two bodies apart.
        Assert.Equal(playerstate.car, m.currentState);
        Assert.False(car.activeSelf);
        Assert.True(m.flyingCar!.activeSelf);
        Assert.True(Vector3.Distance(carAt, m.flyingCar.transform.position) < 0.5f);
        // Take-off has no effect phase; the flying car is already active and in its animation at
        // the press.
        Assert.True(m.flyingCarAnimator!.GetCurrentAnimatorStateInfo(0).IsName("HeliCarAnim"));
        Assert.Equal(1f, m.flyingCarAnimator.speed);
        // The whole camera object is switched off here, so landing must bring back both the object
        // and the component.
        Assert.False(m.vehicleCam!.gameObject.activeSelf);
        Assert.True(m.flyingCarCamera!.activeSelf);
        Assert.True(m.robotCanvas!.activeSelf);
        Assert.False(m.robotControls!.activeSelf);
        Assert.True(m.flyingCarCanvas!.activeSelf);
        Assert.False(m.carCanvas!.activeSelf);
        // Kept to show that two seconds of flight do not change the loop.
        var loop = m.mainAudioSource!.clip;

        h.Host.Advance(2f);
        Assert.True(m.flyingCar.activeSelf);
        Assert.Same(loop, m.mainAudioSource.clip);
        Assert.True(h.Host.Click("LandBtn"));
        // Landing starts the reverse animation and leaves the flying car visible; the swap to the
        // road car comes later, within the 1.8 seconds advanced below.
        Assert.True(m.flyingCarAnimator.GetCurrentAnimatorStateInfo(0).IsName("HeliCarAnim_Reverse"));
        Assert.True(m.flyingCar.activeSelf);
        var flyingAt = m.flyingCar.transform.position;

        h.Host.Advance(1.8f);
        Assert.False(m.flyingCar.activeSelf);
        Assert.True(car.activeSelf);
        Assert.True(Vector2.Distance(new Vector2(flyingAt.X, flyingAt.Z), new Vector2(car.transform.position.X, car.transform.position.Z)) < 0.5f);
        Assert.False(m.flyingCarCamera.activeSelf);
        Assert.True(m.vehicleCam.gameObject.activeSelf && m.vehicleCam.enabled);
        // The same skin has to come back, not the first car of the set.
        Assert.Same(car, m.vehicleCam.playerCar!.gameObject);
        Assert.True(m.carCanvas.activeSelf);
        Assert.False(m.flyingCarCanvas.activeSelf);
        Assert.False(m.robotCanvas.activeSelf);
        Assert.Equal(playerstate.car, m.currentState);
        AssertOtherSkinsStayAway(m);

        Assert.True(h.Host.Click("CarToRobotBtn"));
        h.Host.Advance(EffectEnd);
        AssertOnFoot(h);
        AssertOtherSkinsStayAway(m);
    }

    /// <summary>
    /// The key works in development runs; in a normal run the press must leave the robot as it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Key_T_twice_starts_the_car_then_at_once_the_way_back_and_only_in_development_runs(bool dev)
    {
        using var h = new LevelHost(dev: dev).PlayPastObjective();
        var m = h.M;
        h.Host.PressKey(KeyCode.T);
        if (!dev)
        {
            Assert.Equal(playerstate.robot, m.currentState);
            Assert.True(m.Robot!.activeSelf);
            Assert.False(m.robotToMonsterTruck!.activeSelf);
            return;
        }
        Assert.Equal(playerstate.monsterTruck, m.currentState);
        Assert.True(m.robotToMonsterTruck!.activeSelf);
        // Three steps are far less than the effect time, so the second press arrives while the
        // first change is still under way.
        h.Host.Step(3);
        h.Host.PressKey(KeyCode.T);
        Assert.Equal(playerstate.robot, m.currentState);
        Assert.True(m.monsterTruckToRobot!.activeSelf);

        // Waits 1.5 seconds, enough for both effects to run out. The unfinished first change must
        // not put the car's camera or canvas over the robot afterwards.
        h.Host.Advance(EffectEnd + 0.2f);
        Assert.False(m.robotToMonsterTruck.activeSelf);
        Assert.False(m.monsterTruckToRobot.activeSelf);
        AssertOnFoot(h);
        AssertLoop(m, m.robotClip);
    }

    /// <summary>
    /// T leads from one car straight to the other without a stop on foot, yet with the
    /// robot-to-truck effect. No skin is passed, so index 0 is expected.
    /// </summary>
    [Fact]
    public void Key_T_in_the_second_car_starts_the_first_car_and_Y_toggles_the_dragon()
    {
        using var h = new LevelHost(dev: true).PlayPastObjective();
        var m = h.M;
        Assert.True(h.Host.Click("ToCarTwoBtn"));
        h.Host.Advance(EffectEnd);
        Assert.Equal(playerstate.car, m.currentState);
        h.Host.PressKey(KeyCode.T);
        Assert.Equal(playerstate.monsterTruck, m.currentState);
        Assert.True(m.robotToMonsterTruck!.activeSelf);
        h.Host.Advance(EffectEnd);
        Assert.True(m.Car[0]!.activeSelf);
        Assert.Same(m.Car[0], m.vehicleCam!.playerCar!.gameObject);
        h.Host.PressKey(KeyCode.T);
        h.Host.Advance(EffectEnd);
        AssertOnFoot(h);

        h.Host.PressKey(KeyCode.Y);
        Assert.Equal(playerstate.dragon, m.currentState);
        h.Host.Advance(EffectEnd);
        Assert.True(m.dragon!.activeSelf);
        h.Host.PressKey(KeyCode.Y);
        Assert.Equal(playerstate.robot, m.currentState);
        Assert.True(m.jetToRobot!.activeSelf);
        h.Host.Advance(EffectEnd);
        AssertOnFoot(h);
    }

    [Fact]
    public void Taking_the_dragon_clears_the_traffic_and_the_spawner_counts_it_gone()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var spawner = m.AiCreateScript!;
        // Both kinds must be out, or the clearing of one of them would go untested.
        Assert.True(h.Host.StepUntil(() => spawner.currentVehicles > 0 && spawner.currentHumans > 0, 5f), "no traffic came out");
        // Lists the object that stands for each vehicle or walker: the root if one is set,
        // otherwise the object carrying the component.
        var before = EngineObject.FindObjectsOfType<MechaCity.Kits.Traffic.TrafficDespawner>().Select(d => d.root ? d.root! : d.gameObject)
            .Concat(EngineObject.FindObjectsOfType<DestroySceneObject>().Select(d => d.myRoot ? d.myRoot! : d.gameObject)).ToList();
        var counted = spawner.currentVehicles + spawner.currentHumans;
        Assert.Equal(before.Count, counted);
        // The lives counter tells a reused object from one that stayed. If it read 1 before and
        // reads 2 after, the object was cleared and sent out again; without a TrafficPooled it
        // starts from 0.
        var lives = before.ToDictionary(go => go, go => go.GetComponent<MechaCity.Kits.Traffic.TrafficPooled>()?.lives ?? 0);
        Assert.True(h.Host.Click("ToDragonBtn"));
        // the spawner goes on filling the streets: what counts is that everything that was out is gone and uncounted
        // (destroyed, parked for reuse, or already sent out again as a new car or walker)
        Assert.All(before, go => Assert.True(go == null || MechaCity.Kits.Traffic.TrafficPooled.IsParked(go)
            || go.GetComponent<MechaCity.Kits.Traffic.TrafficPooled>()!.lives > lives[go], "a traffic object survived"));
        var after = EngineObject.FindObjectsOfType<MechaCity.Kits.Traffic.TrafficDespawner>().Length + EngineObject.FindObjectsOfType<DestroySceneObject>().Length;
        // The counters must match what is really in the scene; a cleared object still counted
        // would make the spawner believe the streets are fuller than they are.
        Assert.Equal(after, spawner.currentVehicles + spawner.currentHumans);
    }

    [Fact]
    public void The_speed_text_shows_the_car_speed_and_is_left_alone_on_foot()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        // A marker that no speed reading could produce, so any write to the text while on foot
        // shows up.
        m.vehicleSpeedText!.text = "untouched";
        h.Host.Step(5);
        Assert.Equal("untouched", m.vehicleSpeedText.text);
        Assert.True(h.Host.Click("ToMonsterTruckBtn"));
        h.Host.Advance(EffectEnd);
        // Holds the throttle for two seconds and releases it; the text is then read with no
        // further step, so the car has had no time to slow down.
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(2f);
        h.Host.SetAxis("Vertical", 0f);
        // Whole digits and the unit, nothing else: "37km/h" passes, "12.5km/h" and "-3km/h" do
        // not. The next check rules out a text that is written but stays at zero.
        Assert.Matches(@"^\d+km/h$", m.vehicleSpeedText.text);
        Assert.NotEqual("0km/h", m.vehicleSpeedText.text);
    }
}

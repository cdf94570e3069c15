/*
 * Exercises the powers against enemies and cars placed at known offsets from the hero, inside a
 * fully booted level. Quiet boots the level and empties it of traffic and enemies, then Enemy, Car
 * and Probe put back just the bodies a test needs. Some tests press the on-screen buttons and wait
 * for the animation, while others call the handler's methods directly to check one stage. Results
 * are read from recorded force messages, from whether a body still exists, and from the level's
 * counters and the stored preferences. Preferences that must be in place at boot go in through
 * Quiet's callback.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Tests.Level;

/// <summary>The hero's super powers in the real scene: free use, lock and unlock by video, the throws of the spin, the
/// charge and the grab, the impact burst, the hammer, the mini-gun, the octopus and the nitro.</summary>
public sealed class PowersTests
{
    /// <summary>Catches the by-name force messages a body is sent.</summary>
    private sealed class ForceProbe : Behaviour
    {
        /// <summary>
        /// Keeping every message, and not just the last, lets Assert.Single tell one throw from a
        /// repeated one.
        /// </summary>
        public readonly List<Vector3> forces = new();
        public readonly List<Vector3> kicks = new();

        /// <summary>
        /// The message is matched by method name, so renaming this method or ApplyKick would leave
        /// the lists empty.
        /// </summary>
        public void ApplyForce(Vector3 dir) => forces.Add(dir);

        public void ApplyKick(Vector3 dir) => kicks.Add(dir);
    }

    private static PowersHandler Powers(LevelHost h) => h.M.Robot!.GetComponent<PowersHandler>()!;

    private static Transform Hero(LevelHost h) => h.M.Robot!.transform;

    /// <summary>
    /// Switches the spawner off and calls Spawn once by hand, so exactly one enemy appears and it
    /// can be moved to the wanted spot. Unless fights is set its brains are disabled too, so it
    /// stays where the test's distances were measured.
    /// </summary>
    private static DamageManager Enemy(LevelHost h, Vector3 at, bool fights = false)
    {
        var spawner = h.Host.FindComponent<EnemyRobotSpawner>()!;
        spawner.enabled = false;
        var enemy = spawner.Spawn()!;
        enemy.transform.position = at;
        if (!fights)
        {
            // An enemy need not carry both kinds of brain, so a missing one is skipped.
            foreach (var brain in new Behaviour?[] { enemy.GetComponent<RobotEnemyAICustom>(), enemy.GetComponent<MechaCity.Kits.Character.AiFighter>() })
            {
                if (brain is not null)
                {
                    brain.enabled = false;
                }
            }
        }
        return enemy;
    }

    /// <summary>
    /// Copies the first traffic template. The copy is activated explicitly, so it works whether or
    /// not the template itself is active.
    /// </summary>
    private static DamageManager Car(LevelHost h, Vector3 at)
    {
        var template = h.M.AiCreateScript!.vehicleTemplates[0];
        var car = EngineObject.Instantiate(template, at, Quaternion.Identity);
        car.SetActive(true);
        return car.GetComponent<DamageManager>()!;
    }

    /// <summary>
    /// The probe sits on the same object as the real receivers, so it records a message without
    /// replacing what they do with it.
    /// </summary>
    private static ForceProbe Probe(Component body) => body.gameObject.AddComponent<ForceProbe>();

    /// <summary>Traffic and enemy spawning off, so only the bodies a test places are near the hero.</summary>
    private static LevelHost Quiet(Action<World>? beforeBoot = null)
    {
        // The callback runs before the level boots, so preferences set in it are already there
        // when the powers read them.
        var h = new LevelHost(beforeBoot: beforeBoot).PlayPastObjective();
        // The sources are switched off before the live bodies are destroyed; the other way round,
        // new ones could appear after the sweep.
        h.M.AiCreateScript!.enabled = false;
        h.Host.FindComponent<EnemyRobotSpawner>()!.enabled = false;
        // Waves are optional in the level, so their absence is accepted.
        if (h.Host.FindComponent<EnemyWaves>() is { } waves)
        {
            waves.enabled = false;
        }
        // The isPlayer filter keeps the hero and its other forms, which carry a DamageManager as
        // well.
        foreach (var live in EngineObject.FindObjectsOfType<DamageManager>().Where(d => !d.isPlayer))
        {
            EngineObject.Destroy(live.gameObject);
        }
        // One step lets the removals take effect before a test adds its own bodies.
        h.Host.Step();
        return h;
    }

    /// <summary>
    /// Columns are the button, the stored unlock key, the reward key of the video and the animator
    /// state. The state need not match the button: the super kick plays JumpAttack.
    /// </summary>
    [Theory]
    [InlineData("SuperKickBtn", "key_SuperKick", "key_Unlock_SuperKick001", "JumpAttack")]
    [InlineData("SpinAttackBtn", "key_SpinAttack", "key_Unlock_SpinAttack001", "SpinAttack")]
    [InlineData("SuperFlyHitBtn", "key_SuperFlyHit", "key_Unlock_SuperFlyHit001", "SuperFlyHit")]
    [InlineData("PickUpBtn", "key_PickUp", "key_Unlock_PickUp001", "PickUp")]
    [InlineData("SuperKneeHitBtn", "key_SuperKneeHit", "key_Unlock_SuperKneeHit001", "SuperKneeHit")]
    public void A_power_is_free_once_then_locked_until_a_watched_video_unlocks_it_for_good(string button, string prefKey, string rewardKey, string state)
    {
        using var h = Quiet();
        var animator = h.M.Robot!.GetComponent<Animator>()!;
        var lockIcon = h.Host.FindAny(button)!.transform.Find("Lock")!.gameObject;
        Assert.False(lockIcon.activeSelf);

        // Free: it runs, and shows its lock afterwards.
        Assert.True(h.Host.Click(button));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), "the first press did not start the move");
        Assert.True(lockIcon.activeSelf);
        Assert.Empty(h.Ads.RewardedVideos);
        // The move has to be over before the next press, or the check that the state is not
        // playing would fail on the first move's remains.
        h.Host.Advance(3f);

        // Spent: a press asks for the video and starts nothing.
        Assert.True(h.Host.Click(button));
        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        // Assert.Single also proves that the free press did not ask for a video.
        Assert.Equal(rewardKey, Assert.Single(h.Ads.RewardedVideos).Key);

        // Unlocked: stored, lock gone for good, every press runs.
        h.Ads.Deliver(rewardKey);
        Assert.Equal(1, Prefs.GetInt(prefKey, 0));
        Assert.False(lockIcon.activeSelf);
        // Switching the hero off and on runs its enable logic again, so a lock that was only
        // hidden, and not tied to the stored unlock, would show up here.
        h.M.Robot.SetActive(false);
        h.M.Robot.SetActive(true);
        h.Host.Step();
        Assert.False(lockIcon.activeSelf);
        // Two presses are needed, because a single one could pass as another free use.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(h.Host.Click(button));
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"unlocked press {i + 1} did not run");
            h.Host.Advance(3f);
        }
        Assert.Single(h.Ads.RewardedVideos);
    }

    [Fact]
    public void A_power_unlocked_in_an_earlier_session_starts_without_a_lock_or_a_video()
    {
        using var h = Quiet(_ => Prefs.SetInt("key_PickUp", 1));
        var ph = Powers(h);
        Assert.True(ph.b_unlock_PickUp);
        // The first use is the one that would spend a free power. Only the second, 3 seconds
        // later, would meet the lock and ask for a video, so both are made before the checks.
        ph.TriggerSuperPower(PowersHandler.PickUpName);
        h.Host.Advance(3f);
        ph.TriggerSuperPower(PowersHandler.PickUpName);
        Assert.False(ph.m_lock_PickUp!.activeSelf);
        Assert.Empty(h.Ads.RewardedVideos);
    }

    // The spin's tornado and the super charge both throw an enemy with 75 and a car with 100 along the hero's facing.
    [Theory]
    [InlineData("tornado")]
    [InlineData("super charge")]
    public void Thrown_enemies_fly_with_75_and_cars_with_100(string power)
    {
        using var h = Quiet();
        var ph = Powers(h);
        var hero = Hero(h);
        // The offsets put the enemy about 2.7 and the car about 4.0 from the hero, on opposite
        // sides, so both are in reach without touching.
        var enemy = Enemy(h, hero.position + new Vector3(2.5f, 0f, 1f));
        var car = Car(h, hero.position + new Vector3(-3.5f, 0f, 2f));
        var enemyProbe = Probe(enemy);
        var carProbe = Probe(car);
        h.Host.Step(2);
        // Taken after two steps, so the lift of 2 is measured from the car's resting height and
        // not from where it was created.
        var carY = car.transform.position.Y;
        if (power == "tornado")
        {
            // Starts the spin's catching stage without the animation. Caught bodies become
            // children of the tornado, so they turn with it until released.
            ph.SuperSpinCollider();
            h.Host.Step(3);
            var tornado = hero.GetComponentInChildren<Tornado>(true)!;
            Assert.Equal(2, tornado.caught.Count);
            Assert.Same(tornado.transform, car.transform.parent);
            Assert.Equal(carY + 2f, car.transform.position.Y, 1);
            // Despite its name, this call also ends the spin: it empties the caught list, detaches
            // the bodies and sends the throws checked below.
            ph.OnCompleteSuperKick();
            Assert.Empty(tornado.caught);
            Assert.Null(car.transform.parent);
        }
        else
        {
            // No step follows, because the charge lifts, throws and lets go within this one call.
            ph.SuperCharge();
            Assert.Equal(carY + 2f, car.transform.position.Y, 1);
            Assert.Empty(ph.caught);
        }

        // Normalised so that the length of the expected vector is exactly the 75 or 100 under
        // test.
        var f = Vector3.Normalize(hero.forward);
        AssertVector(f * 75f, Assert.Single(enemyProbe.forces));
        AssertVector(f * 100f, Assert.Single(carProbe.forces));
        // The receivers really throw: the car is airborne and far off, and both die of it.
        var from = car.transform.position;
        h.Host.Advance(0.3f);
        // More than 10 in 0.3 s means over 33 a second, which a car merely dropped from 2 up would
        // not cover.
        Assert.True(Vector3.Distance(from, car.transform.position) > 10f, "the thrown car did not fly");
        h.Host.Advance(4f);
        Assert.Equal(1, h.M.totalRobotsKilled);
        Assert.Equal(1, h.M.totalCarsDestroyed);
    }

    /// <summary>
    /// The kind decides which of two hands is used: CarParent for vehicles, RoboParent for enemies.
    /// Both bodies are placed near the hand, so the one left alone was ignored for its kind and not
    /// for its distance.
    /// </summary>
    [Theory]
    [InlineData(Pick.Vehicle)]
    [InlineData(Pick.Enemy)]
    public void A_grab_takes_only_its_kind_holds_it_in_the_hand_and_throws_it_with_100(int kind)
    {
        using var h = Quiet();
        var ph = Powers(h);
        var pick = kind == Pick.Vehicle ? ph.CarParent! : ph.RoboParent!;
        var hand = pick.transform.position;
        // Subtracting hand.Y cancels the hand's height, leaving the body at a world height of 0.2.
        // With the hand at 1.5 that is 1.5 - 1.5 + 0.2.
        var car = Car(h, hand + new Vector3(0.5f, -hand.Y + 0.2f, 1.5f));
        var enemy = Enemy(h, hand + new Vector3(-0.6f, -hand.Y + 0.2f, 0.8f));
        var wanted = kind == Pick.Vehicle ? car.transform : enemy.transform;
        var ignored = kind == Pick.Vehicle ? enemy.transform : car.transform;
        var probe = Probe(wanted);
        h.Host.Step(2);

        // 1 opens the grab and 0 below closes it and throws. The steps between give the hand's
        // trigger time to touch the body.
        ph.___Pick(1);
        h.Host.Step(3);
        // Item holds the kind of what is carried, and 0 when the hand is empty.
        Assert.Equal(kind, pick.Item);
        Assert.Same(pick.transform, wanted.parent);
        Assert.NotSame(pick.transform, ignored.parent);
        Assert.True(Vector3.Distance(pick.transform.position, wanted.position) < 0.01f, "the body is not in the hand");

        ph.___Pick(0);
        Assert.Equal(0, pick.Item);
        Assert.Null(wanted.parent);
        AssertVector(Hero(h).forward * 100f, Assert.Single(probe.forces));
        Assert.True(wanted.GetComponent<Powers.Effects>()!.enabled, "the thrown body's impact effects are off");
    }

    [Fact]
    public void A_move_cut_short_still_throws_what_it_grabbed_and_gives_the_buttons_back()
    {
        using var h = Quiet();
        var ph = Powers(h);
        var pick = ph.CarParent!;
        var hand = pick.transform.position;
        var car = Car(h, hand + new Vector3(0.5f, -hand.Y + 0.2f, 1.5f));
        var probe = Probe(car);
        h.Host.Step(2);

        Assert.True(h.Host.Click("PickUpBtn"));
        // Waits for the actual catch, since interrupting the move before it would leave nothing to
        // throw.
        Assert.True(h.Host.StepUntil(() => car.transform.parent == pick.transform, 1f), "the grab caught nothing");
        // Knocked out of the move before its throw.
        h.M.Robot!.GetComponent<Animator>()!.Play("Locomotion");
        // The interrupted clip can no longer trigger the throw itself, so only a clean-up that
        // does not depend on the clip can empty the hand in this time.
        h.Host.Advance(2.6f);

        Assert.False(pick.enabled);
        Assert.Null(car.transform.parent);
        // Exactly one force: the clean-up must throw the car, but not a second time.
        Assert.Single(probe.forces);
        Assert.All(ph.robotPowerBtns, b => Assert.True(b!.GetComponent<Button>()!.interactable));
    }

    [Fact]
    public void The_kick_burst_deals_500_within_15_and_spares_the_hero_and_bodies_further_off()
    {
        using var h = Quiet();
        var hero = Hero(h);
        // 10 and 24 lie well to either side of the burst's radius of 15, so small movements before
        // the blast cannot change the result.
        var near = Enemy(h, hero.position + new Vector3(0f, 0f, 10f));
        var far = Enemy(h, hero.position + new Vector3(0f, 0f, 24f));
        var heroHp = h.M.Robot!.GetComponent<DamageManager>()!.HP;
        var farHp = far.HP;
        h.Host.Step(2);

        Assert.True(h.Host.Click("SuperKickBtn"));
        h.Host.Advance(1.2f);

        // A destroyed engine object converts to false, so this asks whether the enemy is gone.
        Assert.False(near, "the enemy within 15 survived the burst");
        // The first half guards the second: HP means something only while the far enemy still
        // exists.
        Assert.True(far && far.HP == farHp);
        Assert.Equal(heroHp, h.M.Robot.GetComponent<DamageManager>()!.HP);
        Assert.Equal(1, h.M.totalRobotsKilled);
    }

    [Fact]
    public void The_hammer_pulls_bodies_in_then_its_blast_kicks_them_to_their_death_and_leaves_layer_8_alone()
    {
        using var h = Quiet();
        var ph = Powers(h);
        var hero = Hero(h);
        var pulled = Enemy(h, hero.position + new Vector3(0f, 0f, 16f));
        // This enemy is about 12.4 from the hero, nearer than the 16 of the other, so only its
        // layer can explain why it is not pulled.
        var shielded = Enemy(h, hero.position + new Vector3(3f, 0f, 12f));
        shielded.gameObject.layer = 8;
        var probe = Probe(pulled);
        h.Host.Step(2);

        ph.hammerMagnet();
        // The pull is a component added to each body it takes, so its presence shows who was
        // chosen.
        var pull = pulled.GetComponent<TranslateTowardsRobot>();
        Assert.NotNull(pull);
        Assert.Null(shielded.GetComponent<TranslateTowardsRobot>());
        Assert.True(h.Host.StepUntil(() => pull!.stop, 2f), "the pull never arrived");
        // The pull stops at 5 from the magnet point; the extra 0.01 allows for rounding.
        Assert.True(Vector3.Distance(pulled.transform.position, ph.MagnetPos!.position) <= 5.01f);

        ph.HammerPowerCollider();
        AssertVector(hero.root.forward * 100f, Assert.Single(probe.kicks));
        // Alive at 1.8 s and gone at 2.2 s brackets the two-second delay between kick and death.
        h.Host.Advance(1.8f);
        Assert.True(pulled);
        h.Host.Advance(0.4f);
        Assert.False(pulled, "the kicked body did not die two seconds later");
        Assert.True(shielded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mini_gun_crate_arms_the_gun_for_15_seconds_and_only_the_robot_spins_it_and_hears_the_banner(bool robot)
    {
        using var h = Quiet();
        var ph = Powers(h);
        // Set before the crate is touched, because the handler reads it when it decides on the
        // banner and the spinning barrel.
        ph.isRobot = robot;
        var crate = h.Host.FindAny("MiniGunPickup")!;

        // Calls the trigger handler directly, so neither walking to the crate nor the hero's
        // current form plays a part.
        ph.OnTriggerEnter(crate.GetComponent<Collider>()!);
        Assert.True(ph.miniGun!.activeSelf && ph.gunBar!.activeSelf);
        Assert.False(crate.activeSelf);
        Assert.Equal(robot, h.M.gunUpgrade!.activeSelf);
        // A running tween on the right gun is the sign that it spins.
        Assert.Equal(robot, Tween.Count(ph.playerMiniGunRight!) > 0);
        // 14.8 s is just inside the 15 and the 0.4 s that follows ends at 15.2, just past it.
        h.Host.Advance(14.8f);
        Assert.True(ph.miniGun.activeSelf);
        h.Host.Advance(0.4f);
        Assert.False(ph.miniGun.activeSelf || ph.gunBar.activeSelf);
    }

    [Fact]
    public void Walking_into_a_coin_pays_100_once_and_the_coin_comes_back_later()
    {
        using var h = Quiet(_ => Prefs.SetInt("CashEarned", 1000));
        var coin = h.Host.FindAny("Coin")!;
        Hero(h).position = coin.transform.position;
        Assert.True(h.Host.StepUntil(() => !coin.activeSelf, 1f), "the hero never picked the coin up");
        Assert.Equal(1100, Prefs.GetInt("CashEarned", 0));
        // The hero steps aside before the coin returns. Standing on it would collect it again and
        // the balance would read 1200.
        Hero(h).position += new Vector3(0f, 0f, 8f);
        h.Host.Advance(MechaCity.Game.Content.PowerEffects.CoinReturn + 0.2f);
        Assert.True(coin.activeSelf);
        Assert.Equal(1100, Prefs.GetInt("CashEarned", 0));
    }

    [Fact]
    public void The_octopus_jump_blasts_nearby_enemies_and_its_spin_button_stays_locked_until_the_spin_ends()
    {
        using var h = Quiet();
        h.M.TransformToOctopus();
        h.Host.Advance(1.3f);
        var octopus = h.M.octopus!;
        Assert.True(octopus.activeSelf);
        // Placed only after the transformation and measured from the octopus, which is the body
        // the blast spreads from.
        var enemy = Enemy(h, octopus.transform.position + new Vector3(0f, 0f, 9f));
        h.Host.Step(2);

        Assert.True(h.Host.Click("OctopusJumpBtn"));
        h.Host.Advance(1.5f);
        Assert.False(enemy, "the enemy within 15 survived the jump attack");

        var spin = h.Host.FindAny("OctopusSpinBtn")!.GetComponent<Button>()!;
        Assert.True(h.Host.Click("OctopusSpinBtn"));
        Assert.False(spin.interactable);
        // Click returns false for a button that is not interactable, so this second press must be
        // refused.
        Assert.False(h.Host.Click("OctopusSpinBtn"));
        var tornado = octopus.GetComponent<OctopusPowerHandler>()!._tornado!;
        h.Host.Advance(0.5f);
        Assert.True(tornado.enabled);
        // 1.8 s after the press the spin has to be over and the button usable again.
        h.Host.Advance(1.3f);
        Assert.False(tornado.enabled);
        Assert.True(spin.interactable);
    }

    /// <summary>
    /// Columns are press or release, speed, brake torque, engine torque and the camera's two
    /// field-of-view limits. The release row presses first, because the base values come from
    /// letting go.
    /// </summary>
    [Theory]
    [InlineData(true, 280f, 20000f, 10000f, 70f, 80f)]
    [InlineData(false, 220f, 16000f, 8000f, 50f, 60f)]
    public void Nitro_sets_its_table_values_and_release_restores_the_base_whatever_the_car_had(bool press, float speed, float brake, float engine,
        float minFov, float maxFov)
    {
        using var h = Quiet();
        h.M.TransformToCar();
        h.Host.Advance(1.3f);
        var car = h.M.vehicleCam!.playerCar!.GetComponent<CarController>()!;
        // These three values match neither row, so the test can tell fixed table values from the
        // car's own being saved and put back: after release the speed is 220, not 150.
        car.speed = 150f;
        car.engineTorque = 3000f;
        car.brakeTorque = 5000f;
        var nitro = h.Host.FindAny("NitroBtn")!.GetComponent<NitroCustom>()!;
        if (press)
        {
            nitro.onButtonDown();
        }
        else
        {
            nitro.onButtonDown();
            nitro.onButtonUp();
        }

        Assert.Equal((speed, brake, engine), (car.speed, car.brakeTorque, car.engineTorque));
        Assert.Equal((minFov, maxFov), (h.M.vehicleCam.minimumFOV, h.M.vehicleCam.maximumFOV));
        Assert.Equal(press, NitroCustom.isNitro);
        // Nitro also holds the gas pedal, so a release has to let go of both.
        Assert.Equal(press, nitro.gas!.pressing);
        Assert.Equal(press, nitro.cameraFilterPack_Blur_Focus!.enabled);
        Assert.Equal(press, car.GetComponent<PowersHandler>()!.nitroParticle!.activeSelf);
    }

    [Fact]
    public void Powers_used_on_enemies_and_cars_win_level_1_of_robot_war_and_pay_its_points()
    {
        // A known starting balance lets the last check be exact: 2600 in all.
        using var h = Quiet(_ => Prefs.SetInt("CashEarned", 500));
        var hero = Hero(h);
        // Two fighting enemies close in front: the free super kick's burst takes both.
        Enemy(h, hero.position + new Vector3(-3f, 0f, 8f), fights: true);
        Enemy(h, hero.position + new Vector3(3f, 0f, 9f), fights: true);
        h.Host.Step(2);
        Assert.True(h.Host.Click("SuperKickBtn"));
        h.Host.Advance(1.5f);
        // Two robots make 1000, which is 500 each.
        Assert.Equal(1000, h.M.pointsScored);
        // Two kills must not win yet, so that the spin below is what completes the level.
        Assert.False(h.M.isCompleted);

        // An enemy and a traffic car beside the hero: the spin whirls both up and throws them to their deaths.
        Enemy(h, hero.position + new Vector3(2.5f, 0f, 1.5f), fights: true);
        Car(h, hero.position + new Vector3(-3.5f, 0f, 2f));
        h.Host.Step(2);
        Assert.True(h.Host.Click("SpinAttackBtn"));
        Assert.True(h.Host.StepUntil(() => h.M.CompletedPanel!.activeSelf, 8f), "the level was never won");

        // At 500 for the third robot, the step from 1000 to 1700 leaves 200 for the car.
        Assert.Equal(1700, h.M.pointsScored);
        Assert.Equal((3, 1), (h.M.totalRobotsKilled, h.M.totalCarsDestroyed));
        Assert.True(h.M.isCompleted);
        Assert.Equal("1700", h.M.rewardText!.text);
        // 500 at the start, 100 a kill, 100 for the car, then the level's points.
        Assert.Equal(500 + 3 * 100 + 100 + 1700, Prefs.GetInt("CashEarned", 0));
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted", 0));
    }

    /// <summary>
    /// Compares by distance, because directions taken from a rotation carry rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}

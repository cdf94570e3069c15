/*
 * Checks the enemy cars' firing, the weapons used on them, the magnet, the dragons' flight and
 * swoops, and the rotators, in the real level. Quiet and Place come from EnemyTests through the
 * static using: the first empties the level of its own enemies, the second puts in a copy of a
 * template. ParkedCar builds on them to hold a car still at a chosen range. Some tests call a
 * component's methods directly to fix the exact moment, while others let frames run and wait for
 * the result with a time limit.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Paths;
using static MechaCity.Game.Tests.Level.EnemyTests;

namespace MechaCity.Game.Tests.Level;

/// <summary>The armed enemy cars, the hero's laser and particle weapon against them, the magnet's pull, the dragons and
/// the rotators, in the real scene.</summary>
public sealed class EnemyCarTests
{
    /// <summary>A car standing still (its agent off) on the hero's road at a straight-line distance from the hero.</summary>
    private static EnemyCar ParkedCar(LevelHost h, GameObject target, float distance)
    {
        // The car is set down 60 away and given one frame before its agent is switched off. Only
        // then is it moved to the wanted range, where it can no longer drive off.
        var car = Place(h, "EnemyCar", target.transform.position + new Vector3(0f, 0f, 60f));
        h.Host.Step();
        car.GetComponent<NavAgent>()!.enabled = false;
        var rise = h.Host.FindAny("EnemyCar")!.transform.position.Y - target.transform.position.Y;
        // The distance is measured in a straight line, so the height difference is taken out by
        // Pythagoras: a distance of 13 with a rise of 5 leaves 12 along the road. The distance
        // must not be smaller than the rise, or the root is NaN.
        var flat = MathF.Sqrt(distance * distance - rise * rise);
        car.transform.position = target.transform.position + new Vector3(0f, rise, flat);
        // The car stands on the +z side of its target, so looking along -z faces it.
        car.transform.rotation = Quat.LookRotation(-Vector3.UnitZ);
        return car.GetComponent<EnemyCar>()!;
    }

    [Theory]
    [InlineData(19f, false, true)]
    [InlineData(20f, false, false)]
    [InlineData(20f, true, true)]
    [InlineData(21f, true, false)]
    public void The_fire_schedule_starts_inside_20_stops_beyond_and_is_left_alone_at_exactly_20(float distance, bool scheduled, bool scheduledAfter)
    {
        using var h = Quiet();
        var car = ParkedCar(h, h.M.Robot!, 30f);
        // Whole metres, so the distance comes out exact.
        h.M.Robot!.transform.position = new Vector3(112f, 0f, 140f);
        car.transform.position = new Vector3(112f, 0f, 140f + distance);
        car.called = scheduled;
        if (scheduled)
        {
            // The first shot is set 10 seconds off, so a schedule exists but nothing fires during
            // the test.
            car.InvokeRepeating(nameof(EnemyCar.StartFire), 10f, EnemyCar.FirePeriod);
        }
        // Called by hand with no frame in between, so the decision is made at exactly the distance
        // set above. At 20 itself neither rule applies, and the schedule stays as it was.
        car.Update();

        Assert.Equal(scheduledAfter, car.called);
        // The flag and the real timer must agree, as a flag without its timer would leave the car
        // silent.
        Assert.Equal(scheduledAfter, car.IsInvoking(nameof(EnemyCar.StartFire)));
    }

    [Fact]
    public void A_burst_runs_its_two_seconds_though_the_hero_leaves_and_no_other_follows()
    {
        using var h = Quiet();
        var car = ParkedCar(h, h.M.Robot!, 15f);
        Assert.True(h.Host.StepUntil(() => car.canFire, 0.2f));
        var began = Time.time;
        Assert.True(car.laser!.activeSelf);
        h.Host.Advance(0.5f);
        // Takes the car from 15 to about 45 away, beyond its range of 20, in the middle of the
        // burst.
        car.transform.position += new Vector3(0f, 0f, 30f);

        Assert.True(h.Host.StepUntil(() => !car.canFire, 3f));
        // The margins round two seconds allow for the burst starting and ending on whole frames.
        Assert.InRange(Time.time - began, 1.95f, 2.1f);
        Assert.False(car.laser.activeSelf);
        Assert.False(car.called);
        h.Host.Advance(3f);
        Assert.False(car.canFire);
    }

    [Fact]
    public void The_beam_drains_the_laser_armed_car_half_a_point_a_frame_and_spares_the_robot()
    {
        using var h = Quiet();
        var m = h.M;
        var robotCar = ParkedCar(h, m.Robot!, 12f);
        robotCar.StartFire();
        h.Host.Step(10);
        Assert.Equal(100f, m.carHealth);
        // The first car is switched off, so the drain measured later comes from the second car
        // alone.
        robotCar.enabled = false;

        m.TransformToCar();
        var truck = m.Car[0]!;
        Assert.True(h.Host.StepUntil(() => truck.activeInHierarchy, 5f));
        // The truck drops onto its wheels after the change.
        h.Host.Advance(2f);
        Assert.NotNull(truck.GetComponentInChildren<LaserScript>());
        var car = ParkedCar(h, truck, 12f);
        car.StartFire();
        // Two frames let the beam settle on the truck before the starting value is read. Ten more
        // frames at half a point each then take 5.
        h.Host.Step(2);
        var before = m.carHealth;
        h.Host.Step(10);
        Assert.Equal(before - 5f, m.carHealth, 3);
    }

    [Fact]
    public void Ten_particle_hits_destroy_a_car_and_the_kill_counts_once_however_many_more_land()
    {
        using var h = Quiet();
        var m = h.M;
        var car = ParkedCar(h, m.Robot!, 30f);
        // The true argument includes inactive children, so the weapon is found even while it is
        // not in use.
        var weapon = m.Robot!.GetComponentInChildren<PlayerParticleCollision>(true)!;
        for (var i = 0; i < 9; i++)
        {
            weapon.OnParticleCollision(car.gameObject);
        }
        Assert.False(car.isDead);
        // Nine hits of 10 from 100 leave 10, so the bar stands at a tenth. The next hit kills, and
        // the three after it must change nothing.
        Assert.Equal(0.1f, car.health!.fillAmount, 3);
        for (var i = 0; i < 4; i++)
        {
            weapon.OnParticleCollision(car.gameObject);
        }

        Assert.True(car.isDead);
        Assert.Equal(1, m.totalRobotsKilled);
        Assert.Equal(500, m.pointsScored);
        // On death the car's parts are handed over to physics and can fall apart. The car's own
        // body is left out of the check.
        Assert.All(car.GetComponentsInChildren<Rigidbody>().Where(b => b.gameObject != car.gameObject), b => Assert.False(b.isKinematic));
        h.Host.Advance(5.1f);
        Assert.False(car);
    }

    [Fact]
    public void The_arm_guns_tracer_particles_reach_a_car_and_burn_ten_a_hit()
    {
        using var h = Quiet();
        var m = h.M;
        var car = ParkedCar(h, m.Robot!, 25f);
        var tracer = m.Robot!.GetComponentInChildren<PlayerParticleCollision>(true)!.GetComponent<ParticleSystem>()!;
        // The emitter is put 8 behind the car on z and left unturned, so its particle flies along
        // +z into the car. Here the particle system itself must report the hit, where the test
        // above calls the handler by hand.
        tracer.transform.position = car.transform.position + new Vector3(0f, 0f, -8f);
        tracer.transform.rotation = Quaternion.Identity;
        tracer.Emit(1);

        Assert.True(h.Host.StepUntil(() => car.currentHealth < 100f, 1f));
        Assert.Equal(90f, car.currentHealth);
    }

    [Fact]
    public void Held_on_a_car_for_100_frames_the_laser_deals_100_and_each_burn_lasts_a_second()
    {
        using var h = Quiet();
        var m = h.M;
        m.TransformToCar();
        var truck = m.Car[0]!;
        Assert.True(h.Host.StepUntil(() => truck.activeInHierarchy, 5f));
        // The truck drops onto its wheels after the change.
        h.Host.Advance(2f);
        // Kinematic, so the truck stays put and the laser keeps its aim for the full 100 frames.
        truck.GetComponent<Rigidbody>()!.isKinematic = true;
        var car = ParkedCar(h, truck, 15f);
        // The car is switched off so that it does nothing of its own, and given 1000 points so
        // that it outlives the 100 frames.
        car.enabled = false;
        car.currentHealth = 1000f;
        truck.transform.rotation = Quaternion.Identity;
        var laser = truck.GetComponentInChildren<LaserScript>()!;
        // Both bodies were just moved by their transforms, so physics is told of the new places
        // before the laser looks for something to hit.
        Physics.SyncTransforms();
        laser.fire();
        h.Host.Step(100);
        laser.NoFire();

        Assert.Equal(900f, car.currentHealth);
        // There is one burn a frame and each lasts a second, so of the 100 made only about the
        // last sixty are still there.
        Assert.InRange(EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "LaserBurn(Clone)"), 55, 62);
        h.Host.Advance(1.05f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "LaserBurn(Clone)");
    }

    [Fact]
    public void The_magnet_pulls_a_body_to_within_5_and_a_second_catch_stays_idle_until_a_kick_dooms_both()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyBrawler", h.M.Robot!.transform.position + new Vector3(0f, 0.2f, 40f));
        h.Host.Step();
        enemy.GetComponent<NavAgent>()!.enabled = false;
        var point = new GameObject("MagnetPoint");
        point.transform.position = enemy.transform.position + new Vector3(0f, 0f, -20f);
        var first = enemy.AddComponent<TranslateTowardsRobot>();
        first.TargetPos = point.transform;
        first.Istranslate = true;
        Assert.True(h.Host.StepUntil(() => first.stop, 3f));
        // The pull ends on the first frame inside 5, so the body may lie slightly nearer but not
        // under 4.5.
        Assert.InRange(Vector3.Distance(enemy.transform.position, point.transform.position), 4.5f, 5f);

        var second = enemy.AddComponent<TranslateTowardsRobot>();
        second.TargetPos = point.transform;
        var at = enemy.transform.position;
        h.Host.Advance(1f);
        // Istranslate is not set on the second catch, and the comparison is exact, so even a small
        // drift would fail.
        Assert.Equal(at, enemy.transform.position);
        // The message reaches both components on the object and each schedules its own Dead. After
        // 2.1 seconds both have run, yet only one kill may be counted.
        enemy.SendMessage("ApplyKick", new Vector3(0f, 0f, 100f));
        Assert.True(first.IsInvoking(nameof(TranslateTowardsRobot.Dead)) && second.IsInvoking(nameof(TranslateTowardsRobot.Dead)));
        h.Host.Advance(2.1f);
        Assert.Equal(1, h.M.totalRobotsKilled);
    }

    [Fact]
    public void Two_dragons_from_one_spawner_fly_the_same_path_from_its_first_waypoint_and_can_be_shot_down()
    {
        using var h = Quiet();
        var spawner = h.Host.FindComponent<DragonSpawner>()!;
        var path = spawner.waypointManager!;
        var a = spawner.SpawnDragon()!;
        var b = spawner.SpawnDragon()!;
        // Both start exactly on the first waypoint, before a frame has moved them.
        Assert.Equal(path.GetPoint(0), a.transform.position);
        Assert.Equal(path.GetPoint(0), b.transform.position);
        Assert.Same(spawner, a.GetComponent<DeadDragon>()!.dragonSpawner);
        h.Host.Advance(3f);
        Assert.True(Vector3.Distance(path.GetPoint(0), a.transform.position) > 20f, "the dragon did not fly");
        Assert.Same(path, b.GetComponent<PathFollower>()!.path);
        Assert.True(a.transform.position.Y > 30f, "the dragon is not over the roofs");

        DamageDelivery(a, 500);
        h.Host.Step();
        Assert.False(a);
        Assert.Equal(1, h.M.totalRobotsKilled);
        var wreck = h.Host.Find("EnemyDragon(Clone) Remains")!;
        var y = wreck.transform.position.Y;
        h.Host.Advance(1f);
        // The remains are an object of their own, which has to drop more than 3 within a second.
        Assert.True(wreck.transform.position.Y < y - 3f, "the shot dragon did not fall");
    }

    [Theory]
    [InlineData(60f, false, 2, 2)]
    [InlineData(60f, true, 2, 0)]
    [InlineData(30f, false, 0, 0)]
    public void A_dragon_swoops_at_a_hero_within_reach_hitting_it_once_a_swoop_missing_one_who_moves_off_the_ring_and_never_one_out_of_reach(
        float reach, bool dodge, int swoops, int bites)
    {
        using var h = Quiet();
        var hero = h.M.Robot!;
        // Tough enough to live through the bites, so the swoops can be counted.
        hero.GetComponent<DamageManager>()!.HP = 100000;
        var dragon = h.Host.FindComponent<DragonSpawner>()!.SpawnDragon()!;
        var swoop = dragon.GetComponent<DragonSwoop>()!;
        // The dragon starts 40 above the hero, so a reach of 60 covers him and a reach of 30 does
        // not.
        swoop.reach = reach;
        swoop.firstDelay = 0f;
        swoop.cooldown = 3f;
        var hits = 0;
        var volume = dragon.GetComponentInChildren<MechaCity.Kits.Creatures.CreatureAttackVolume>()!;
        // Hits on other things are ignored; only objects at or below the hero in the hierarchy
        // count as bites.
        volume.hit += o => hits += o.transform.IsChildOf(hero.transform) ? 1 : 0;
        h.Host.Step();
        // 40 m over the hero's street, well clear of the roofs.
        dragon.transform.position = hero.transform.position + new Vector3(0f, 40f, 0f);

        var start = hero.transform.position;
        // The result is not asserted, because with the hero out of reach no swoop comes and the
        // wait runs its full 40 seconds.
        h.Host.StepUntil(() =>
        {
            if (dodge && swoop.phase == DragonSwoop.Phase.Warn)
            {
                // Off the warning ring before the dive, up the road and back.
                var to = start + new Vector3(0f, 0f, swoop.swoops % 2 == 0 ? 12f : 0f);
                // The parity of the swoop count sends the hero 12 up the road for the first swoop
                // and back for the second. The transform and the rigidbody are both set, so
                // physics does not put him back.
                hero.transform.position = to;
                hero.GetComponent<Rigidbody>()!.position = to;
            }
            return swoop.swoops >= 2;
        }, 40f);

        Assert.Equal(swoops, swoop.swoops);
        Assert.Equal(bites, hits);
        if (bites > 0)
        {
            Assert.Same(h.M.dragon, volume.owner);
            // Two bites must have cost at least twice the volume's damage.
            Assert.True(hero.GetComponent<DamageManager>()!.HP <= 100000 - 2 * volume.damage, "the bites did not hurt the hero");
            Assert.Equal(DragonSwoop.Phase.Patrol, swoop.phase);
            Assert.True(dragon.transform.position.Y > 30f, "the dragon did not climb back to its path");
        }
        else
        {
            Assert.Equal(100000, hero.GetComponent<DamageManager>()!.HP);
        }
        if (swoops == 0)
        {
            Assert.True(dragon.GetComponent<PathFollower>()!.isMoving && dragon.transform.position.Y > 30f, "the dragon left its path");
        }
    }

    /// <summary>
    /// Shares its name with the class it calls, hence the full namespace in the body. The pack
    /// carries no attacker.
    /// </summary>
    private static void DamageDelivery(GameObject target, int damage) =>
        MechaCity.Kits.Weapons.DamageDelivery.DeliverProjectileHit(target, new MechaCity.Kits.Weapons.DamagePack(damage, null), target.transform.position);

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void The_rotators_turn_by_their_rates_whatever_the_frame_rate(float frame)
    {
        using var h = Quiet();
        h.Host.FrameTime = frame;
        var prop = new GameObject("Prop");
        var rotator = prop.AddComponent<RotatorX>();
        var spinner = new GameObject("Spinner").AddComponent<GenericRotation>();
        spinner.RotationTransform = new Vector3(0f, 0f, 2f);
        spinner.RotationSpeed = 15f;
        h.Host.Step();
        // The angles are read after one frame, so only the half second that follows is measured.
        var start = prop.transform.eulerAngles.Y;
        var startZ = spinner.transform.eulerAngles.Z;
        h.Host.Advance(0.5f);

        // Half a second at 100 degrees a second is 50. The spinner turns 2 * 15 = 30 a second, so
        // 15. DeltaAngle copes with a turn past 360, and the comparison is to whole degrees.
        Assert.Equal(50f, Mathx.DeltaAngle(start, prop.transform.eulerAngles.Y), 0);
        Assert.Equal(15f, Mathx.DeltaAngle(startZ, spinner.transform.eulerAngles.Z), 0);
        Assert.Equal(100f, rotator.rotationVelocityZ);
    }

    [Fact]
    public void A_waypoint_marker_hides_itself_in_play()
    {
        using var h = Quiet();
        var marker = h.Host.FindComponent<Waypoint>()!;
        Assert.False(marker.GetComponent<Renderer>()!.enabled);
    }
}

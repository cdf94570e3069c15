/*
 * Plays the booted level through a LevelHost and checks what damage does to enemies, traffic cars
 * and squids, from hit points and kill counts to saved coins, blasts and wrecks. Tests start a
 * level with PlayPastObjective, take a DamageManager from Enemy or TrafficCar, or build the squid
 * bodies by hand, and then strike it directly or through DamageDelivery. Blasts and wrecks are
 * found by name prefix among the active root objects of the scene. A killed body goes only when
 * frames run, so the host is stepped between the blow and a check that the body is gone.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Tests.Level;

/// <summary>Damage and death of the level's destroyable bodies in the real scene: delivery, kill reports, knock-away,
/// wrecks, squids.</summary>
public sealed class DamageTests
{
    /// <summary>
    /// The spawner is switched off before Spawn is called by hand, so it adds no robots of its own
    /// during the test. The type is written after the spawn and so replaces whatever the spawner
    /// gave. The frame at the end runs with the body already at its fixed place, before the caller
    /// strikes it.
    /// </summary>
    private static DamageManager Enemy(LevelHost h, EnemyType type = EnemyType.Summer_Enemy)
    {
        var spawner = h.Host.FindComponent<EnemyRobotSpawner>()!;
        spawner.enabled = false;
        var enemy = spawner.Spawn()!;
        enemy._enemyType = type;
        enemy.transform.position = new Vector3(48.25f, 0.2f, 30f);
        h.Host.Step();
        return enemy;
    }

    /// <summary>
    /// Copies the first vehicle template to a fixed spot. The copy is switched on explicitly, so it
    /// is live even where the template itself is kept inactive.
    /// </summary>
    private static DamageManager TrafficCar(LevelHost h)
    {
        var template = h.M.AiCreateScript!.vehicleTemplates[0];
        var car = EngineObject.Instantiate(template, new Vector3(60f, 0f, 70f), Quaternion.Identity);
        car.SetActive(true);
        h.Host.Step();
        return car.GetComponent<DamageManager>()!;
    }

    /// <summary>
    /// The enemy starts at 100, so one burst leaves 100 - 500 = -400: hit points are not clamped at
    /// zero. Had a later hit counted, HP would read -900 or lower. The third blow goes in as a
    /// DamagePack, so both overloads are held to the same rule.
    /// </summary>
    [Fact]
    public void A_500_burst_kills_a_100_HP_enemy_once_and_later_hits_are_ignored()
    {
        using var h = new LevelHost().PlayPastObjective();
        var enemy = Enemy(h);
        var blastsBefore = BlastCount(h);

        enemy.ApplyDamage(500);
        enemy.ApplyDamage(500);
        enemy.ApplyDamage(new DamagePack(500, null));

        Assert.Equal(-400, enemy.HP);
        Assert.True(enemy.isDead);
        Assert.Equal(1, h.M.totalRobotsKilled);
        Assert.Equal(500, h.M.pointsScored);
        // The frame has to run first, because the dead body is still in the scene until then.
        // Asserting on the object itself uses the engine's conversion to bool, which turns false
        // once the object is destroyed.
        h.Host.Step();
        Assert.False(enemy);
        Assert.Equal(blastsBefore + 1, BlastCount(h));
    }

    // A bolt reaches the damage manager above the collider hit, the one below it, and the one on it.
    [Theory]
    [InlineData("enemy body", 20, 40)]
    [InlineData("traffic car cabin", 20, 80)]
    [InlineData("traffic car chassis", 20, 40)]
    public void A_projectile_hit_counts_once_per_route_that_finds_the_damage_manager(string hit, int damage, int expectedHP)
    {
        using var h = new LevelHost().PlayPastObjective();
        var body = hit == "enemy body" ? Enemy(h) : TrafficCar(h);
        // The cabin's collider sits on a child, so the DamageManager is above the object that is
        // hit. In the other two cases the object hit carries the manager itself.
        var target = hit == "traffic car cabin" ? body.transform.Find("VehicleCollider")!.gameObject : body.gameObject;

        DamageDelivery.DeliverProjectileHit(target, new DamagePack(damage, null), target.transform.position);

        // Each route that finds the manager takes the damage off again. From 100, three routes of
        // 20 leave 40, while the cabin, reached by one route, is left with 80.
        Assert.Equal(expectedHP, body.HP);
    }

    [Theory]
    [InlineData(EnemyType.Summer_Enemy, 100, true)]
    [InlineData(EnemyType.Winter_Enemy, 200, false)]
    public void Summer_and_winter_kills_pay_their_own_reward(EnemyType type, int coins, bool coinBurst)
    {
        // The purse is written before the level boots, so the sums start from a known 1000 and
        // must end at 1100 for a summer kill or 1200 for a winter one.
        using var h = new LevelHost(beforeBoot: _ => Prefs.SetInt("CashEarned", 1000)).PlayPastObjective();
        // The scene's own coin burst, which flies into the HUD's counter once play has started.
        var generator = MechaCity.Game.Persistence.CoinsGenerator.Current!;
        // Cleared before the kill, so a value found afterwards shows that this kill started a
        // burst.
        generator.tempCoins = null;
        var enemy = Enemy(h, type);
        var summerEffect = type == EnemyType.Summer_Enemy;

        // Exactly the enemy's full 100, which shows that reaching zero already counts as death.
        enemy.ApplyDamage(100);
        h.Host.Step();

        Assert.Equal(1000 + coins, Prefs.GetInt("CashEarned", 0));
        Assert.Equal(coinBurst, generator.tempCoins is not null);
        var blast = LatestBlast(h)!;
        // A summer blast lies turned about x; a winter one takes the body's own turn.
        var tilted = Vector3.Dot(blast.transform.up, Vector3.UnitY) < 0.1f;
        Assert.Equal(summerEffect, tilted);
        h.Host.Advance(2.2f);
        // After 2.2 seconds the summer blast has gone, while the winter one must still be there.
        Assert.Equal(summerEffect, !blast);
    }

    [Fact]
    public void A_pushed_enemy_at_full_health_flies_off_and_dies_four_seconds_later()
    {
        using var h = new LevelHost().PlayPastObjective();
        var enemy = Enemy(h);
        var start = enemy.transform.position;

        // The push alone starts the countdown to death, with no damage dealt. It also switches the
        // NavAgent off, so path following does not fight the flight.
        enemy.ApplyForce(new Vector3(0f, 8f, 14f));
        h.Host.Advance(0.5f);
        Assert.True(Vector3.Distance(enemy.transform.position, start) > 2f, "the push did not move the body");
        Assert.False(enemy.GetComponent<NavAgent>()!.enabled);
        // Brackets the four seconds: 0.5 + 3.3 = 3.8 seconds after the push the enemy still lives,
        // and at 4.2 it has been counted as killed.
        h.Host.Advance(3.3f);
        Assert.True(enemy && !enemy.isDead);
        h.Host.Advance(0.4f);
        Assert.Equal(1, h.M.totalRobotsKilled);
    }

    [Fact]
    public void A_destroyed_traffic_car_goes_at_once_and_its_burning_wreck_after_two_and_a_half_seconds()
    {
        using var h = new LevelHost().PlayPastObjective();
        var car = TrafficCar(h);
        var at = car.transform.position;

        car.ApplyDamage(100);
        // A second deadly hit in the same frame must add neither a count nor a wreck. Single below
        // throws if there are two wrecks.
        car.ApplyDamage(100);
        h.Host.Step();

        Assert.False(car);
        Assert.Equal(1, h.M.totalCarsDestroyed);
        var wreck = Wrecks(h).Single();
        // The wreck appears 0.2 above the place where the car stood, which is why that place is
        // saved before the car is destroyed.
        Assert.True(Vector3.Distance(wreck.transform.position, at + new Vector3(0f, 0.2f, 0f)) < 0.01f);
        Assert.True(wreck.GetComponentsInChildren<ParticleSystem>().Any(p => p.isPlaying), "the wreck does not burn");
        // The wreck must outlast 2.3 seconds and be gone by 2.6, which brackets its life of two
        // and a half.
        h.Host.Advance(2.3f);
        Assert.Single(Wrecks(h));
        h.Host.Advance(0.3f);
        Assert.Empty(Wrecks(h));
    }

    [Fact]
    public void The_super_jump_crush_reports_the_car_once_and_shows_its_own_wreck()
    {
        using var h = new LevelHost().PlayPastObjective();
        var car = TrafficCar(h);
        var wreck = new GameObject("Wreck");
        wreck.transform.SetParent(car.transform, false);
        // The wreck starts hidden under the car, so finding it active later shows that the crush
        // switched it on.
        wreck.SetActive(false);
        car.destroyedCar = wreck;

        car.DestroyCarUsingSuperJump();
        // The car still exists at this point, as it goes only when time runs, so the second call
        // tests that a repeated crush in the same frame is not reported again.
        car.DestroyCarUsingSuperJump();

        Assert.True(wreck.activeSelf);
        Assert.Equal(1, h.M.totalCarsDestroyed);
        h.Host.Advance(0.2f);
        Assert.False(car);
    }

    [Fact]
    public void Two_squid_robots_dying_in_one_frame_each_report_once_and_leave_the_roster()
    {
        using var h = new LevelHost().PlayPastObjective();
        var fight = new GameObject("SquidFight").AddComponent<SquidFightHandler>();
        // The handler is made by hand, so the static instance is pointed at it here, before a
        // squid body can die.
        SquidFightHandler.instance = fight;
        var robots = Enumerable.Range(0, 2).Select(i =>
        {
            var go = new GameObject("SquidRobot" + i);
            var brain = go.AddComponent<BehaviourStateMachine>();
            var dm = go.AddComponent<DamageManager>();
            dm.isSquidRobot = true;
            fight.AddSquidRobotToList(brain);
            return dm;
        }).ToArray();
        var squid = new GameObject("Squid").AddComponent<DamageManager>();
        squid.isSquid = true;
        fight.AddSquidToList(squid);

        foreach (var r in robots)
        {
            r.ApplyDamage(500);
            // The zero hit lands on a robot that is already dead and must not report its death a
            // second time.
            r.ApplyDamage(0);
        }
        squid.ApplyDamage(150);

        Assert.Equal(3, h.M.totalRobotsKilled);
        Assert.Equal(600, h.M.pointsScored);
        // Checked before a frame runs, so the robots must leave the roster as they die and not
        // when their objects are destroyed.
        Assert.Empty(fight._fsmBC);
        h.Host.Step();
        Assert.All(robots, r => Assert.False(r));
        Assert.False(squid);
    }

    [Fact]
    public void A_shot_flashes_its_target_once_shows_its_health_bar_and_knocks_it_back()
    {
        using var h = new LevelHost().PlayPastObjective();
        var enemy = Enemy(h);
        // Out of its attack range, so it runs on its feet rather than standing planted.
        enemy.transform.position = new Vector3(48.25f, 0.2f, 62f);
        h.Host.Advance(1.1f);
        var flash = enemy.GetComponent<HitFlash>()!;
        var bar = enemy.GetComponent<EnemyHealthBar>()!;
        var shooter = new GameObject("Shooter");
        // The shooter stands 6 units behind the enemy on z, so a push away from it raises the
        // enemy's z, which the last check measures.
        shooter.transform.position = enemy.transform.position - new Vector3(0f, 0f, 6f);
        var start = enemy.transform.position;
        Assert.False(bar.isShown);

        DamageDelivery.DeliverProjectileHit(enemy.gameObject, new DamagePack(20, shooter), enemy.transform.position);
        h.Host.Step();

        // The bolt takes its 20 three times, leaving 40 of 100 and a bar at 0.4, yet the flash
        // must count it as a single hit.
        Assert.Equal(1, flash.hitsShown);
        Assert.True(bar.isShown);
        Assert.Equal(0.4f, bar.fraction, 3);
        h.Host.Advance(0.3f);
        Assert.True(enemy.transform.position.Z > start.Z + 0.3f, $"not knocked back: {start} -> {enemy.transform.position}");
    }

    [Fact]
    public void Negative_damage_heals_nothing_and_a_broken_push_moves_nothing()
    {
        using var h = new LevelHost().PlayPastObjective();
        var enemy = Enemy(h);
        var start = enemy.transform.position;

        enemy.ApplyDamage(-500);
        // int.MinValue has no positive counterpart, since negating it overflows back to itself, so
        // it tests the edge of the negative range.
        enemy.ApplyDamage(new DamagePack(int.MinValue, null));
        enemy.ApplyForce(new Vector3(float.NaN, float.PositiveInfinity, 0f));
        h.Host.Advance(0.5f);

        Assert.Equal(100, enemy.HP);
        // A NaN in the push would spread into the position, where comparisons with it come out
        // false. The one-unit margin leaves room for small movements of the enemy's own.
        Assert.True(float.IsFinite(enemy.transform.position.X) && Vector3.Distance(start, enemy.transform.position) < 1f);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 100 - DevDamageKeys.HitDamage)]
    public void Key_G_hurts_the_nearest_enemy_only_in_development_runs(bool dev, int expectedHP)
    {
        using var h = new LevelHost(dev: dev).PlayPastObjective();
        var enemy = Enemy(h);
        // Six units from the hero, so that this enemy is the nearest one when the key is pressed.
        enemy.transform.position = h.M.Robot!.transform.position + new Vector3(0f, 0f, 6f);
        h.Host.Step();

        h.Host.PressKey(KeyCode.G);

        // One press takes HitDamage off once. Outside development runs the enemy keeps its 100 and
        // has no LatestHit.
        Assert.Equal(expectedHP, enemy.HP);
        Assert.Equal(dev ? h.M.Robot : null, enemy.LatestHit);
    }

    [Fact]
    public void Every_death_sends_OnDead_to_its_own_object()
    {
        using var h = new LevelHost().PlayPastObjective();
        var enemy = Enemy(h);
        var listener = enemy.gameObject.AddComponent<DeathListener>();

        // The first 60 leaves 40 and must stay silent. The second brings HP to -20 and sends the
        // message within the call, as no frame runs before the count is read.
        enemy.ApplyDamage(60);
        Assert.Equal(0, listener.deaths);
        enemy.ApplyDamage(60);

        Assert.Equal(1, listener.deaths);
    }

    /// <summary>
    /// Matches by prefix, so a suffix added to a copy's name does no harm. Inactive blasts and
    /// blasts parented under another object are not counted.
    /// </summary>
    private static int BlastCount(LevelHost h) =>
        h.Host.World.Scenes.ActiveScene.GetRootGameObjects().Count(g => g.name.StartsWith("RobotBlast", StringComparison.Ordinal) && g.activeSelf);

    /// <summary>
    /// Takes the last match in root order as the newest blast, or null when there is none.
    /// </summary>
    private static GameObject? LatestBlast(LevelHost h) =>
        h.Host.World.Scenes.ActiveScene.GetRootGameObjects().LastOrDefault(g => g.name.StartsWith("RobotBlast", StringComparison.Ordinal) && g.activeSelf);

    private static GameObject[] Wrecks(LevelHost h) =>
        h.Host.World.Scenes.ActiveScene.GetRootGameObjects().Where(g => g.name.StartsWith("destroyedCar", StringComparison.Ordinal) && g.activeSelf).ToArray();

    /// <summary>
    /// Stands on the dying object and counts the message. The method's name and public
    /// parameterless form are what the death message is matched against, so renaming it would leave
    /// the count at zero.
    /// </summary>
    private sealed class DeathListener : Behaviour
    {
        public int deaths;

        public void OnDead() => deaths++;
    }
}

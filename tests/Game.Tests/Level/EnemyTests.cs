/*
 * Runs enemies in a real level on a headless host and checks what they do to the hero, to their
 * own components and to the scene. Scene tests begin with Quiet, which silences the spawner and
 * the waves and removes enemies already standing, so that a result can be pinned on what the test
 * adds. Most then call Place with a spot from Ahead, and either advance game time or call the AI
 * by hand. EnemyPlanTests needs no host: it compares the plans that EnemyWaves.For returns.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Paths;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Tests.Level;

/// <summary>The enemies in the real scene: the robots' chase and attack, their blows, guns and clips, the armed cars, the
/// magnet's pull, the dragons and the dog.</summary>
public sealed class EnemyTests
{
    /// <summary>The level with its own enemies held back, so each test places the ones it needs.</summary>
    internal static LevelHost Quiet(int mode = 0, int level = 0)
    {
        var h = new LevelHost(mode, level).PlayPastObjective();
        // Both sources go off before the search below, so they cannot add an enemy after the list
        // is taken.
        h.Host.FindComponent<EnemyRobotSpawner>()!.enabled = false;
        h.Host.FindComponent<EnemyWaves>()!.enabled = false;
        var placed = EngineObject.FindObjectsOfType<RobotEnemyAICustom>().Select(e => e.gameObject)
            .Concat(EngineObject.FindObjectsOfType<EnemyCar>().Select(e => e.gameObject))
            .Concat(EngineObject.FindObjectsOfType<DeadDragon>().Select(e => e.gameObject));
        // The Select calls are lazy; ToList reads each gameObject before the first Destroy.
        foreach (var e in placed.ToList())
        {
            EngineObject.Destroy(e);
        }
        // One frame after the destroy calls, so a test starts from a scene that has run without
        // those enemies.
        h.Host.Step();
        return h;
    }

    /// <summary>
    /// Copies a named template to a world position. SetActive makes the copy live even if the
    /// template is kept inactive, and the "Test" suffix tells it apart by name: a killed
    /// EnemyGunner copy is later looked up as "EnemyGunnerTest Remains".
    /// </summary>
    internal static GameObject Place(LevelHost h, string template, Vector3 at)
    {
        var copy = EngineObject.Instantiate(h.Host.FindAny(template)!, at, Quaternion.Identity);
        copy.name = template + "Test";
        copy.SetActive(true);
        return copy;
    }

    private static Vector3 Hero(LevelHost h) => h.M.Robot!.transform.position;

    // Straight up the hero's road, so nothing stands between.
    private static Vector3 Ahead(LevelHost h, float d) => new(Hero(h).X, 0.2f, Hero(h).Z + d);

    [Fact]
    public void The_spawner_puts_each_new_robot_on_a_point_nobody_stands_on_while_there_is_one_and_counts_it_alive()
    {
        using var h = Quiet();
        var spawner = h.Host.FindComponent<EnemyRobotSpawner>()!;
        // From 0 to 10000 the distance limits rule out no point near the hero, which leaves
        // occupancy as the thing tested. Six points for seven robots force exactly one to share.
        spawner.minDistance = 0f;
        spawner.maxDistance = 1e4f;
        spawner.spawnPoints = spawner.spawnPoints.Take(6).ToList();
        var robots = Enumerable.Range(0, 7).Select(_ => spawner.Spawn()!).ToList();

        static Vector3[] Sorted(IEnumerable<Vector3> ps) => ps.OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        // Both sides are sorted by X, then Z, because the test does not fix which point is used
        // first, just that the first six robots cover the six points.
        Assert.Equal(Sorted(spawner.spawnPoints.Select(p => p.position)), Sorted(robots.Take(6).Select(r => r.transform.position)));
        // all taken: the seventh shares one
        Assert.Contains(robots[6].transform.position, spawner.spawnPoints.Select(p => p.position));
        // The bool test drops entries whose object is gone; what remains must be the seven robots
        // in spawn order.
        Assert.Equal(robots, spawner.living.Where(d => d));
    }

    /// <summary>
    /// Pins the edge as a strict comparison: with AttackDistance 20, a hero at 19 is attacked,
    /// while at exactly 20 the robot still chases.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(20f, false)]
    [InlineData(21f, false)]
    public void A_robot_attacks_a_hero_inside_its_attack_distance_and_chases_one_at_it_or_beyond(float distance, bool attacks)
    {
        using var h = Quiet();
        // Placed at 40, well outside the range, so the step that starts the robot up does not
        // already begin an attack.
        var enemy = Place(h, "EnemyBrawler", Ahead(h, 40f));
        var ai = enemy.GetComponent<RobotEnemyAICustom>()!;
        ai.AttackDistance = 20f;
        h.Host.Step();
        enemy.transform.position = Ahead(h, distance);
        // Called by hand straight after the move, so no frame can shift the robot off the exact
        // distance under test.
        ai.Check();

        var anim = enemy.GetComponent<Animator>()!;
        Assert.Equal(attacks, anim.GetBool("Attack"));
        Assert.Equal(!attacks, anim.GetBool("Run"));
        // Attacking halts the agent and makes the body kinematic; chasing needs both undone, or
        // the robot would run on the spot.
        Assert.Equal(attacks, enemy.GetComponent<NavAgent>()!.isStopped);
        Assert.Equal(attacks, enemy.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void A_robot_runs_round_to_the_hero_stops_within_reach_facing_it_and_its_slam_lands_on_the_hero()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyBrawler", Ahead(h, 35f));
        var health = h.M.Robot!.GetComponent<DamageManager>()!;
        var hp = health.HP;

        Assert.True(h.Host.StepUntil(() => enemy.GetComponent<Animator>()!.GetBool("Attack"), 15f), "the robot never got to attack");
        var to = Hero(h) - enemy.transform.position;
        // Height is left out of both distance and facing, so uneven ground or a different pivot
        // height does not count.
        Assert.True(new Vector2(to.X, to.Z).Length() < 6f + 5f, "stopped out of reach");
        Assert.True(Vec.Angle(enemy.transform.forward, new Vector3(to.X, 0f, to.Z)) < 5f, "not facing the hero");
        // The slam clip lands its blow within one cycle of the attack state.
        Assert.True(h.Host.StepUntil(() => health.HP < hp, 3f), "the slam never hurt the hero");
        // StepUntil returns on the first step with lower health, so the loss must equal one blow.
        Assert.Equal(hp - enemy.GetComponent<RobotEnemyAICustom>()!.damageAmount, health.HP);
    }

    /// <summary>
    /// Brackets the blast's reach with the hero's position as origin: centred 16 away it costs him
    /// nothing, centred 14 away it costs the full damage of 7.
    /// </summary>
    [Fact]
    public void The_blast_hurts_only_hero_parts_inside_its_radius()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyBrawler", Ahead(h, 40f));
        var ai = enemy.GetComponent<RobotEnemyAICustom>()!;
        ai.damageAmount = 7;
        var hero = h.M.Robot!.GetComponent<DamageManager>()!;
        h.Host.Step();
        // With the agent off the robot does not attack by itself, so the two Attack calls below
        // account for the whole health change.
        enemy.GetComponent<NavAgent>()!.enabled = false;
        var hp = hero.HP;

        ai.attackPos!.position = Hero(h) + new Vector3(0f, 0f, 16f);
        // Brings physics up to date with the transforms, as no frame runs between moving the blast
        // point and the blast.
        Physics.SyncTransforms();
        ai.Attack();
        Assert.Equal(hp, hero.HP);
        ai.attackPos.position = Hero(h) + new Vector3(0f, 0f, 14f);
        ai.Attack();
        Assert.Equal(hp - 7, hero.HP);
    }

    [Fact]
    public void The_gunners_clip_fires_the_left_then_the_right_hand_gun()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyGunner", Ahead(h, 40f));
        var ai = enemy.GetComponent<RobotEnemyAICustom>()!;
        h.Host.Step();
        enemy.GetComponent<NavAgent>()!.enabled = false;
        var shots = new List<string>();
        // Zip pairs the first gun with "left" and the second with "right", so the list records
        // firing order as well as count.
        foreach (var (gun, name) in ai.handGuns.Zip(new[] { "left", "right" }))
        {
            gun!.GetComponent<WeaponLauncher>()!.fired += _ => shots.Add(name);
        }
        // Set directly, so the clip plays without the AI having to reach the hero. The 1.25
        // seconds must hold one shot per hand; a third would fail the comparison.
        enemy.GetComponent<Animator>()!.SetBool("Attack", true);
        h.Host.Advance(1.25f);

        Assert.Equal(new[] { "left", "right" }, shots);
    }

    [Fact]
    public void An_enemy_whose_agent_a_power_switched_off_stays_idle_for_good()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyBrawler", Ahead(h, 30f));
        h.Host.Advance(1.2f);
        enemy.GetComponent<NavAgent>()!.enabled = false;
        var hero = h.M.Robot!.GetComponent<DamageManager>()!;
        var hp = hero.HP;
        enemy.transform.position = Ahead(h, 3f);
        // Clears leftover running speed, which would otherwise carry the robot on and look like a
        // chase in the distance check below.
        enemy.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        var at = enemy.transform.position;
        h.Host.Advance(4f);

        Assert.False(enemy.GetComponent<Animator>()!.GetBool("Attack"));
        Assert.True(Vector3.Distance(at, enemy.transform.position) < 0.5f);
        Assert.Equal(hp, hero.HP);
    }

    [Fact]
    public void Left_to_three_brawlers_the_hero_falls_and_the_level_fails_once()
    {
        // Past the first levels' gentle start, where blows hit at their full weight.
        using var h = Quiet(level: 4);
        var m = h.M;
        var offers = 0;
        for (var i = 0; i < 3; i++)
        {
            // The brawlers start 25, 29 and 33 ahead, spaced so that they do not overlap.
            Place(h, "EnemyBrawler", Ahead(h, 25f + 4f * i));
        }
        var shown = false;
        // The condition runs as the level is stepped, so it doubles as a probe: it counts changes
        // of the panel from hidden to shown, and a panel that stays open counts once.
        Assert.True(h.Host.StepUntil(() =>
        {
            var now = m.unlockAllGameFailedPanel!.activeSelf;
            if (now && !shown)
            {
                offers++;
            }
            shown = now;
            return m.isFailed && now;
        }, 120f), "the hero never fell");
        h.Host.Advance(5f);
        Assert.Equal(1, offers);
        Assert.True(m.Robot!.GetComponent<DamageManager>()!.isDead);
        Assert.False(m.CompletedPanel!.activeSelf);
    }

    [Fact]
    public void A_beaten_wolf_leaves_a_change_puff_and_a_dog_and_the_puff_goes_after_two_seconds()
    {
        using var h = Quiet();
        var wolf = Place(h, "EnemyWolf", Ahead(h, 30f));
        h.Host.Step();
        wolf.GetComponent<DamageManager>()!.ApplyDamage(500);
        h.Host.Step();

        // An engine object converts to false once destroyed, so this checks that the wolf itself
        // is gone, not that the variable is null.
        Assert.False(wolf);
        Assert.Equal(1, h.M.totalRobotsKilled);
        Assert.NotNull(h.Host.Find("Dog(Clone)"));
        Assert.NotNull(h.Host.Find("DogChange(Clone)"));
        h.Host.Advance(2.1f);
        Assert.Null(h.Host.Find("DogChange(Clone)"));
    }

    [Fact]
    public void A_killed_robot_leaves_a_body_that_plays_its_fall_and_goes()
    {
        using var h = Quiet();
        var enemy = Place(h, "EnemyGunner", Ahead(h, 30f));
        h.Host.Step();
        enemy.GetComponent<DamageManager>()!.ApplyDamage(500);
        h.Host.Step();
        var body = h.Host.Find("EnemyGunnerTest Remains")!;
        var model = body.transform.Find("Model")!;

        h.Host.Advance(1f);
        // Angle between the model's up axis and the world's: 0 is standing and 90 is flat, so over
        // 60 means it has toppled.
        Assert.True(Vec.Angle(model.up, Vector3.UnitY) > 60f, "the body never fell over");
        h.Host.Advance(3f);
        Assert.Null(h.Host.Find("EnemyGunnerTest Remains"));
    }
}

/// <summary>How the level sets the enemies' numbers and toughness.</summary>
public sealed class EnemyPlanTests
{
    [Fact]
    public void Level_ten_brings_more_tougher_enemies_than_level_one_and_gun_fights_a_car_more()
    {
        // Levels are counted from zero here: 0 is level one and 9 is level ten.
        var first = EnemyWaves.For(0, GameModes.RobotWar);
        var tenth = EnemyWaves.For(9, GameModes.RobotWar);

        Assert.Equal((2, 0, 0, 100), (first.walkers, first.cars, first.dragons, first.hp));
        Assert.True(tenth.walkers > first.walkers && tenth.cars > first.cars && tenth.dragons > first.dragons);
        // A bolt hurts the same on every level; the crowd's toughness, blows and pace grow instead.
        Assert.True(tenth.hp > first.hp && tenth.meleeDamage > first.meleeDamage && tenth.shotDamage == first.shotDamage);
        Assert.True(tenth.respawn < first.respawn);
        Assert.Equal(first.cars + 1, EnemyWaves.For(0, GameModes.GunFight).cars);
        // Index 40 gives the same plan as 19, so growth has stopped by the twentieth level.
        Assert.Equal(EnemyWaves.For(19, GameModes.RobotWar), EnemyWaves.For(40, GameModes.RobotWar));
    }
}

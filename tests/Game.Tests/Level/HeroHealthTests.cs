/*
 * Hurts, heals and kills the hero's forms and checks that the loss reaches the right ones, the HUD
 * bar and the level's outcome. Form finds a form by name, and Of reads its health from both
 * components that store it. Damage can enter through DamageManager or straight through
 * CharacterHealth, and the two ways are tested apart because they copy differently. The last tests
 * let the enemy robots wear the hero down, or destroy three of them to win the level.
 */
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Tests.Level;

/// <summary>The hero's six forms share one health; the hero can be killed, which fails the level once; the enemy robots
/// hit back and are killed for the level's win.</summary>
public sealed class HeroHealthTests
{
    private static readonly string[] FormNames = { "robot", "octopus", "dragon", "car", "carTwo", "flyingCar" };

    /// <summary>
    /// Here "car" is taken from the Car set and "carTwo" from the CarTwo set. Any name not listed
    /// gives the flying car.
    /// </summary>
    private static GameObject Form(MainManager m, string name, int skin = 0) => name switch
    {
        "robot" => m.Robot!,
        "octopus" => m.octopus!,
        "dragon" => m.dragon!,
        "car" => m.Car[skin]!,
        "carTwo" => m.CarTwo[skin]!,
        _ => m.flyingCar!,
    };

    /// <summary>
    /// Health is kept twice, as a float in CharacterHealth and as an integer in DamageManager.
    /// Comparing the pair catches one moving without the other.
    /// </summary>
    private static (float health, int hp) Of(GameObject form) =>
        (form.GetComponent<CharacterHealth>()!.currentHealth, form.GetComponent<DamageManager>()!.HP);

    // Damage through a form's damage manager is copied to every form but the flying car, which only ever gives.
    [Theory]
    [InlineData("robot", "robot octopus dragon car carTwo")]
    [InlineData("octopus", "robot octopus dragon car carTwo")]
    [InlineData("dragon", "robot octopus dragon car carTwo")]
    [InlineData("car", "robot octopus dragon car carTwo")]
    [InlineData("carTwo", "robot octopus dragon car carTwo")]
    public void Damage_to_one_form_shows_on_the_others(string source, string shared)
    {
        using var h = new LevelHost(skin: 2).PlayPastObjective();
        var m = h.M;
        // A form is hurt while it is out, so it has started and taken the selected skin's cars.
        Form(m, source, 2).SetActive(true);
        h.Host.Step();

        Form(m, source, 2).GetComponent<DamageManager>()!.ApplyDamage(new DamagePack(30, null));

        foreach (var name in FormNames)
        {
            // A hit of 30 leaves 70 on the forms listed, the source included. The flying car is
            // missing from every row, so it must still have its full 100.
            var expected = shared.Split(' ').Contains(name) ? (70f, 70) : (100f, 100);
            Assert.True(expected == Of(Form(m, name, 2)), $"{name} after {source} was hit: {Of(Form(m, name, 2))}");
        }
        Assert.Equal(0.7f, HudBar(h).targetFraction, 3);
    }

    // A hit on a form's own health (a bite, a breath) copies by the source's table.
    [Theory]
    [InlineData("dragon", "robot car carTwo octopus")]
    [InlineData("robot", "dragon car carTwo octopus")]
    [InlineData("octopus", "robot dragon car carTwo")]
    [InlineData("flyingCar", "robot dragon car carTwo octopus")]
    public void A_hit_on_a_forms_own_health_is_copied_by_its_table(string source, string targets)
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;

        Form(m, source).GetComponent<CharacterHealth>()!.ChangeHealth(-25f);

        Assert.Equal((75f, 75), Of(Form(m, source)));
        // The source has been checked above, and the table names only the receivers. A form left
        // out of it must keep 100, such as the flying car after a hit on the dragon.
        foreach (var name in FormNames.Where(n => n != source))
        {
            var expected = targets.Split(' ').Contains(name) ? (75f, 75) : (100f, 100);
            Assert.True(expected == Of(Form(m, name)), $"{name} after {source}: {Of(Form(m, name))}");
        }
        Assert.Equal(0.75f, HudBar(h).targetFraction, 3);
    }

    [Fact]
    public void The_flying_car_hit_through_its_damage_manager_shares_the_loss_and_shows_it()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;

        m.flyingCar!.GetComponent<DamageManager>()!.ApplyDamage(40);

        // Unlike hits on the other forms, this one must reach all six, the flying car itself
        // included: 100 less 40 is 60.
        foreach (var name in FormNames)
        {
            Assert.Equal((60f, 60), Of(Form(m, name)));
        }
        Assert.Equal(0.6f, HudBar(h).targetFraction, 3);
    }

    [Fact]
    public void The_hero_falling_to_zero_fails_the_level_once_and_burns()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var robot = m.Robot!.GetComponent<DamageManager>()!;
        var fire = robot.fire!;

        // The first 60 leaves 40, so the level must go on; the second takes the hero past zero.
        // The hit of 0 then runs the damage path once more on a hero who is already dead.
        robot.ApplyDamage(new DamagePack(60, null));
        Assert.False(m.isFailed);
        robot.ApplyDamage(new DamagePack(60, null));
        robot.ApplyDamage(0);

        Assert.True(robot.isDead);
        Assert.True(m.isFailed);
        Assert.True(fire.activeSelf);
        Assert.True(m.Robot.activeSelf, "a fallen form stays where it fell");
        h.Host.Step();
        Assert.True(m.Robot.GetComponent<Animator>()!.GetBool("IsDead"));
        Assert.False(m.Robot.GetComponent<CharacterInput>()!.enabled);
        // The fall is shared as well, so changing form would not give a living hero.
        Assert.True(m.octopus!.GetComponent<DamageManager>()!.HP <= 0);
        h.Host.Advance(3.2f);
        Assert.True(m.unlockAllGameFailedPanel!.activeSelf);
        Assert.False(m.CompletedPanel!.activeSelf);
    }

    [Fact]
    public void Healing_restores_every_form_so_later_hits_start_from_the_new_health_and_a_fallen_hero_gets_up()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var robot = m.Robot!.GetComponent<DamageManager>()!;
        // More than the full 100 on purpose. The excess must not be carried over: 120 lost and 100
        // gained has to end at 100, not at 80.
        robot.ApplyDamage(new DamagePack(120, null));
        h.Host.Step();
        Assert.True(robot.isDead && robot.fire!.activeSelf);

        // What the health machine does: the robot's health gains its maximum.
        m.Robot.GetComponent<CharacterHealth>()!.ChangeHealth(100f);
        h.Host.Step();

        foreach (var name in FormNames)
        {
            Assert.Equal((100f, 100), Of(Form(m, name)));
        }
        Assert.False(robot.isDead || robot.fire!.activeSelf);
        Assert.True(m.Robot.GetComponent<CharacterInput>()!.enabled);
        // Hitting the robot and reading the octopus shows that the healed value, not the old one,
        // is what later damage is taken from: 100 less 10 is 90.
        robot.ApplyDamage(new DamagePack(10, null));
        Assert.Equal((90f, 90), Of(m.octopus!));
    }

    [Fact]
    public void Left_alone_the_hero_is_worn_down_by_the_enemy_robots_until_the_level_fails()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        var health = m.Robot!.GetComponent<CharacterHealth>()!;

        // Waits in two parts, so a failure tells whether no enemy ever reached the hero or the
        // damage was too slow to bring the hero down.
        Assert.True(h.Host.StepUntil(() => health.currentHealth < 100f, 60f), "no enemy ever hurt the hero");
        Assert.True(h.Host.StepUntil(() => m.isFailed, 240f), $"the hero never fell: health {health.currentHealth}");
        Assert.Equal(0, m.totalRobotsKilled);
    }

    [Fact]
    public void Three_enemy_robots_destroyed_win_level_one_of_robot_war()
    {
        // Cash is set to 0 before the level boots, so the sum at the end is what this level paid.
        using var h = new LevelHost(beforeBoot: _ => Prefs.SetInt("CashEarned", 0)).PlayPastObjective();
        var m = h.M;
        var spawner = h.Host.FindComponent<EnemyRobotSpawner>()!;

        for (var kill = 0; kill < 3; kill++)
        {
            // The list can hold destroyed or dead robots, so both are filtered out, and each round
            // waits for a living one to turn up.
            Assert.True(h.Host.StepUntil(() => spawner.living.Any(e => e && !e.isDead), 15f), "no enemy robot came");
            spawner.living.First(e => e && !e.isDead).ApplyDamage(500);
        }
        // The completed panel and the payment are checked only after this wait, which gives the
        // win time to be carried out.
        h.Host.Advance(1.2f);

        Assert.True(m.CompletedPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // 3 × 100 per kill, and the level's 1500 points on winning.
        Assert.Equal(1800, Prefs.GetInt("CashEarned", 0));
    }

    /// <summary>
    /// The tests read targetFraction directly after a hit, without a step, so it must be set in the
    /// same call as the damage.
    /// </summary>
    private static HealthBar HudBar(LevelHost h) => h.Host.Find("HeroHealth")!.GetComponent<HealthBar>()!;
}

/*
 * Fires the hero's weapons through virtual buttons and checks arm weights, shot counts, kills and
 * the objects that are switched on. Most scene tests start from Quiet, and those that need a
 * victim put one straight ahead with Target, then hold a button and step the host until the enemy
 * is gone or a time limit runs out. Launcher events count the shots. The sector test needs no
 * level, only a bare world and a transform. PlayThroughTests instead fights a whole level by
 * turning the hero towards the nearest enemy while the fire key is held.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Powers;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;
using static MechaCity.Game.Tests.Level.EnemyTests;

namespace MechaCity.Game.Tests.Level;

/// <summary>The hero's guns in the real scene: the arm guns' sectors, aim and fire, the weapon cycle, the gun-type switch,
/// the attack buttons the native layer shows, the gun handles' win rule, the lock-on marker, and a gun fight played to a
/// win.</summary>
public sealed class WeaponTests
{
    [Theory]
    [InlineData(0f, true, true, true)]
    [InlineData(-30f, true, true, false)]
    [InlineData(-60f, false, true, false)]
    [InlineData(60f, false, false, true)]
    [InlineData(180f, false, false, false)]
    [InlineData(-120f, false, true, false)]
    [InlineData(150f, false, false, false)]
    public void The_arm_guns_fire_by_the_sector_the_target_lies_in(float degreesRight, bool both, bool left, bool right)
    {
        var world = new World();
        world.MakeCurrent();
        var robot = new GameObject("Robot").transform;
        // A point 30 units ahead, swung round the vertical axis by the given angle.
        var aim = Vector3.Transform(new Vector3(0f, 0f, 30f), Quat.Euler(0f, degreesRight, 0f));

        var (b, l, r) = PlayerRobot.Sectors(robot, aim, fire: true);

        Assert.Equal(both, b);
        // A single-arm result is only checked where both is false. At -30 both is true, so either
        // value of the separate left and right flags passes; at -60 the left flag must be set and
        // the right one clear.
        Assert.Equal(both || left, b || l);
        Assert.Equal(both || right, b || r);
        Assert.Equal((false, false, false), PlayerRobot.Sectors(robot, aim, fire: false));
    }

    /// <summary>
    /// The button stays in the given state until the next call, so a test that presses it also has
    /// to release it if later steps must run without fire.
    /// </summary>
    private static void Hold(LevelHost h, string button, bool down) => InputSystem.Of(h.Host.World).SetVirtualButton(button, down);

    /// <summary>An enemy standing still on the road straight ahead of the robot and its camera.</summary>
    private static DamageManager Target(LevelHost h, string template, float distance)
    {
        var robot = h.M.Robot!.transform;
        // With no rotation the robot faces +Z, which is why the enemy's offset along Z puts it
        // dead ahead. The camera is initialised after the turn so that it takes up the new facing.
        robot.rotation = Quaternion.Identity;
        h.M.robotCam!.Init();
        var enemy = Place(h, template, robot.position + new Vector3(0f, 0.2f, distance));
        h.Host.Step();
        // The enemy gets one frame with its AI and navigation on; both are then switched off so it
        // neither walks out of the line of fire nor turns.
        enemy.GetComponent<RobotEnemyAICustom>()!.enabled = false;
        enemy.GetComponent<NavAgent>()!.enabled = false;
        // Planted, as a robot standing to attack.
        enemy.GetComponent<Rigidbody>()!.isKinematic = true;
        // The component doubles as a sign of life: callers wait for it to test as false, which
        // happens once the enemy has been destroyed.
        return enemy.GetComponent<DamageManager>()!;
    }

    [Fact]
    public void Held_fire_raises_both_arms_to_an_enemy_ahead_and_their_bolts_bring_it_down()
    {
        using var h = Quiet(mode: 3);
        var pr = h.M.Robot!.GetComponent<PlayerRobot>()!;
        var enemy = Target(h, "EnemyBrawler", 25f);
        var shots = 0;
        // Both arms add to one counter, which serves only to explain a failure.
        pr.LeftGun!.launcher!.fired += _ => shots++;
        pr.RightGun!.launcher!.fired += _ => shots++;

        Hold(h, "Fire1", true);
        h.Host.Advance(0.5f);
        Assert.True(pr.shooting);
        Assert.Equal(1f, pr.LeftGun.weight, 2);
        Assert.Equal(1f, pr.RightGun.weight, 2);
        // Waits for the destruction itself, not for a number of hits, with six seconds as the
        // limit.
        Assert.True(h.Host.StepUntil(() => !enemy, 6f), $"the enemy outlived {shots} shots");
        Hold(h, "Fire1", false);
        Assert.Equal(1, h.M.totalRobotsKilled);
        // Half a second after release the arms must have come down again, as quickly as they were
        // raised.
        h.Host.Advance(0.5f);
        Assert.False(pr.shooting);
        Assert.Equal(0f, pr.LeftGun.weight, 2);
    }

    [Fact]
    public void A_gun_fight_is_won_by_shooting_down_its_enemies()
    {
        using var h = Quiet(mode: 3);
        var m = h.M;
        Hold(h, "Fire1", true);
        // Enemies come one at a time, gunner, brawler, gunner, and the next is placed only after
        // the last is gone. The loop also ends if the level is won early, but the 1500 points
        // asserted below must be reached either way.
        for (var kill = 0; kill < 3 && !m.isPlayed; kill++)
        {
            var enemy = Target(h, kill % 2 == 0 ? "EnemyGunner" : "EnemyBrawler", 22f);
            Assert.True(h.Host.StepUntil(() => !enemy, 8f), $"enemy {kill} was not shot down");
        }
        Hold(h, "Fire1", false);
        Assert.True(h.Host.StepUntil(() => m.CompletedPanel!.activeSelf, 3f), "the gun fight was not won");
        Assert.Equal(1500, m.pointsScored);
    }

    /// <summary>
    /// The two directions have different ranges. Stepping forward from 4 wraps to 0 and so passes
    /// over index 5, which is reached only by stepping back from 0.
    /// </summary>
    [Fact]
    public void The_weapon_cycle_goes_0_to_4_round_to_0_and_back_from_0_to_5()
    {
        using var h = Quiet(mode: 3);
        var robot = h.M.Robot!;
        var selector = robot.GetComponent<WeaponSelectorTPS>()!;
        var items = robot.GetComponent<ItemManager>()!;
        // The index changes at once, but the equipped item is only compared after 0.6 seconds,
        // both here and after the step back to 5.
        h.Host.Advance(0.6f);
        Assert.Equal(0, selector.currentWeapon);
        Assert.Equal(selector.weaponID[0], items.EquippedId(0));

        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            selector.NextWeapon();
            seen.Add(selector.currentWeapon);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, seen);
        selector.PreviousWeapon();
        Assert.Equal(5, selector.currentWeapon);
        h.Host.Advance(0.6f);
        Assert.Equal(selector.weaponID[5], items.EquippedId(0));
        Assert.Equal("ShoulderGrenades(Clone)", items.EquippedObject(0)!.name);
        selector.NextWeapon();
        Assert.Equal(0, selector.currentWeapon);
    }

    [Fact]
    public void The_shoulder_weapon_fires_on_fire2_and_holds_its_fire_once_the_level_is_won()
    {
        using var h = Quiet(mode: 3);
        h.Host.Advance(0.6f);
        var weapon = h.M.Robot!.GetComponent<ItemManager>()!.EquippedObject(0)!;
        var shots = 0;
        // The equipped weapon may carry several launchers among its children, so all of them feed
        // the same counter.
        foreach (var l in weapon.GetComponentsInChildren<WeaponLauncher>())
        {
            l.fired += _ => shots++;
        }
        Hold(h, "Fire2", true);
        h.Host.Advance(0.5f);
        Assert.True(shots > 0);
        // The flag is set directly while Fire2 is still held, so the only thing that can stop the
        // shots is the weapon's own look at it.
        h.M.isPlayed = true;
        var before = shots;
        h.Host.Advance(0.5f);
        Hold(h, "Fire2", false);
        Assert.Equal(before, shots);
    }

    [Fact]
    public void Change_keeps_the_gun_type_for_a_value_other_than_0_or_1_and_applies_it_again()
    {
        using var h = Quiet(mode: 3);
        var sw = SwitchBetweenGuns.Instance!;
        h.Host.Advance(1.1f);
        Assert.True(sw.GunsGattling.All(g => g!.activeSelf));
        Assert.True(sw.GunsContantBeam.All(g => !g!.activeSelf));

        sw.Change(1);
        // One gun of the unselected type is switched on by hand so that the scene disagrees with
        // the stored type. Change(7) must then leave the type at 1 and still hide that gun;
        // without this line, a call that did nothing at all would pass too.
        sw.GunsGattling[0]!.SetActive(true);
        sw.Change(7);

        Assert.Equal(1, sw.gunsTypeToChange);
        Assert.True(sw.GunsGattling.All(g => !g!.activeSelf));
        Assert.True(sw.GunsContantBeam.All(g => g!.activeSelf));
    }

    [Fact]
    public void The_attack_buttons_show_on_the_desktop_and_follow_the_native_side_from_the_next_screen_on()
    {
        using var h = new LevelHost(mode: 3).PlayPastObjective();
        h.Host.Step();
        var names = new[] { "AttackBtn", "ChangeWeaponBtn", "AimBtn" };
        Assert.All(names, n => Assert.True(h.Host.FindAny(n)!.activeSelf));

        Assert.True(h.Ads.SendNative("AttackBtnMgr:0"));
        // The message is accepted, yet the buttons already on screen must not change. It is the
        // restart that brings the new setting into view, for hiding and for showing alike.
        h.Host.Step();
        Assert.All(names, n => Assert.True(h.Host.FindAny(n)!.activeSelf));
        h.M.Restart();
        h.Host.Step(2);
        h.PlayPastObjective();
        h.Host.Step();
        Assert.All(names, n => Assert.False(h.Host.FindAny(n)!.activeSelf));

        Assert.True(h.Ads.SendNative("AttackBtnMgr:1"));
        h.M.Restart();
        h.Host.Step(2);
        h.PlayPastObjective();
        h.Host.Step();
        Assert.All(names, n => Assert.True(h.Host.FindAny(n)!.activeSelf));
    }

    [Fact]
    public void The_lock_on_marker_hides_while_the_pause_panel_is_up()
    {
        using var h = Quiet(mode: 3);
        Target(h, "EnemyGunner", 20f);
        var lockOn = h.M.Robot!.GetComponent<LockOnMarker>()!;
        // Turned to look along +Z, where the enemy stands 20 units away, so that the marker has
        // something in view to lock on to.
        h.M.robotCam!.transform.rotation = Quaternion.Identity;
        Assert.True(h.Host.StepUntil(() => lockOn.marker!.gameObject.activeSelf, 1f), "nothing locked");

        h.M.Pause();
        // Two frames are stepped under the pause, so the marker has to be hidden by code that
        // still runs then.
        h.Host.Step(2);
        Assert.False(lockOn.marker!.gameObject.activeSelf);
        h.M.Resume();
        Assert.True(h.Host.StepUntil(() => lockOn.marker.gameObject.activeSelf, 1f));
    }
}

/// <summary>The level played as a player would: turning to the nearest enemy and holding fire.</summary>
public sealed class PlayThroughTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    public void A_hero_who_turns_on_the_nearest_enemy_and_fires_wins_the_first_level_within_three_minutes(int mode, int level)
    {
        using var h = new LevelHost(mode, level).PlayPastObjective();
        var m = h.M;
        var robot = m.Robot!.transform;
        // The fire key, as a player holds it (an on-screen button hidden at start lets go of its own press).
        InputDriver.HoldKey(h.Host.World, "LeftControl", true);
        // The condition does double duty: on being evaluated it first steers the hero, then
        // reports whether the level has ended. It is true for a defeat as well, so a lost game
        // stops at once and is told apart by the assertions that follow.
        var won = h.Host.StepUntil(() =>
        {
            var nearest = EngineObject.FindObjectsOfType<RobotEnemyAICustom>()
                .OrderBy(e => Vector3.Distance(e.transform.position, robot.position)).FirstOrDefault();
            if (nearest is not null)
            {
                var to = nearest.transform.position - robot.position;
                // Height is dropped so that the robot stays upright when the enemy stands higher
                // or lower. Within 0.1 units on the flat there is no usable direction, and the old
                // facing is kept.
                to.Y = 0f;
                if (to.LengthSquared() > 0.01f)
                {
                    robot.rotation = Quat.LookRotation(to);
                    m.robotCam!.Init();
                }
            }
            return m.CompletedPanel!.activeSelf || m.isFailed;
        }, 180f);

        Assert.True(won, $"no end after three minutes: {m.pointsScored} points, {m.totalRobotsKilled} kills");
        Assert.False(m.isFailed, $"the hero fell with {m.pointsScored} points");
        Assert.True(m.CompletedPanel!.activeSelf);
    }
}

/*
 * Checks the per-level numbers against the running game: the target tables and enemy waves as
 * plain data, then the gameplay scene, the menu's level panel and the missions that use them.
 * LevelTableTests reads LevelTable and EnemyWaves directly for the growth rules, and boots a
 * LevelHost or MenuHost where a controller or panel has to show the same figures. MissionListTests
 * plays each entry of Missions.List from marker to payout. Level numbers count from 0 in code and
 * from 1 in messages and on screen.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;
using MechaCity.Game.Persistence;
using MechaCity.Game.Scenes.GamePlay;
using MechaCity.Game.Tests.Frontend;

namespace MechaCity.Game.Tests.Level;

public sealed class LevelTableTests
{
    [Theory]
    [InlineData(GameModes.RobotWar, 20)]
    [InlineData(GameModes.Winter, 20)]
    [InlineData(GameModes.GunFight, 10)]
    public void Each_modes_levels_ask_more_and_bring_more_yet_stay_within_a_few_minutes_reach(int mode, int levels)
    {
        // The array must hold exactly as many targets as Count reports, because the loops below
        // index it up to levels - 1.
        var targets = LevelTable.PointsToScore(mode);
        Assert.Equal(levels, LevelTable.Count(mode));
        for (var l = 1; l < levels; l++)
        {
            Assert.True(targets[l] > targets[l - 1], $"level {l + 1} of mode {mode} asks no more than the one before");
            // Each level is compared with its neighbour, so a failure names the first step that
            // breaks the rise: l = 1 compares level 2 with level 1.
            var (before, now) = (EnemyWaves.For(l - 1, mode), EnemyWaves.For(l, mode));
            Assert.True(now.walkers >= before.walkers && now.cars >= before.cars && now.dragons >= before.dragons, $"level {l + 1} brings fewer");
            Assert.True(now.hp > before.hp && now.dragonHp > before.dragonHp && now.speedScale > before.speedScale, $"level {l + 1} is no tougher");
            // These four may stay level from one step to the next, but must not turn easier:
            // respawn time and rest share may only fall, damage may only rise.
            Assert.True(now.respawn <= before.respawn && now.meleeDamage >= before.meleeDamage && now.shotDamage >= before.shotDamage && now.restShare <= before.restShare);
        }
        // The neighbour test lets crowd sizes stand still, so a table that never grew would pass
        // it. Comparing the two ends strictly rules that out.
        var (first, last) = (EnemyWaves.For(0, mode), EnemyWaves.For(levels - 1, mode));
        Assert.True(last.walkers > first.walkers && last.cars > first.cars && last.dragons > first.dragons);
        // Within reach: no level asks for more than eight waves of its crowd at 500 points a kill.
        for (var l = 0; l < levels; l++)
        {
            Assert.True(targets[l] <= EnemyWaves.For(l, mode).walkers * 8 * LevelScoring.EnemyKillPoints, $"level {l + 1} of mode {mode} is out of reach");
        }
    }

    [Fact]
    public void The_level_controller_takes_its_modes_targets_and_stops_next_at_the_modes_last_level()
    {
        // Each host gets its own block because LevelHost writes the chosen mode and level into
        // statics and resets them in Dispose. Two hosts alive together would overwrite each
        // other's choice.
        using (var h = new LevelHost(GameModes.GunFight, level: 9))
        {
            Assert.Equal(LevelTable.GunFight, h.M.pointsToScore);
            Assert.Equal("0 / " + LevelTable.GunFight[9], h.M.scoreText!.text);
            h.M.Next();
            // GunFight has ten levels, so 9 is the last index and Next has to leave it there.
            Assert.Equal(9, MainMenuManager.LevelNum);
        }
        using (var h = new LevelHost(GameModes.Winter, level: 19))
        {
            Assert.Equal(LevelTable.Winter, h.M.pointsToScore);
            Assert.Equal(3, h.Host.World.AllObjects.Count(o => o.GetComponent<DragonSpawner>() is not null));
        }
    }

    [Theory]
    [InlineData(GameModes.RobotWar, 20, 0)]
    [InlineData(GameModes.GunFight, 10, 9)]
    public void The_level_panel_offers_the_modes_own_levels_with_their_targets(int mode, int levels, int completed)
    {
        using var h = new MenuHost(before: () =>
        {
            Prefs.SetInt(PrefKeys.UnlockMonsterTruckMode, 1);
            Prefs.SetInt(LevelProgress.KeyForMode(mode)!, completed);
        });
        h.Click("Play");
        h.Click("Mode" + mode);
        h.Click("SelectModeBtn");
        var buttons = h.M.levelButtons;
        Assert.Equal(levels, buttons.Count(b => b.gameObject.activeSelf));
        // Buttons beyond the mode's count must be hidden: in GunFight that is index 10 onwards.
        Assert.All(buttons.Skip(levels), b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal("目标 " + LevelTable.PointsToScore(mode)[levels - 1], buttons[levels - 1].transform.GetChild(MainMenuManager.TargetChild).GetComponent<Text>()!.text);
        // The stored progress doubles as the preselected level: with 9 completed, index 9, the
        // tenth level, is chosen.
        Assert.Equal(completed, MainMenuManager.LevelNum);
        // The pages go round the mode's own levels only.
        var pages = h.Host.FindComponent<ContentHandler>()!;
        var seen = new HashSet<int>();
        // Turning as many times as there are pages covers a full round even if all are in use; the
        // set drops pages met twice.
        for (var i = 0; i < pages.contents.Length; i++)
        {
            pages.nextContent();
            seen.Add(pages.tempContent);
        }
        // Division rounded up, so a part-filled page still counts. If a page held 8, 20 levels
        // would need (20 + 7) / 8 = 3 pages.
        Assert.Equal((levels + ContentHandler.LevelsPerPage - 1) / ContentHandler.LevelsPerPage, seen.Count);
    }
}

public sealed class MissionListTests
{
    /// <summary>
    /// Teleports whichever form the hero has now. The rigidbody is moved and stopped along with the
    /// transform so that the two agree and no earlier speed carries him off the spot; the three
    /// frames let the level react to the new place.
    /// </summary>
    private static void MoveHero(LevelHost h, Vector3 to)
    {
        var robot = h.M.currentState == playerstate.robot ? h.M.Robot! : GameObject.FindWithTag(Tags.Player)!;
        robot.transform.position = to;
        if (robot.GetComponent<Rigidbody>() is { } body)
        {
            body.position = to;
            body.velocity = Vector3.Zero;
        }
        h.Host.Step(3);
    }

    public static TheoryData<string> Names() => new(Missions.List.Select(x => x.name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_mission_says_what_it_asks_is_played_in_its_form_and_pays_its_reward_when_won(string name)
    {
        // Dev mode is needed for the scoring keys pressed further down.
        using var h = new LevelHost(mode: GameModes.Mission, dev: true).PlayPastObjective();
        var m = h.M;
        var marker = m.missionsObj!.transform.Find(name)!.gameObject;
        var mission = marker.GetComponent<MissionAssign>()!;
        var (_, _, _, score, reward, task) = Missions.List.Single(x => x.name == name);
        MoveHero(h, marker.GetComponent<BoxCollider>()!.bounds.center with { Y = marker.transform.position.Y + 0.3f });
        Assert.True(m.missionAssignPanel!.activeSelf);
        Assert.StartsWith(task, m.missionText!.text);
        Assert.Contains(reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 金币", m.missionText.text);
        Assert.Equal(score, m.pointsToScoreMissionMode);

        Assert.True(h.Host.Click("AcceptMissionBtn"));
        h.Host.Advance(2f);
        var form = mission.isRobot ? playerstate.robot : mission.isCar ? playerstate.monsterTruck : playerstate.dragon;
        Assert.Equal(form, m.currentState);
        // Scored the way the task says: kills with the robot, wrecked cars otherwise (the dev keys K and J).
        var key = form == playerstate.monsterTruck ? "J" : "K";
        // Ends only when the key really scores in this form; a key that did nothing would loop for
        // ever.
        while (m.pointsScored < score)
        {
            h.Host.PressKey(key);
            h.Host.Step();
        }
        // Read after the last score, whose coins are already in the wallet, and before the win
        // pays out, so the difference is the reward alone.
        var coins = Prefs.GetInt(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown);
        Assert.True(h.Host.StepUntil(() => m.completePanelMissionMode!.activeSelf, 5f), "the mission was never won");
        Assert.Equal(coins + reward, Prefs.GetInt(PrefKeys.CashEarned, PrefDefaults.CashEarnedShown));
    }
}

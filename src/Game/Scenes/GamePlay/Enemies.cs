using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Game.Shared;
using MechaCity.Game.Level;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The level's enemies: gunner and brawler robots (and robot wolves from the third level) that the spawner keeps
/// coming on the sidewalks round the hero, the armed cars and the dragons; their numbers and toughness rise with the level.</summary>
internal static class Enemies
{
    /// <summary>Hit points of an enemy robot on the first level: a 500 burst or a handful of shots ends it.</summary>
    public const int RobotHP = 100;

    public static EnemyRobotSpawner Build(MainManager m, StreetGrid grid, CombatKit kit)
    {
        var root = new GameObject("EnemyRobots");
        var plan = EnemyWaves.For(MainMenuManager.LevelNum, MainMenuManager.modeIndex);
        var roster = new EnemyRoster(kit.robotBlast, kit.carBlast);
        foreach (var (body, height) in new[] { (roster.gunner, 2.7f), (roster.brawler, 2.9f), (roster.wolf, 1.6f) })
        {
            Toughen(body, plan);
            kit.AddFeedback(body, height * 0.55f);
        }
        var spawner = root.AddComponent<EnemyRobotSpawner>();
        spawner.enemyType = MainMenuManager.modeIndex == GameModes.Winter || GlobalData.b_isWinnter ? EnemyType.Winter_Enemy : EnemyType.Summer_Enemy;
        spawner.templates = MainMenuManager.modeIndex == GameModes.GunFight ? new GameObject?[] { roster.gunner, roster.brawler, roster.gunner }
            : MainMenuManager.LevelNum >= 2 ? new GameObject?[] { roster.gunner, roster.brawler, roster.wolf, roster.gunner, roster.brawler }
            : new GameObject?[] { roster.gunner, roster.brawler, roster.gunner };
        spawner.maxAlive = plan.walkers;
        spawner.respawnDelay = plan.respawn;
        var half = grid.roadWidth / 2f;
        // Only points on the district's own pavements: beyond its outer roads there is no ground to walk in from.
        foreach (var p in SidewalkPoints(grid).Where(p => p.X > grid.origin.X - half && p.Z > grid.origin.Z - half
                     && p.X < grid.origin.X + grid.extent.X + half && p.Z < grid.origin.Z + grid.extent.Y + half))
        {
            var point = new GameObject("EnemySpawnPoint");
            point.transform.SetParent(root.transform, false);
            point.transform.position = p;
            spawner.spawnPoints.Add(point.transform);
        }

        foreach (var form in new[] { m.Robot, m.dragon, m.octopus, m.flyingCar }.Concat(m.Car).Concat(m.CarTwo))
        {
            form?.AddComponent<AiTargetAssigner>();
        }
        if (roster.dragon.GetComponent<DamageManager>() is { } dragonHealth)
        {
            dragonHealth.HP = plan.dragonHp;
        }
        var waves = root.AddComponent<EnemyWaves>();
        waves.carTemplate = roster.car;
        var centre = grid.origin + new Vector3(grid.extent.X / 2f, 0f, grid.extent.Y / 2f);
        waves.dragonSpawners = EnemyRoster.FlightPaths(root.transform, centre).Select(path =>
        {
            var s = path.gameObject.AddComponent<DragonSpawner>();
            s.dragonTemplate = roster.dragon;
            s.waypointManager = path;
            return (DragonSpawner?)s;
        }).ToArray();
        return spawner;
    }

    /// <summary>The level's toughness on a walking enemy: its hit points, the weight of its blows and shots, its pace.</summary>
    private static void Toughen(GameObject enemy, EnemyWaves.Plan plan)
    {
        if (enemy.GetComponent<DamageManager>() is { } dm)
        {
            dm.HP = plan.hp;
        }
        if (enemy.GetComponent<RobotEnemyAICustom>() is { } ai && ai.damageAmount > 0)
        {
            ai.damageAmount = Math.Max(1, ai.damageAmount * plan.meleeDamage / 4);
        }
        if (enemy.GetComponent<RobotEnemyAICustom>() is { reloadPeriod: > 0f } gunner)
        {
            gunner.reloadDelay = gunner.reloadPeriod * plan.restShare;
        }
        foreach (var launcher in enemy.GetComponentsInChildren<WeaponLauncher>(true))
        {
            launcher.damage = plan.shotDamage;
        }
        if (enemy.GetComponent<NavAgent>() is { } agent)
        {
            agent.speed *= plan.speedScale;
        }
    }

    /// <summary>Points on the sidewalks halfway along each street, both sides.</summary>
    private static IEnumerable<Vector3> SidewalkPoints(StreetGrid grid)
    {
        var side = grid.roadWidth * 0.5f + grid.sidewalkWidth * 0.5f;
        var half = grid.pitch * 0.5f;
        for (var ix = 0; ix < grid.junctionsX; ix++)
        {
            for (var iz = 0; iz < grid.junctionsZ; iz++)
            {
                var j = grid.JunctionCenter(ix, iz) + new Vector3(0f, 0.2f, 0f);
                if (iz < grid.blocksZ)
                {
                    yield return j + new Vector3(-side, 0f, half);
                    yield return j + new Vector3(side, 0f, half);
                }
                if (ix < grid.blocksX)
                {
                    yield return j + new Vector3(half, 0f, -side);
                    yield return j + new Vector3(half, 0f, side);
                }
            }
        }
    }
}

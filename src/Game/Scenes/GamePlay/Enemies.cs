using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Enemies;
using MechaCity.Game.Frontend;
using MechaCity.Game.Shared;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The level's enemy robots: a gunner and a brawler figure, each a destroyable enemy body, and the spawner that
/// keeps them coming on the sidewalks round the hero.</summary>
internal static class Enemies
{
    /// <summary>Hit points of an enemy robot: a 500 burst or a handful of shots ends it.</summary>
    public const int RobotHP = 100;

    public static EnemyRobotSpawner Build(MainManager m, StreetGrid grid, CombatKit kit)
    {
        var root = new GameObject("EnemyRobots");
        var spawner = root.AddComponent<EnemyRobotSpawner>();
        spawner.enemyType = MainMenuManager.modeIndex == GameModes.Winter || GlobalData.b_isWinnter ? EnemyType.Winter_Enemy : EnemyType.Summer_Enemy;
        spawner.templates = new GameObject?[] { Gunner(kit), Brawler(kit), Gunner(kit) };
        foreach (var p in SidewalkPoints(grid))
        {
            var point = new GameObject("EnemySpawnPoint");
            point.transform.SetParent(root.transform, false);
            point.transform.position = p;
            spawner.spawnPoints.Add(point.transform);
        }
        return spawner;
    }

    private static GameObject Gunner(CombatKit kit)
    {
        var motor = Figure("EnemyGunner", FigureStyle.Gunner, 1.1f, kit);
        var bolt = Bolt(kit);
        var hand = motor.transform.Find(FigureParts.ForearmR) ?? motor.transform;
        var gun = Gun(hand, bolt, motor.gameObject);
        var ai = motor.gameObject.AddComponent<AiShooter>();
        ai.weapon = gun;
        ai.shootRange = 18f;
        ai.keepDistance = 9f;
        ai.sightRange = 40f;
        ai.loseRange = 70f;
        ai.maxHealth = ai.currentHealth = RobotHP;
        return Park(motor.gameObject);
    }

    private static GameObject Brawler(CombatKit kit)
    {
        var motor = Figure("EnemyBrawler", FigureStyle.Brawler, 1.25f, kit);
        var ai = motor.gameObject.AddComponent<AiMelee>();
        ai.strikeDamage = 6;
        ai.strikeInterval = 1.6f;
        ai.strikeRange = 2.2f;
        ai.sightRange = 40f;
        ai.loseRange = 70f;
        ai.maxHealth = ai.currentHealth = RobotHP;
        return Park(motor.gameObject);
    }

    private static CharacterMotor Figure(string name, FigureStyle style, float scale, CombatKit kit)
    {
        var motor = FigureBuilder.BuildCharacter(name, new Vector3(0f, -500f, 0f), style, scale);
        var go = motor.gameObject;
        go.tag = Tags.Enemy;
        go.AddComponent<EnemyMarker>();
        var damage = go.AddComponent<DamageManager>();
        damage.isEnemy = true;
        damage.HP = RobotHP;
        damage.Effect = new GameObject?[] { kit.robotBlast };
        kit.AddFeedback(go, 1.3f * scale);
        go.AddComponent<EnemyHealthBar>().height = 2.3f * scale;
        return motor;
    }

    /// <summary>Keeps a built figure as a template: switched off, so nothing of it runs until a copy is made.</summary>
    private static GameObject Park(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    private static GameObject Bolt(CombatKit kit)
    {
        var glow = new Color(1f, 0.45f, 0.1f);
        var template = GameObject.CreateTemplate("EnemyBolt");
        var core = new GameObject("Core");
        core.transform.SetParent(template.transform, false);
        core.transform.localScale = new Vector3(0.14f, 0.14f, 0.32f);
        core.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Sphere);
        core.AddComponent<MeshRenderer>().sharedMaterial = new Material("EnemyBoltGlow") { color = glow, emission = glow, unlit = true };
        var trail = template.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.startWidth = 0.12f;
        trail.endWidth = 0f;
        trail.startColor = glow;
        trail.endColor = glow.WithAlpha(0f);
        var shot = template.AddComponent<Projectile>();
        shot.lifetime = 2f;
        shot.impactTemplate = kit.spark;
        return template;
    }

    private static WeaponController Gun(Transform hand, GameObject bolt, GameObject owner)
    {
        var gun = new GameObject("EnemyGun");
        gun.transform.SetParent(hand, false);
        gun.transform.localPosition = new Vector3(0f, -0.3f, 0.05f);
        var body = new GameObject("GunBody");
        body.transform.SetParent(gun.transform, false);
        body.transform.localScale = new Vector3(0.1f, 0.12f, 0.5f);
        body.transform.localPosition = new Vector3(0f, 0f, 0.15f);
        body.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
        body.AddComponent<MeshRenderer>().sharedMaterial = Primitives.SharedColor(new Color(0.15f, 0.15f, 0.17f));
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(gun.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.45f);
        var launcher = muzzle.AddComponent<WeaponLauncher>();
        launcher.projectileTemplate = bolt;
        launcher.fireRate = 2f;
        // A bolt reaches a hero form's damage three ways (see DamageManager), so each one is light.
        launcher.damage = 1;
        launcher.projectileSpeed = 40f;
        launcher.spread = 4f;
        launcher.showCrosshair = false;
        launcher.owner = owner;
        return gun.AddComponent<WeaponController>();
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

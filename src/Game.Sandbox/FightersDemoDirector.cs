/*
 * Runs the fight from Update in a fixed order: replace fallen fighters, refill the hero, check for
 * a player takeover, then pilot the hero if still in charge. Piloting alternates between walking a
 * loop and shooting the foe that Nearest picks. The spawn methods build and arm each enemy, and
 * its died event schedules the replacement. The origin and gunnerBolt fields must be set before
 * the first spawn.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Sandbox;

/// <summary>Runs the fighters demo: keeps a gunner and a brawler in play, moves the hero round a circle shooting back
/// until the player takes over, and refills the hero when it runs low.</summary>
public sealed class FightersDemoDirector : Behaviour
{
    public Vector3 origin;

    public WeaponController? heroGun;

    public GameObject? gunnerBolt;

    public bool yieldsToPlayer;

    private CharacterMotor? hero;
    private AiShooter? gunner;
    private AiMelee? brawler;
    /// <summary>
    /// Earliest Time.time at which the next gunner may appear; float.MaxValue while one is in play.
    /// </summary>
    private float gunnerBackAt = 1f;
    private float brawlerBackAt = 2.5f;
    /// <summary>
    /// Angle in radians along the walking loop. It advances only while walking, so the hero resumes
    /// where it stopped to shoot.
    /// </summary>
    private float circle;
    private int spawned;

    public bool isPiloting { get; private set; } = true;

    public override void Start() => hero = GetComponent<CharacterMotor>();

    public override void Update()
    {
        if (hero is null)
        {
            return;
        }
        KeepFightersInPlay();
        // With 200 maximum health, anything below 50 goes back to 200. This holds under player
        // control too.
        if (hero.currentHealth < hero.maxHealth * 0.25f)
        {
            hero.currentHealth = hero.maxHealth;
        }
        if (isPiloting && yieldsToPlayer && (Input.anyKeyDown || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f))
        {
            isPiloting = false;
            // Cancels the last walking direction, which Pilot will no longer update.
            hero.Move(Vector3.Zero);
            if (GetComponent<CharacterInput>() is { } input)
            {
                input.enabled = true;
            }
        }
        if (isPiloting)
        {
            Pilot();
        }
    }

    private void Pilot()
    {
        // Walk a slow circle round the middle of the yard, stopping every few seconds to shoot the nearest fighter.
        var cycle = Time.time % 5f;
        var foe = Nearest();
        // Each 5-second cycle is 3.5 seconds of walking and 1.5 of shooting. With no living foe
        // the walk simply goes on.
        if (cycle > 3.5f && foe is not null)
        {
            hero!.Move(Vector3.Zero);
            var to = foe.position - transform.position;
            to.Y = 0f;
            hero.faceDirection = to;
            if (heroGun is not null)
            {
                // Aims 1.1 above the foe's position, at the body instead of the ground.
                heroGun.aimPoint = foe.position + Vector3.UnitY * 1.1f;
                heroGun.Launch();
            }
            return;
        }
        hero!.faceDirection = null;
        circle += Time.deltaTime * 0.35f;
        // An ellipse 5 wide and 4 deep to each side, centred 2 behind the origin: z runs from -6
        // to 2. At 0.35 radians a second a lap takes about 18 seconds of walking.
        var goal = origin + new Vector3(MathF.Sin(circle) * 5f, 0f, -2f + MathF.Cos(circle) * 4f);
        var dir = goal - transform.position;
        dir.Y = 0f;
        hero!.isSprinting = false;
        // Within 0.2 units of the goal the hero stands still, which also avoids normalising a zero
        // vector.
        hero.Move(dir.LengthSquared() > 0.04f ? Vector3.Normalize(dir) : Vector3.Zero);
    }

    private Transform? Nearest()
    {
        Transform? best = null;
        var bestD = float.MaxValue;
        foreach (var f in new AiFighter?[] { gunner, brawler })
        {
            // The middle test catches a fighter the engine has destroyed while the field still
            // refers to it.
            if (f is null || !f || f.isDead)
            {
                continue;
            }
            var d = Vector3.Distance(f.transform.position, transform.position);
            if (d < bestD)
            {
                best = f.transform;
                bestD = d;
            }
        }
        return best;
    }

    private void KeepFightersInPlay()
    {
        if ((gunner is null || !gunner || gunner.isDead) && Time.time >= gunnerBackAt)
        {
            gunner = SpawnGunner();
            gunner.died += _ => gunnerBackAt = Time.time + 5f;
            // Blocks further spawns until the died handler sets a real time. A gunner that dies at
            // 20 is replaced at 25, after its 3-second removal delay.
            gunnerBackAt = float.MaxValue;
        }
        if ((brawler is null || !brawler || brawler.isDead) && Time.time >= brawlerBackAt)
        {
            brawler = SpawnBrawler();
            brawler.died += _ => brawlerBackAt = Time.time + 5f;
            brawlerBackAt = float.MaxValue;
        }
    }

    private AiShooter SpawnGunner()
    {
        // Both kinds share the counter, so names stay unique: Gunner1, then Brawler2.
        var body = FigureBuilder.BuildCharacter("Gunner" + ++spawned, origin + new Vector3(-6f, 0f, 14f), FigureStyle.Gunner);
        body.transform.rotation = Quat.Euler(0f, 180f, 0f);
        body.tag = "Enemy";
        body.gameObject.AddComponent<EnemyMarker>();
        body.gameObject.AddComponent<DemoDamageTaker>();
        var gun = DemoArms.Gun(body.transform.Find(FigureParts.ForearmR)!, "GunnerGun", gunnerBolt!, 5f, 4, 45f, new Vector3(0f, -0.3f, 0.05f));
        var ai = body.gameObject.AddComponent<AiShooter>();
        ai.weapon = gun;
        // Sets both values, so the gunner starts at full health.
        ai.health.maxHealth = ai.health.currentHealth = 60f;
        ai.removeDelay = 3f;
        ai.patrolPoints.Add(Marker(origin + new Vector3(-6f, 0f, 12f)));
        ai.patrolPoints.Add(Marker(origin + new Vector3(6f, 0f, 12f)));
        return ai;
    }

    private AiMelee SpawnBrawler()
    {
        var body = FigureBuilder.BuildCharacter("Brawler" + ++spawned, origin + new Vector3(6f, 0f, 14f), FigureStyle.Brawler, 1.15f);
        body.transform.rotation = Quat.Euler(0f, 180f, 0f);
        body.tag = "Enemy";
        body.gameObject.AddComponent<EnemyMarker>();
        body.gameObject.AddComponent<DemoDamageTaker>();
        var ai = body.gameObject.AddComponent<AiMelee>();
        // At full damage, 13 strikes take the hero from 200 to 44 and trigger the refill.
        ai.strikeDamage = 12;
        ai.health.maxHealth = ai.health.currentHealth = 90f;
        ai.removeDelay = 3f;
        return ai;
    }

    private static Transform Marker(Vector3 at)
    {
        var go = new GameObject("PatrolPoint");
        go.transform.position = at;
        return go.transform;
    }
}

using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;

namespace MechaCity.Game.Enemies;

/// <summary>The level's armed cars and dragons. Once play starts, enemy cars keep arriving on the roads 30–55 m from the
/// hero (none on the first level, up to three at once later), and dragons patrol their flight paths from the second level
/// on, a new one setting off a while after one is shot down. <see cref="For"/> is the level's whole plan, the walking
/// enemies' numbers and toughness included.</summary>
public sealed class EnemyWaves : Behaviour
{
    public GameObject? carTemplate;

    public DragonSpawner?[] dragonSpawners = Array.Empty<DragonSpawner?>();

    public float minDistance = 30f;
    public float maxDistance = 55f;

    /// <summary>Seconds from the hand-over to the first car.</summary>
    public float firstDelay = 8f;

    /// <summary>Seconds from a car's end to the next.</summary>
    public float carDelay = 6f;

    /// <summary>Seconds from a dragon's fall to the next one on its path.</summary>
    public float dragonDelay = 25f;

    private readonly List<GameObject> cars = new();
    private readonly Dictionary<DragonSpawner, (GameObject? dragon, float due)> dragons = new();
    private float nextCar = -1f;
    private int made;

    /// <summary>What a level asks for: walking enemies at once and the pause before a fallen one is replaced, cars and
    /// dragons at once, the walkers' hit points, blow damage, shot damage and speed, a dragon's hit points, and the share
    /// of each reload period a gunner holds its fire.</summary>
    public readonly record struct Plan(int walkers, float respawn, int cars, int dragons, int hp, int meleeDamage, int shotDamage, float speedScale,
        int dragonHp = 240, float restShare = 0.5f);

    public Plan plan { get; private set; }

    public IReadOnlyList<GameObject> livingCars => cars;

    /// <summary>Levels past which nothing grows any more.</summary>
    public const int LastLevel = 19;

    /// <summary>The plan of a level (0-based) in a mode. Every level brings a little more: the walkers' toughness,
    /// blows and pace, and every few levels a walker, an armed car or a dragon more at once (a bolt hurts the same
    /// throughout: a crowd of gunners hitting harder ended the late levels within a minute). Gun fights bring a car
    /// more and grow their crowds at half the pace; winter's enemies take a fifth more; missions are played against a
    /// middling crowd with cars and dragons to hunt.</summary>
    public static Plan For(int level, int mode)
    {
        var l = Math.Clamp(level, 0, LastLevel);
        if (mode == GameModes.Mission)
        {
            return new Plan(3, 3f, 2, 2, 150, 5, 1, 1.06f);
        }
        // Gun fights are fought with the guns alone.
        var c = mode == GameModes.GunFight ? l / 2 : l;
        var walkersAtOnce = Math.Min(2 + (c + 1) / 5, 5);
        var carsAtOnce = c == 0 ? 0 : Math.Min(1 + c / 6, 3);
        if (mode == GameModes.GunFight)
        {
            carsAtOnce++;
        }
        var dragonsAtOnce = c < 1 ? 0 : c < 5 ? 1 : c < 17 ? 2 : 3;
        var hp = 100 + (mode == GameModes.GunFight ? 10 : 15) * l;
        if (mode == GameModes.Winter)
        {
            hp = hp * 6 / 5;
        }
        // The first levels are a gentle start: lighter blows and gunners that rest longer, growing to the table's pace
        // by the fourth (a hero standing at the landing lasted under a minute on the first).
        return new Plan(walkersAtOnce, MathF.Max(1.2f, 4f - l * 0.14f), carsAtOnce, dragonsAtOnce, hp, Math.Min(1 + l, 4 + l / 6),
            1, 1f + l * 0.015f, 240 + 15 * l, MathF.Max(0.5f, 0.8f - 0.1f * l));
    }

    public override void Start() => plan = For(MainMenuManager.LevelNum, MainMenuManager.modeIndex);

    public override void Update()
    {
        var m = MainManager.instance;
        if (m is null || m.isCompleted || m.isFailed || m.isPlayed)
        {
            return;
        }
        if (nextCar < 0f)
        {
            if (m.Robot is not null && m.Robot.activeSelf)
            {
                nextCar = Time.time + firstDelay;
                foreach (var s in dragonSpawners)
                {
                    if (s is not null)
                    {
                        dragons[s] = (null, Time.time + 3f + 6f * dragons.Count);
                    }
                }
            }
            return;
        }
        TendDragons();
        cars.RemoveAll(e => e is null || !e || (e.GetComponent<EnemyCar>()?.isDead ?? true));
        if (Time.time < nextCar || cars.Count >= plan.cars || carTemplate is null)
        {
            return;
        }
        nextCar = Time.time + carDelay;
        if (Hero(m) is { } hero && SpawnCar(carTemplate, hero) is { } car)
        {
            cars.Add(car);
        }
    }

    private void TendDragons()
    {
        var active = 0;
        foreach (var s in dragonSpawners)
        {
            if (s is null || !dragons.TryGetValue(s, out var d))
            {
                continue;
            }
            if (d.dragon is not null && d.dragon)
            {
                active++;
                continue;
            }
            if (d.dragon is not null)
            {
                // Shot down: the next one on this path comes later.
                dragons[s] = (null, Time.time + dragonDelay);
                continue;
            }
            if (active < plan.dragons && Time.time >= d.due)
            {
                dragons[s] = (s.SpawnDragon(), 0f);
                active++;
            }
        }
    }

    private static Vector3? Hero(MainManager m)
    {
        var p = GameObject.FindWithTag(Tags.Player);
        if (p is not null)
        {
            return p.transform.position;
        }
        return m.Robot is not null ? m.Robot.transform.position : null;
    }

    /// <summary>A car on a road in the ring round the hero, facing it; none when no road point fits.</summary>
    public GameObject? SpawnCar(GameObject template, Vector3 hero)
    {
        var grid = World.Current.FindSystem<NavigationSystem>()?.GridAt(hero);
        for (var attempt = 0; attempt < 32; attempt++)
        {
            var a = Rng.Range(0f, MathF.PI * 2f);
            var r = Rng.Range(minDistance, maxDistance);
            var p = new Vector3(hero.X + MathF.Cos(a) * r, template.transform.position.Y, hero.Z + MathF.Sin(a) * r);
            if (grid is not null && !grid.IsNavigable(p, NavArea.Drive))
            {
                continue;
            }
            var e = Instantiate(template, p, Quat.LookRotation(new Vector3(hero.X - p.X, 0f, hero.Z - p.Z)));
            e.name = template.name + ++made;
            e.SetActive(true);
            return e;
        }
        return null;
    }
}

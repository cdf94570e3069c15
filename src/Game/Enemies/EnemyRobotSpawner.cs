using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Enemies;

/// <summary>Keeps the level's enemy robots coming once play has started: a few on the streets around the hero, each one
/// destroyed replaced a little later at a point out of the hero's reach, until the level is won or lost.</summary>
public sealed class EnemyRobotSpawner : Behaviour
{
    /// <summary>Enemy robot templates, used in turn.</summary>
    public GameObject?[] templates = Array.Empty<GameObject?>();

    /// <summary>Where robots may appear.</summary>
    public List<Transform> spawnPoints = new();

    /// <summary>Robots alive at once.</summary>
    public int maxAlive = 3;

    /// <summary>Seconds from a robot's death to its replacement, and from the start of play to the first robots.</summary>
    public float respawnDelay = 5f;

    public float firstWaveDelay = 1.5f;

    /// <summary>Nearest and furthest a new robot appears from the hero, in metres.</summary>
    public float minDistance = 22f;

    public float maxDistance = 75f;

    /// <summary>Kill reward class given to every robot spawned.</summary>
    public EnemyType enemyType = EnemyType.Summer_Enemy;

    /// <summary>A spawn point with a robot closer than this, in metres, is taken.</summary>
    public const float PointClearance = 3f;

    private readonly List<DamageManager> alive = new();
    private float nextSpawn = -1f;
    private int made;

    /// <summary>The robots spawned that have not died yet.</summary>
    public IReadOnlyList<DamageManager> living => alive;

    public override void Update()
    {
        var m = MainManager.instance;
        if (m is null || m.isCompleted || m.isFailed || m.isPlayed)
        {
            return;
        }
        if (nextSpawn < 0f)
        {
            // Play begins when the opening hands the hero over.
            if (m.playStarted && m.Robot is not null && m.Robot.activeSelf)
            {
                nextSpawn = Time.time + firstWaveDelay;
            }
            return;
        }
        alive.RemoveAll(d => d is null || !d || d.isDead);
        if (alive.Count >= maxAlive || Time.time < nextSpawn)
        {
            return;
        }
        Spawn();
        nextSpawn = Time.time + (alive.Count < maxAlive - 1 ? 0.4f : respawnDelay);
    }

    /// <summary>A new robot at the best free point near the hero, counted among the <see cref="living"/>; none when there
    /// is no template or point.</summary>
    public DamageManager? Spawn()
    {
        if (templates.Length == 0 || spawnPoints.Count == 0)
        {
            return null;
        }
        var template = templates[made % templates.Length];
        if (template is null || !template)
        {
            return null;
        }
        var hero = GameObject.FindWithTag(Tags.Player);
        var point = PickPoint(hero is not null ? hero.transform.position : (Vector3?)null);
        var copy = Instantiate(template, point.position, point.rotation);
        copy.name = template.name + ++made;
        if (hero is not null)
        {
            var to = hero.transform.position - point.position;
            to.Y = 0f;
            if (to.LengthSquared() > 0.01f)
            {
                copy.transform.rotation = Quat.LookRotation(to);
            }
        }
        // Sent after the hero: it comes looking even before it has seen it.
        if (hero is not null && copy.GetComponent<AiFighter>() is { } fighter)
        {
            fighter.target = hero.transform;
        }
        var damage = copy.GetComponent<DamageManager>();
        if (damage is not null)
        {
            damage._enemyType = enemyType;
            alive.Add(damage);
        }
        copy.SetActive(true);
        return damage;
    }

    private Transform PickPoint(Vector3? hero)
    {
        if (hero is not { } h)
        {
            return spawnPoints[Rng.Range(0, spawnPoints.Count)];
        }
        var fits = spawnPoints.Where(p => p && Distance(p.position, h) is var d && d >= minDistance && d <= maxDistance).ToList();
        // Two robots dropped on one spot burst apart: a point nobody stands on comes first.
        var free = fits.Where(p => !Taken(p.position)).ToList();
        if (free.Count > 0)
        {
            return free[Rng.Range(0, free.Count)];
        }
        if (fits.Count > 0)
        {
            return fits[Rng.Range(0, fits.Count)];
        }
        // Nothing in the ring: the point nearest to it.
        return spawnPoints.Where(p => p).OrderBy(p => MathF.Abs(Distance(p.position, h) - (minDistance + maxDistance) * 0.5f)).First();
    }

    private bool Taken(Vector3 point)
    {
        foreach (var d in alive)
        {
            if (d && !d.isDead && Distance(d.transform.position, point) < PointClearance)
            {
                return true;
            }
        }
        return false;
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

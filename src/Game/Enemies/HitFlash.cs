using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Enemies;

/// <summary>What a hit looks and sounds like on a body: its parts flash, sparks fly where it was struck, a thud plays and,
/// when the body is loose, it is knocked back from whoever hit it.</summary>
public sealed class HitFlash : Behaviour, IHealthListener
{
    /// <summary>Seconds the parts stay lit.</summary>
    public float flashTime = 0.09f;

    /// <summary>Sparks spawned at each hit; removed after a second.</summary>
    public GameObject? spark;

    /// <summary>Height above the body's origin where the sparks appear.</summary>
    public float sparkHeight = 1.2f;

    public AudioClip? hitSound;

    /// <summary>Speed change of a knock-back, away from the attacker and up, units per second.</summary>
    public float knockBack = 3.5f;

    public float knockUp = 2.5f;

    /// <summary>Hits closer together than this count as one (a projectile reaches a body through up to three routes).</summary>
    public float mergeWindow = 0.06f;

    private static Material? flashMaterial;
    private readonly List<(Renderer renderer, Material[] materials)> lit = new();
    private float flashUntil = -1f;
    private float lastHit = -10f;
    /// <summary>Seconds a knocked-back fighter is left to the push before it takes its body back.</summary>
    public float knockTime = 0.35f;

    private DamageManager? damage;
    private AudioSource? voice;
    private AiFighter? heldFighter;
    private float releaseAt = -1f;
    private Action<DamageManager, int>? onDamaged;

    public int hitsShown { get; private set; }

    public override void OnEnable()
    {
        damage = GetComponent<DamageManager>();
        if (damage is not null)
        {
            // One delegate for every enable: a traffic car comes back from the pool many times.
            onDamaged ??= OnDamaged;
            damage.damaged -= onDamaged;
            damage.damaged += onDamaged;
        }
    }

    public override void OnDisable()
    {
        if (damage is not null && onDamaged is not null)
        {
            damage.damaged -= onDamaged;
        }
        Restore();
        if (releaseAt >= 0f)
        {
            Release();
        }
    }

    /// <summary>A body with a damage manager shows its hits from there, where the attacker is known.</summary>
    public void OnHealthDamaged(CharacterHealth health, float amount)
    {
        if (damage is null || !damage)
        {
            Show(null);
        }
    }

    public override void Update()
    {
        if (flashUntil >= 0f && Time.time >= flashUntil)
        {
            Restore();
        }
        if (releaseAt >= 0f && Time.time >= releaseAt)
        {
            Release();
        }
    }

    private void OnDamaged(DamageManager body, int amount) => Show(body.LatestHit);

    private void Show(GameObject? attacker)
    {
        if (Time.time - lastHit < mergeWindow)
        {
            return;
        }
        lastHit = Time.time;
        hitsShown++;
        Flash();
        if (spark is not null && spark)
        {
            var at = transform.position + Vector3.UnitY * sparkHeight;
            var fx = Instantiate(spark, at, Quaternion.Identity);
            fx.SetActive(true);
            Destroy(fx, 1f);
        }
        if (hitSound is not null)
        {
            voice ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            voice.playOnAwake = false;
            voice.PlayOneShot(hitSound, 0.7f);
        }
        Push(attacker);
    }

    private void Flash()
    {
        if (flashUntil < 0f)
        {
            flashMaterial ??= new Material("HitFlash") { color = new Color(1f, 0.92f, 0.8f), emission = new Color(1f, 0.55f, 0.3f), unlit = true };
            foreach (var r in GetComponentsInChildren<MeshRenderer>())
            {
                var original = r.sharedMaterials;
                lit.Add((r, original));
                var flashed = new Material[original.Length];
                Array.Fill(flashed, flashMaterial);
                r.sharedMaterials = flashed;
            }
        }
        flashUntil = Time.time + flashTime;
    }

    private void Restore()
    {
        foreach (var (r, materials) in lit)
        {
            if (r)
            {
                r.sharedMaterials = materials;
            }
        }
        lit.Clear();
        flashUntil = -1f;
    }

    private void Push(GameObject? attacker)
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || !body || body.isKinematic || attacker is null || !attacker || knockBack <= 0f || damage is { isDead: true })
        {
            return;
        }
        var away = transform.position - attacker.transform.position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f)
        {
            return;
        }
        var fighter = GetComponent<AiFighter>();
        if (fighter is not null && fighter.enabled)
        {
            // A fighter's motor holds its body to the stride; switched off for a moment, the push carries it.
            fighter.enabled = false;
            heldFighter = fighter;
            releaseAt = Time.time + knockTime;
        }
        else if (GetComponent<RobotEnemyAICustom>() is { } robot)
        {
            // Its agent steers the body's speed; held back a moment, the push carries it.
            robot.Stagger(knockTime);
        }
        else if (fighter is null && GetComponent<CharacterMotor>() is not null)
        {
            // A hero on foot is steered by its player; pushing it about would fight the controls.
            return;
        }
        body.AddForce(Vector3.Normalize(away) * knockBack + Vector3.UnitY * knockUp, ForceMode.VelocityChange);
    }

    private void Release()
    {
        releaseAt = -1f;
        // A body knocked away for good (its death is on the way) stays loose.
        if (heldFighter is not null && heldFighter && damage is not { isKnockedAway: true } && damage is not { isDead: true })
        {
            heldFighter.enabled = true;
        }
        heldFighter = null;
    }
}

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
    private DamageManager? damage;
    private AudioSource? voice;

    public int hitsShown { get; private set; }

    public override void OnEnable()
    {
        damage = GetComponent<DamageManager>();
        if (damage is not null)
        {
            damage.damaged -= OnDamaged;
            damage.damaged += OnDamaged;
        }
    }

    public override void OnDisable()
    {
        if (damage is not null)
        {
            damage.damaged -= OnDamaged;
        }
        Restore();
    }

    public void OnHealthDamaged(CharacterHealth health, float amount) => Show(null);

    public override void Update()
    {
        if (flashUntil >= 0f && Time.time >= flashUntil)
        {
            Restore();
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
        if (body is null || !body || body.isKinematic || attacker is null || !attacker || knockBack <= 0f)
        {
            return;
        }
        var away = transform.position - attacker.transform.position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f)
        {
            return;
        }
        body.AddForce(Vector3.Normalize(away) * knockBack + Vector3.UnitY * knockUp, ForceMode.VelocityChange);
    }
}

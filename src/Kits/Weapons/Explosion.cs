using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>A blast: once, when it first runs, sends "ApplyDamage" with a pack to every body in its radius that passes the
/// target-tag filter, pushes loose bodies away, shakes nearby cameras, then shows its flash and goes away.</summary>
public partial class Explosion : Behaviour
{
    public float radius = 6f;

    public int damage = 50;

    /// <summary>Who is named as the dealer; may be none.</summary>
    public GameObject? owner;

    /// <summary>Only bodies (or their hit colliders) with one of these tags are hurt; an empty list hurts every body.</summary>
    public List<string> targetTags = new();

    /// <summary>Impulse at the centre, fading to nothing at the radius.</summary>
    public float force = 12f;

    /// <summary>Camera shake at the centre; zero for none.</summary>
    public Vector3 shakeStrength = new(0f, 3f, 0f);

    /// <summary>Layers the blast reaches.</summary>
    public int layerMask = ~0;

    /// <summary>Seconds before the blast object is removed (the flash plays meanwhile).</summary>
    public float lifetime = 1.2f;

    private bool detonated;

    /// <summary>Bodies the blast damaged, in the order met.</summary>
    public List<GameObject> damaged { get; } = new();

    public bool Passes(GameObject collider, GameObject body)
    {
        if (targetTags.Count == 0)
        {
            return true;
        }
        foreach (var t in targetTags)
        {
            if (collider.CompareTag(t) || body.CompareTag(t))
            {
                return true;
            }
        }
        return false;
    }

    public override void Start() => Detonate();

    /// <summary>Runs the blast now if it has not run yet.</summary>
    public void Detonate()
    {
        if (detonated)
        {
            return;
        }
        detonated = true;
        var centre = transform.position;
        var seen = new HashSet<GameObject>();
        foreach (var (part, body) in BodiesInRadius(centre))
        {
            if (!seen.Add(body) || !Passes(part, body))
            {
                continue;
            }
            damaged.Add(body);
            body.SendMessage(DamageMessages.ApplyDamage, new DamagePack(damage, owner));
            Push(body, centre);
        }
        if (shakeStrength != Vector3.Zero)
        {
            CameraShake.Shake(shakeStrength, centre);
        }
        // Walkers in the street run from a blast well beyond the reach of its damage.
        World.Current.FindSystem<MechaCity.Kits.Traffic.TrafficSystem>()?.Explosion(centre, radius * 3f);
        if (lifetime > 0f)
        {
            Destroy(gameObject, lifetime);
        }
    }
}

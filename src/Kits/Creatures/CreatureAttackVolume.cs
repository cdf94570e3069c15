using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Creatures;

/// <summary>The trigger volume of a creature's attack (a bite, a fire breath). While enabled, each body it touches is hit
/// once: "ApplyDamage" with a pack, then the projectile-hit delivery with the same pack; another creature also loses health
/// by this kit's own rule.</summary>
public class CreatureAttackVolume : Behaviour
{
    public int damage = 200;

    /// <summary>Named as the dealer in the pack; the creature's object when none.</summary>
    public GameObject? owner;

    /// <summary>Share of the damage another creature's own health loses.</summary>
    public float creatureDamageScale = 0.25f;

    private readonly HashSet<GameObject> hitThisAttack = new();
    private CreatureController? self;

    /// <summary>Raised for every body hit, with the collider's object.</summary>
    public event Action<GameObject>? hit;

    public override void Awake()
    {
        self = GetComponentInParent<CreatureController>();
        SetVolume(enabled);
    }

    public override void OnEnable()
    {
        hitThisAttack.Clear();
        SetVolume(true);
    }

    public override void OnDisable() => SetVolume(false);

    public override void OnTriggerEnter(Collider other)
    {
        if (!enabled)
        {
            return;
        }
        var target = other.gameObject;
        if (self is not null && (target.transform == self.transform || target.transform.IsChildOf(self.transform)))
        {
            return;
        }
        var body = other.attachedRigidbody is { } rb ? rb.gameObject : target;
        if (!hitThisAttack.Add(body))
        {
            return;
        }
        var pack = new DamagePack(damage, owner ?? self?.gameObject ?? gameObject);
        target.SendMessage(DamageMessages.ApplyDamage, pack);
        DamageDelivery.DeliverProjectileHit(target, pack, other.transform.position);
        if (body.GetComponent<CreatureController>() is { } creature && creature != self)
        {
            creature.ChangeHealth(-damage * creatureDamageScale);
        }
        hit?.Invoke(target);
    }

    private void SetVolume(bool on)
    {
        foreach (var c in GetComponents<Collider>())
        {
            c.isTrigger = true;
            c.enabled = on;
        }
    }
}

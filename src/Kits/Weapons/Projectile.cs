using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>A shot in flight: moves every physics step, hits the first collider across its path, hands the hit to the
/// damage delivery and leaves an explosion when it has one.</summary>
public partial class Projectile : Behaviour
{
    public int damage = 20;

    public GameObject? owner;

    /// <summary>Seconds before an unspent shot goes away.</summary>
    public float lifetime = 3f;

    /// <summary>Downward pull on the shot in units per second squared (0 flies straight).</summary>
    public float gravity;

    /// <summary>Copied where the shot hits (an <see cref="Explosion"/> or a spark); optional.</summary>
    public GameObject? impactTemplate;

    /// <summary>Layers the shot can hit.</summary>
    public int hitMask = ~0;

    public Vector3 velocity { get; set; }

    private float age;
    private bool spent;

    /// <summary>Raised with the object hit (none when the shot only hit its own owner's surroundings) and the point.</summary>
    public event Action<Projectile, GameObject, Vector3>? hit;

    public void Launch(Vector3 initialVelocity, int shotDamage, GameObject? shotOwner)
    {
        velocity = initialVelocity;
        damage = shotDamage;
        owner = shotOwner;
        age = 0f;
        spent = false;
        // A shot taken again from a pool must not draw a streak from where it last ended.
        foreach (var trail in GetComponentsInChildren<TrailRenderer>())
        {
            trail.Clear();
        }
        if (GetComponent<Rigidbody>() is { isKinematic: false } rb)
        {
            rb.velocity = initialVelocity;
        }
    }

    public override void FixedUpdate()
    {
        if (spent)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            Finish();
            return;
        }
        if (GetComponent<Rigidbody>() is { isKinematic: false })
        {
            return;
        }
        velocity += Vector3.UnitY * -gravity * dt;
        var from = transform.position;
        var step = velocity * dt;
        if (TryHit(from, step, out var target, out var point, out var normal))
        {
            transform.position = point;
            OnHit(target!, point, normal);
            return;
        }
        transform.position = from + step;
        if (step.LengthSquared() > 1e-8f)
        {
            transform.rotation = Quat.LookRotation(step);
        }
    }

    /// <summary>A shot with a physical body of its own (a grenade) hits whatever it bumps into.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (spent || (owner is not null && collision.transform.IsChildOf(owner.transform)))
        {
            return;
        }
        var contact = collision.contactCount > 0 ? collision.GetContact(0) : default;
        OnHit(collision.gameObject, collision.contactCount > 0 ? contact.point : transform.position, contact.normal);
    }

    private void OnHit(GameObject target, Vector3 point, Vector3 normal)
    {
        spent = true;
        DamageDelivery.DeliverProjectileHit(target, new DamagePack(damage, owner), point);
        hit?.Invoke(this, target, point);
        if (impactTemplate is not null)
        {
            var fx = Instantiate(impactTemplate, point, Quat.LookRotation(normal.LengthSquared() > 0f ? normal : -velocity));
            fx.SetActive(true);
            if (fx.GetComponent<Explosion>() is { } blast && blast.owner is null)
            {
                blast.owner = owner;
            }
        }
        Finish();
    }

    private void Finish()
    {
        spent = true;
        if (GetComponent<PooledObject>() is { } member && member.pool)
        {
            member.ReturnToPool();
        }
        else
        {
            Destroy(gameObject);
        }
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>An instant-hit weapon (a beam, a rifle): each fire casts a ray along the object's forward direction and sends
/// "ApplyDamage" with a pack to the body it hits. The optional beam line shows the shot.</summary>
public class HitRay : Behaviour
{
    public float range = 120f;

    public int damage = 15;

    /// <summary>Shots per second; 0 fires on every call.</summary>
    public float fireRate = 8f;

    public GameObject? owner;

    public int hitMask = ~(1 << 8);

    /// <summary>Drawn from the muzzle to the hit point for a moment after each shot; optional.</summary>
    public LineRenderer? beam;

    public float beamTime = 0.06f;

    /// <summary>Copied at the hit point (sparks); optional.</summary>
    public GameObject? impactTemplate;

    private float nextShot = float.NegativeInfinity;
    private float beamLeft;

    /// <summary>Where the last shot ended.</summary>
    public Vector3 lastPoint { get; private set; }

    public GameObject? lastHit { get; private set; }

    /// <summary>Fires once if the rate allows; true when a shot left (whether or not it hit).</summary>
    public bool Fire()
    {
        if (!isActiveAndEnabled || Time.time < nextShot)
        {
            return false;
        }
        nextShot = fireRate > 0f ? Time.time + 1f / fireRate : Time.time;
        var from = transform.position;
        var dir = transform.forward;
        lastHit = null;
        lastPoint = from + dir * range;
        if (Physics.Raycast(from, dir, out var hit, range, hitMask, QueryTriggerInteraction.Ignore) && !IsOwn(hit.collider))
        {
            lastPoint = hit.point;
            var body = hit.collider.attachedRigidbody is { } rb ? rb.gameObject : hit.collider.gameObject;
            lastHit = body;
            body.SendMessage(DamageMessages.ApplyDamage, new DamagePack(damage, owner ?? transform.root.gameObject));
            if (impactTemplate is not null)
            {
                var fx = Instantiate(impactTemplate, hit.point, Quat.LookRotation(hit.normal));
                fx.SetActive(true);
                Destroy(fx, 1f);
            }
        }
        if (beam is not null)
        {
            beam.enabled = true;
            beam.SetPosition(0, from);
            beam.SetPosition(1, lastPoint);
            beamLeft = beamTime;
        }
        return true;
    }

    public override void Update()
    {
        if (beamLeft > 0f)
        {
            beamLeft -= Time.deltaTime;
            if (beamLeft <= 0f && beam is not null)
            {
                beam.enabled = false;
            }
        }
    }

    private bool IsOwn(Collider c)
    {
        var root = owner?.transform ?? transform.root;
        return c.transform == root || c.transform.IsChildOf(root);
    }
}

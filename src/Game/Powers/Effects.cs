using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>On a throwable body: while on (from the moment it is thrown) it spawns an impact effect at every point where
/// the body strikes something.</summary>
public sealed class Effects : Behaviour
{
    /// <summary>Seconds an impact effect lasts.</summary>
    public const float EffectLife = 1.5f;

    public GameObject? Effect;

    public Collider? col;

    public bool isHumanoid;

    public override void Start()
    {
        if (!isHumanoid && col)
        {
            col!.enabled = false;
        }
        enabled = false;
    }

    public override void OnEnable()
    {
        if (col)
        {
            col!.enabled = true;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!enabled || !Effect)
        {
            return;
        }
        foreach (var contact in collision.contacts)
        {
            var n = contact.normal;
            var fx = Instantiate(Effect!, contact.point, Quat.Euler(n.X, n.Y, n.Z), transform);
            Destroy(fx, EffectLife);
        }
    }
}

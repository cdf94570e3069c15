using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Activities;

/// <summary>On the hero: in water deeper than it stands, it floats with its shoulders out, swims slower than it walks
/// and pushes a ring of ripples along the surface. Where the bottom rises (a slipway) it walks out.</summary>
public sealed class HeroSwim : Behaviour
{
    /// <summary>How far the hero's feet hang below the surface while swimming.</summary>
    public float floatDepth = 4f;

    /// <summary>Share of the walking pace kept while swimming.</summary>
    public float swimPace = 0.55f;

    /// <summary>Ripples drawn at the surface round the swimmer.</summary>
    public GameObject? ripples;

    private readonly List<Collider> waters = new();
    private Rigidbody? body;

    public bool isSwimming { get; private set; }

    public float surface { get; private set; }

    public override void Awake() => body = GetComponent<Rigidbody>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Water) && !waters.Contains(other))
        {
            waters.Add(other);
        }
    }

    public override void OnTriggerExit(Collider other) => waters.Remove(other);

    public override void OnDisable()
    {
        waters.Clear();
        isSwimming = false;
        Show(false);
    }

    public override void FixedUpdate()
    {
        waters.RemoveAll(w => !w || !w.enabled || !w.gameObject.activeInHierarchy);
        if (body is null || waters.Count == 0)
        {
            isSwimming = false;
            Show(false);
            return;
        }
        surface = waters.Max(w => w.bounds.max.Y);
        var target = surface - floatDepth;
        var p = body.position;
        isSwimming = p.Y < target + 0.5f;
        if (!isSwimming)
        {
            Show(false);
            return;
        }
        var v = body.velocity;
        // Buoyancy as a spring towards the floating height, damped so the swimmer bobs rather than bounces.
        var vy = Math.Clamp((target - p.Y) * 3f, -3f, 4f);
        body.velocity = new Vector3(v.X * swimPace, MathF.Max(v.Y * 0.5f, vy), v.Z * swimPace);
        Show(true);
        if (ripples)
        {
            var t = ripples!.transform;
            t.position = new Vector3(p.X, surface + 0.05f, p.Z);
            var pulse = 1f + 0.12f * MathF.Sin(Time.time * 4f);
            t.localScale = new Vector3(4.5f * pulse, 0.02f, 4.5f * pulse);
        }
    }

    private void Show(bool on)
    {
        if (ripples && ripples!.activeSelf != on)
        {
            ripples.SetActive(on);
        }
    }
}

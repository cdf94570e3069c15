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

    /// <summary>Highest quay edge above the surface a swimmer hauls itself out over, in metres.</summary>
    public float maxHaul = 1.2f;

    /// <summary>Seconds a haul out takes.</summary>
    public float haulSeconds = 0.6f;

    private Vector3 haulFrom;
    private Vector3 haulTo;
    private float haulTime = -1f;

    /// <summary>How quickly the swimmer gathers or loses pace, in m/s².</summary>
    public float stroke = 6f;

    private CharacterMotor? motor;
    private Transform? hips;
    private Transform? armL;
    private Transform? armR;
    private Transform? legL;
    private Transform? legR;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        motor = GetComponent<CharacterMotor>();
        hips = transform.Find("Hips");
        armL = transform.Find("Hips/Spine/ArmL");
        armR = transform.Find("Hips/Spine/ArmR");
        legL = transform.Find("Hips/LegL");
        legR = transform.Find("Hips/LegR");
    }

    // After the animator's pose: arms turn over in a crawl and the legs kick, quicker while moving.
    public override void OnAnimatorIK(int layerIndex)
    {
        if (!isSwimming)
        {
            return;
        }
        var moving = body is not null && new Vector2(body.velocity.X, body.velocity.Z).Length() > 0.3f;
        var t = Time.time * (moving ? 1.1f : 0.5f) * 360f;
        if (hips is not null)
        {
            hips.localRotation = Quat.Euler(moving ? 35f : 10f, 0f, 0f);
        }
        if (armL is not null)
        {
            armL.localRotation = Quat.Euler(-t, 0f, -12f);
        }
        if (armR is not null)
        {
            armR.localRotation = Quat.Euler(-t - 180f, 0f, 12f);
        }
        var kick = MathF.Sin(Time.time * (moving ? 9f : 4f)) * 22f;
        if (legL is not null)
        {
            legL.localRotation = Quat.Euler(kick, 0f, 0f);
        }
        if (legR is not null)
        {
            legR.localRotation = Quat.Euler(-kick, 0f, 0f);
        }
    }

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
        haulTime = -1f;
        waters.Clear();
        isSwimming = false;
        Show(false);
    }

    public override void FixedUpdate()
    {
        if (Hauling())
        {
            Show(false);
            isSwimming = false;
            return;
        }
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
        // Afloat the motor counts as airborne and would barely steer; the swimmer takes the stick's pace itself.
        var flat = new Vector3(v.X, 0f, v.Z);
        var wish = Vector3.Zero;
        if (motor is not null && motor.moveDirection.LengthSquared() > 1e-4f)
        {
            wish = Vector3.Normalize(motor.moveDirection) * motor.targetSpeed * swimPace;
        }
        flat = Vec.MoveTowards(flat, wish, stroke * Time.fixedDeltaTime);
        body.velocity = new Vector3(flat.X, MathF.Max(v.Y * 0.5f, vy), flat.Z);
        Show(true);
        if (wish.LengthSquared() > 0.01f && EdgeAhead(p, Vector3.Normalize(wish)) is { } top)
        {
            haulFrom = p;
            haulTo = top;
            haulTime = 0f;
        }
        if (ripples)
        {
            var t = ripples!.transform;
            t.position = new Vector3(p.X, surface + 0.05f, p.Z);
            var pulse = 1f + 0.12f * MathF.Sin(Time.time * 4f);
            t.localScale = new Vector3(4.5f * pulse, 0.02f, 4.5f * pulse);
        }
    }

    // A swimmer pushing against a quay edge low enough to reach hauls itself out onto it.
    private Vector3? EdgeAhead(Vector3 p, Vector3 dir)
    {
        var origin = new Vector3(p.X, surface + 0.3f, p.Z);
        if (!Physics.Raycast(origin, dir, out var wall, 1.2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            || wall.collider.attachedRigidbody is not null)
        {
            return null;
        }
        var over = wall.point + dir * 0.8f + Vector3.UnitY * 2.5f;
        if (!Physics.Raycast(over, -Vector3.UnitY, out var ground, 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return null;
        }
        var rise = ground.point.Y - surface;
        if (rise <= 0f || rise > maxHaul || Physics.CheckSphere(ground.point + Vector3.UnitY * 1.1f, 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return null;
        }
        return ground.point + Vector3.UnitY * 0.05f;
    }

    // Up first, then over the edge.
    private bool Hauling()
    {
        if (haulTime < 0f || body is null)
        {
            return false;
        }
        haulTime += Time.fixedDeltaTime / haulSeconds;
        var t = Math.Clamp(haulTime, 0f, 1f);
        var up = MathF.Min(1f, t * 1.6f);
        var across = MathF.Max(0f, (t - 0.35f) / 0.65f);
        body.position = new Vector3(Mathx.Lerp(haulFrom.X, haulTo.X, across), Mathx.Lerp(haulFrom.Y, haulTo.Y, up), Mathx.Lerp(haulFrom.Z, haulTo.Z, across));
        body.velocity = Vector3.Zero;
        if (haulTime >= 1f)
        {
            haulTime = -1f;
        }
        return true;
    }

    private void Show(bool on)
    {
        if (ripples && ripples!.activeSelf != on)
        {
            ripples.SetActive(on);
        }
    }
}

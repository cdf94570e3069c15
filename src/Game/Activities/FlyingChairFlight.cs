using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Activities;

/// <summary>Flies the flying chair while it is active: the stick or W/S moves it along its facing, A/D or a mouse drag
/// turns it, Space or the climb button lifts it and Left Ctrl or the descend button lowers it. It eases into each move,
/// leans its model into the flight, hovers with a slight bob, slides along walls instead of passing through them and
/// stays under the city's ceiling.</summary>
public sealed class FlyingChairFlight : Behaviour
{
    /// <summary>Metres per second forward at full stick.</summary>
    public float speed = 16f;

    /// <summary>Metres per second backward at full stick.</summary>
    public float backSpeed = 6f;

    /// <summary>Metres per second up or down.</summary>
    public float climbSpeed = 7f;

    /// <summary>Degrees per second of turn at full stick.</summary>
    public float turnSpeed = 75f;

    /// <summary>Degrees of turn per unit of "Mouse X".</summary>
    public float mouseTurn = 3f;

    /// <summary>Seconds to reach a new velocity.</summary>
    public float easing = 0.35f;

    /// <summary>Radius of the space the chair and its rider take, centred <see cref="bodyHeight"/> above the origin.</summary>
    public float bodyRadius = 0.9f;

    public float bodyHeight = 1.1f;

    /// <summary>The visible chair, leaned and bobbed under the flying object.</summary>
    public Transform? model;

    /// <summary>The rotors, spun faster the harder the chair flies.</summary>
    public Transform?[] rotors = Array.Empty<Transform?>();

    /// <summary>The rotor hum, raised in pitch with the speed.</summary>
    public AudioSource? hum;

    /// <summary>Held by the on-screen climb and descend buttons.</summary>
    public bool climbHeld;

    public bool descendHeld;

    private Vector3 velocity;
    private float turnRate;
    private float bob;
    private WorldBounds? bounds;
    private bool boundsLooked;

    /// <summary>Metres per second the chair moves now.</summary>
    public Vector3 currentVelocity => velocity;

    public override void OnEnable()
    {
        velocity = Vector3.Zero;
        turnRate = 0f;
        if (hum)
        {
            hum!.Play();
        }
    }

    public override void OnDisable()
    {
        climbHeld = false;
        descendHeld = false;
        if (hum)
        {
            hum!.Stop();
        }
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        var up = (Input.GetKey(KeyCode.Space) || climbHeld ? 1f : 0f) - (Input.GetKey(KeyCode.LeftControl) || descendHeld ? 1f : 0f);

        var k = 1f - MathF.Exp(-dt / easing);
        turnRate += (h * turnSpeed - turnRate) * k;
        // A drag of the look area or the mouse turns at once, as it turns the robot's view.
        transform.Rotate(0f, turnRate * dt + Input.GetAxis("Mouse X") * mouseTurn, 0f, Space.World);

        var flat = transform.forward;
        flat.Y = 0f;
        flat = flat.Normalized();
        var want = flat * (v >= 0f ? v * speed : v * backSpeed) + Vector3.UnitY * (up * climbSpeed);
        velocity += (want - velocity) * k;
        transform.position = Sweep(transform.position, velocity * dt);

        Lean(dt, v);
        Spin(dt);
    }

    /// <summary>Where a move ends: short of a wall, and along it with what is left; always over the ground and under the ceiling.</summary>
    private Vector3 Sweep(Vector3 from, Vector3 move)
    {
        var p = from;
        for (var i = 0; i < 2 && move.LengthSquared() > 1e-8f; i++)
        {
            var length = move.Length();
            var dir = move / length;
            if (!Blocked(p, dir, length + 0.05f, out var hit))
            {
                p += move;
                break;
            }
            var free = MathF.Max(0f, hit.distance - 0.05f);
            p += dir * free;
            var rest = move - dir * free;
            move = rest - hit.normal * Vector3.Dot(rest, hit.normal);
            if (Vector3.Dot(velocity, hit.normal) < 0f)
            {
                velocity -= hit.normal * Vector3.Dot(velocity, hit.normal);
            }
        }
        if (Bounds() is { hasGround: true } b)
        {
            p.Y = MathF.Min(p.Y, b.ceiling);
            p.X = Math.Clamp(p.X, b.ground.min.X + 1f, b.ground.max.X - 1f);
            p.Z = Math.Clamp(p.Z, b.ground.min.Z + 1f, b.ground.max.Z - 1f);
        }
        return p;
    }

    private bool Blocked(Vector3 p, Vector3 dir, float distance, out RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        var best = float.MaxValue;
        foreach (var hit in Physics.SphereCastAll(p + new Vector3(0, bodyHeight, 0), bodyRadius, dir, distance))
        {
            var c = hit.collider;
            // Started inside (distance 0) it is already in the way only when heading further in.
            if (c is null || c.isTrigger || c.transform.IsChildOf(transform) || (hit.distance <= 0f && Vector3.Dot(hit.normal, dir) >= 0f))
            {
                continue;
            }
            if (c.attachedRigidbody is { isKinematic: false })
            {
                continue;
            }
            if (hit.distance < best)
            {
                best = hit.distance;
                nearest = hit;
                found = true;
            }
        }
        return found;
    }

    private WorldBounds? Bounds()
    {
        if (!boundsLooked)
        {
            boundsLooked = true;
            bounds = FindObjectOfType<WorldBounds>();
        }
        return bounds;
    }

    private void Lean(float dt, float v)
    {
        if (!model)
        {
            return;
        }
        bob += dt * 2.2f;
        var lift = MathF.Sin(bob * MathF.PI) * 0.08f;
        var forward = Vector3.Dot(velocity, transform.forward) / speed;
        var pitch = forward * 12f;
        var roll = -turnRate / turnSpeed * 14f;
        model!.localPosition = new Vector3(0f, lift, 0f);
        model.localEulerAngles = new Vector3(pitch, 0f, roll);
    }

    private void Spin(float dt)
    {
        var effort = Math.Clamp(velocity.Length() / speed, 0f, 1f);
        var degrees = (900f + 900f * effort) * dt;
        for (var i = 0; i < rotors.Length; i++)
        {
            if (rotors[i] is { } r && r)
            {
                r.Rotate(0f, i % 2 == 0 ? degrees : -degrees, 0f, Space.Self);
            }
        }
        if (hum)
        {
            hum!.pitch = 0.9f + 0.5f * effort;
        }
    }
}

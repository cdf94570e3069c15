using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Creatures;

namespace MechaCity.Game.Level;

/// <summary>Keeps a camera behind and above a target, easing after it (the dragon and flying-car views).</summary>
/// <remarks>While a flying creature flies, the view follows its flight path instead, as flight games do: from behind
/// along the heading it looks down at <see cref="pathPitch"/> below the path, more the higher it flies so the ground
/// stays in sight, and a dive tips the view down with it.</remarks>
public sealed class ChaseFollow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 4f;
    public float smoothTime = 0.25f;
    public float lookHeight = 1.5f;

    /// <summary>Degrees the flight view looks below the flight path.</summary>
    public float pathPitch = 18f;

    /// <summary>Metres ahead, at most, at which the flight view keeps the ground in the lower half of the picture.</summary>
    public float groundInSight = 180f;

    private Vector3 velocity;
    private Vector3 lastTarget;
    private Vector3 path;
    private bool tracking;
    private CreatureController? creature;
    private bool creatureLooked;

    public override void LateUpdate()
    {
        if (!target)
        {
            return;
        }
        var dt = MathF.Max(Time.deltaTime, 1e-4f);
        TrackPath(dt);
        var aim = target!.position + new Vector3(0, lookHeight, 0);
        Vector3 want;
        if (Flying())
        {
            want = aim - FlightView() * distance;
        }
        else
        {
            var flat = target.forward;
            flat.Y = 0f;
            flat = flat.Normalized();
            if (flat == Vector3.Zero)
            {
                flat = Vector3.UnitZ;
            }
            want = target.position - flat * distance + new Vector3(0, height, 0);
        }
        transform.position = Vec.SmoothDamp(transform.position, want, ref velocity, smoothTime, dt);
        transform.LookAt(aim);
    }

    private bool Flying()
    {
        if (!creatureLooked)
        {
            creatureLooked = true;
            creature = target!.GetComponent<CreatureController>();
        }
        return creature is { isFlying: true };
    }

    /// <summary>The target's velocity from its moves, eased so a frame's jitter does not shake the view.</summary>
    private void TrackPath(float dt)
    {
        var p = target!.position;
        if (!tracking || Time.timeScale <= 0f)
        {
            lastTarget = p;
            tracking = true;
            return;
        }
        var v = (p - lastTarget) / dt;
        lastTarget = p;
        path = Vector3.Lerp(path, v, 1f - MathF.Exp(-dt / 0.3f));
    }

    /// <summary>The direction the flight view looks: the heading, tipped down below the path and by the height.</summary>
    private Vector3 FlightView()
    {
        var across = new Vector2(path.X, path.Z).Length();
        // Held at the world's edge or hovering, the path says little: the body's heading stands in for it.
        var flat = across > 2f ? new Vector3(path.X, 0f, path.Z).Normalized() : new Vector3(target!.forward.X, 0f, target.forward.Z).Normalized();
        if (flat == Vector3.Zero)
        {
            flat = Vector3.UnitZ;
        }
        var climb = MathF.Atan2(path.Y, MathF.Max(across, 8f)) * 180f / MathF.PI;
        var altitude = MathF.Max(0f, target!.position.Y);
        // High up the ground is far off: look down at least far enough to meet it within sight.
        var toGround = MathF.Atan2(altitude, groundInSight) * 180f / MathF.PI;
        var pitch = Math.Clamp(MathF.Max(pathPitch - climb, toGround + 8f), 8f, 75f) * MathF.PI / 180f;
        return Vector3.Normalize(flat * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
    }
}

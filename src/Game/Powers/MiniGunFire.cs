/*
 * Picks a target afresh every frame, turns each barrel onto it and fires, with no input from the
 * player. FindTarget returns the centre of the nearest tagged collider inside the cone, or null,
 * which ends the firing. SetFiring tracks the state so that the audio changes only when firing
 * starts or stops.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>On the mini-gun power object: while it is shown, both barrels swing onto the nearest enemy or car ahead and
/// hose it with fire.</summary>
public sealed class MiniGunFire : Behaviour
{
    public float range = 40f;

    /// <summary>Half the cone, in degrees, in front of the hero where targets are taken.</summary>
    public float coneAngle = 70f;

    public HitRay?[] barrels = Array.Empty<HitRay?>();

    private bool firing;

    /// <summary>
    /// Hiding the object mid-burst must also end the firing sound, as Update no longer runs.
    /// </summary>
    public override void OnDisable() => SetFiring(false);

    public override void Update()
    {
        var target = FindTarget();
        if (target is not { } point)
        {
            SetFiring(false);
            return;
        }
        foreach (var barrel in barrels)
        {
            if (!barrel)
            {
                continue;
            }
            barrel!.transform.rotation = Quat.LookRotation(point - barrel.transform.position, Vector3.UnitY);
            barrel.Fire();
        }
        SetFiring(true);
    }

    private Vector3? FindTarget()
    {
        var hero = transform.root;
        var from = hero.position;
        var forward = hero.forward;
        // Comparing cosines spares an angle per collider: 70 degrees gives about 0.34, so a target
        // 45 degrees off (0.71) passes and one 80 degrees off (0.17) fails.
        var cos = MathF.Cos(coneAngle * Mathx.Deg2Rad);
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in Physics.OverlapSphere(from, range, PowerTargets.Layer8Excluded, QueryTriggerInteraction.Ignore))
        {
            if (!c.CompareTag(Tags.Enemy) && !c.CompareTag(Tags.AIVehicle))
            {
                continue;
            }
            var at = c.bounds.center;
            var to = at - from;
            var d = to.Length();
            // The tiny-distance test comes first because the next one divides by d.
            if (d < 1e-3f || Vector3.Dot(to / d, forward) < cos || d >= bestDistance)
            {
                continue;
            }
            best = at;
            bestDistance = d;
        }
        return best;
    }

    private void SetFiring(bool on)
    {
        if (on == firing)
        {
            return;
        }
        firing = on;
        MainManager.instance?.PlayAudio(on ? 1 : 0);
    }
}

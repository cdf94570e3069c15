/*
 * Sweeps a projectile's step as a ray, so a fast shot does not skip a thin collider between two
 * physics steps; FixedUpdate moves to the point found here and hands the target to OnHit.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

public partial class Projectile
{
    /// <summary>The first collider across this step's path that is not the shooter's own.</summary>
    private bool TryHit(Vector3 from, Vector3 step, out GameObject? target, out Vector3 point, out Vector3 normal)
    {
        target = null;
        point = from + step;
        normal = Vector3.Zero;
        var length = step.Length();
        if (length < 1e-6f)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(from, step / length, length, hitMask, QueryTriggerInteraction.Ignore))
        {
            // The smallest distance wins whatever order the hits come in: with hits at 3 and then
            // 2, the second replaces the first.
            if (hit.collider is null || IsOwners(hit.collider) || hit.collider.transform.IsChildOf(transform) || hit.distance >= best)
            {
                continue;
            }
            best = hit.distance;
            target = hit.collider.gameObject;
            point = hit.point;
            normal = hit.normal;
        }
        return target is not null;
    }

    private bool IsOwners(Collider c) => owner is not null && (c.transform == owner.transform || c.transform.IsChildOf(owner.transform));
}

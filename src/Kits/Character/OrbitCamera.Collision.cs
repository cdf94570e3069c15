using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

public partial class OrbitCamera
{
    /// <summary>How far back from the pivot the camera may sit without a wall between it and the target.</summary>
    protected virtual float ClipDistance(Vector3 pivot, Vector3 back, float distance)
    {
        if (distance <= minDistance)
        {
            return distance;
        }
        var allowed = distance;
        var blocked = false;
        foreach (var hit in Physics.SphereCastAll(pivot, collisionRadius, back, distance, collisionMask, QueryTriggerInteraction.Ignore))
        {
            // Only the standing world (buildings, walls) pushes the camera; passing bodies such as cars and enemies do not.
            if (hit.collider is null || hit.collider.attachedRigidbody is not null || IsTargets(hit.collider))
            {
                continue;
            }
            // A cast that starts inside a wall reports distance 0; keep the camera at its closest then.
            allowed = MathF.Min(allowed, hit.distance);
            blocked = true;
        }
        return blocked ? MathF.Max(minDistance, allowed - 0.05f) : distance;
    }

    private bool IsTargets(Collider c)
    {
        var t = mainTarget;
        if (t is null)
        {
            return false;
        }
        // The target's own body (and whatever it carries) never pushes the camera.
        var owner = c.attachedRigidbody?.transform ?? c.transform;
        return owner == t || owner.IsChildOf(t) || t.IsChildOf(owner) || c.transform.IsChildOf(t);
    }
}

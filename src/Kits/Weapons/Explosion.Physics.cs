/*
 * Supplies the two physics steps of a blast: Detonate walks the collider and body pairs found here
 * and pushes each body it has damaged.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

public partial class Explosion
{
    private IEnumerable<(GameObject part, GameObject body)> BodiesInRadius(Vector3 centre)
    {
        foreach (var c in Physics.OverlapSphere(centre, radius, layerMask, QueryTriggerInteraction.Ignore))
        {
            // Pairs are yielded one at a time, so damage dealt to one body may destroy a collider
            // still to come.
            if (c is null || !c)
            {
                continue;
            }
            yield return (c.gameObject, c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject);
        }
    }

    private void Push(GameObject body, Vector3 centre)
    {
        if (force <= 0f || body.GetComponent<Rigidbody>() is not { } rb || rb.isKinematic)
        {
            return;
        }
        rb.AddExplosionForce(force, centre, radius, 0.5f, ForceMode.Impulse);
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Creatures;

public partial class CreatureController
{
    private Rigidbody? body;
    private Collider? shape;

    public Rigidbody? rigidbody => body;

    private void SetUpBody()
    {
        shape = GetComponent<Collider>();
        if (shape is null)
        {
            var capsule = gameObject.AddComponent<CapsuleCollider>();
            capsule.radius = 0.8f;
            capsule.height = 2.4f;
            capsule.center = new Vector3(0f, 1.2f, 0f);
            shape = capsule;
        }
        body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Free about the vertical axis only: turns are spins, which keep the drawn pose smooth.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.interpolation = RigidbodyInterpolation.Interpolate;
    }

    private Animator? Animator() => GetComponentInChildren<Animator>();

    // Inside the physics step the transform may show the smoothed pose; the body holds the simulated one.
    private Quaternion BodyRotation() => body is not null && !body.isKinematic ? body.rotation : transform.rotation;

    private Vector3 Velocity() => body?.velocity ?? Vector3.Zero;

    private void SetVelocity(Vector3 v)
    {
        if (body is not null && !body.isKinematic)
        {
            body.velocity = v;
        }
    }

    private void SetGravity(bool on)
    {
        // The creature integrates its own fall, so the body's gravity stays off either way.
    }

    /// <summary>Turns at a rate in degrees per second about the vertical axis.</summary>
    private void Spin(float degreesPerSecond)
    {
        if (body is null || body.isKinematic)
        {
            transform.Rotate(0f, degreesPerSecond * Time.fixedDeltaTime, 0f, Space.World);
            return;
        }
        body.angularVelocity = new Vector3(0f, degreesPerSecond * Mathx.Deg2Rad, 0f);
    }

    /// <summary>Ground under the creature; <paramref name="gap"/> is the height of its feet above it.</summary>
    private bool ProbeGround(out float gap)
    {
        gap = float.PositiveInfinity;
        var origin = transform.position + Vector3.UnitY * 0.5f;
        foreach (var hit in Physics.RaycastAll(origin, -Vector3.UnitY, 50f, groundMask, QueryTriggerInteraction.Ignore))
        {
            if (hit.collider.transform == transform || hit.collider.transform.IsChildOf(transform))
            {
                continue;
            }
            gap = MathF.Min(gap, hit.distance - 0.5f);
        }
        return gap <= 0.15f;
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

public partial class CharacterMotor
{
    private Rigidbody? body;
    private CapsuleCollider? capsule;
    private Animator? foundAnimator;

    public Rigidbody? rigidbody => body;

    /// <summary>The character's animator (on this object or a child), when it has one and it is running.</summary>
    public Animator? animator => Animator();

    public CapsuleCollider? capsuleCollider => capsule;

    private void SetUpBody()
    {
        capsule = GetComponent<CapsuleCollider>() ?? gameObject.AddComponent<CapsuleCollider>();
        body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Free about the vertical axis only: the motor turns the body by spin so that its drawn pose stays smooth.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        if (standingHeight < 0f)
        {
            standingHeight = capsule.height;
            standingCenter = capsule.center;
        }
    }

    private Animator? Animator()
    {
        // Looked up again while missing: a model may be attached after the character is built.
        if (foundAnimator is null || !foundAnimator)
        {
            foundAnimator = GetComponentInChildren<Animator>();
        }
        return foundAnimator is not null && foundAnimator.isActiveAndEnabled ? foundAnimator : null;
    }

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

    /// <summary>Spins the body so that it faces <paramref name="rotation"/>'s heading after the next physics step.</summary>
    private void SetRotation(Quaternion rotation)
    {
        if (body is null || body.isKinematic)
        {
            transform.rotation = rotation;
            return;
        }
        var turn = Mathx.DeltaAngle(Quat.ToEuler(body.rotation).Y, Quat.ToEuler(rotation).Y);
        body.angularVelocity = new Vector3(0f, turn * Mathx.Deg2Rad / Time.fixedDeltaTime, 0f);
    }

    private void StopSpin()
    {
        if (body is not null && !body.isKinematic)
        {
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Bottom of the capsule in world space.</summary>
    private Vector3 Feet()
    {
        var c = capsule;
        if (c is null)
        {
            return transform.position;
        }
        return transform.TransformPoint(c.center - Vector3.UnitY * (c.height * 0.5f));
    }

    /// <summary>Looks for ground under the capsule; <paramref name="gap"/> is how far below the feet it is.</summary>
    private bool ProbeGround(out Vector3 normal, out float gap)
    {
        normal = Vector3.UnitY;
        gap = float.PositiveInfinity;
        var c = capsule;
        if (c is null)
        {
            return false;
        }
        var radius = c.radius * 0.9f;
        var feet = Feet();
        var origin = feet + Vector3.UnitY * c.radius;
        var reach = c.radius - radius + hoverHeight + 0.4f;
        var found = false;
        foreach (var hit in Physics.SphereCastAll(origin, radius, -Vector3.UnitY, reach, groundMask, QueryTriggerInteraction.Ignore))
        {
            if (IsSelf(hit.collider))
            {
                continue;
            }
            var g = hit.distance - (c.radius - radius);
            if (g < gap)
            {
                gap = g;
                normal = hit.normal;
                found = true;
            }
        }
        // A sphere cast's normal on an edge leans; a ray straight down gives the face the feet stand on.
        if (found && Physics.Raycast(origin, -Vector3.UnitY, out var ray, c.radius + 0.3f, groundMask, QueryTriggerInteraction.Ignore)
            && !IsSelf(ray.collider))
        {
            normal = ray.normal;
        }
        gap = MathF.Max(0f, gap);
        return found && gap <= hoverHeight + 0.15f;
    }

    private bool HasHeadRoom()
    {
        var c = capsule;
        if (c is null || standingHeight <= 0f)
        {
            return true;
        }
        var top = Feet() + Vector3.UnitY * (c.height - c.radius);
        var need = standingHeight - c.height + 0.05f;
        foreach (var hit in Physics.SphereCastAll(top, c.radius * 0.9f, Vector3.UnitY, need, groundMask, QueryTriggerInteraction.Ignore))
        {
            if (!IsSelf(hit.collider))
            {
                return false;
            }
        }
        return true;
    }

    private void ApplyCapsuleHeight()
    {
        var c = capsule;
        if (c is null || standingHeight <= 0f)
        {
            return;
        }
        var h = isCrouching ? standingHeight * crouchHeightFactor : standingHeight;
        var bottom = standingCenter.Y - standingHeight * 0.5f;
        c.height = h;
        c.center = new Vector3(standingCenter.X, bottom + h * 0.5f, standingCenter.Z);
    }

    private bool IsSelf(Collider? other) => other is null || other.transform == transform || other.transform.IsChildOf(transform);
}

using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MechaCity.Engine;

/// <summary>What filters, triggers and queries read from a Jitter2 shape. Filters run on worker threads,
/// so the data travels inside the shape object instead of a look-up table.</summary>
internal interface IColliderShape
{
    /// <summary>The owner's layer as one bit.</summary>
    uint LayerBit { get; }

    bool IsTrigger { get; }

    /// <summary>False for triggers and for bodies with collision detection switched off: such pairs make no contacts.</summary>
    bool Solid { get; }

    Collider Owner { get; }
}

/// <summary>A convex primitive placed inside its body at the collider's offset and rotation.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector localPosition, JQuaternion localRotation)
        : base(inner, localPosition, JMatrix.CreateFromQuaternion(localRotation))
    {
        Owner = owner;
        LocalRotation = localRotation;
    }

    public uint LayerBit { get; set; } = 1;

    public bool IsTrigger { get; set; }

    public bool Solid { get; set; } = true;

    public Collider Owner { get; }

    public JQuaternion LocalRotation { get; private set; }

    /// <summary>How the body moves, kept here for the pair filters: the body's own data lives in unmanaged memory, a
    /// cache miss for every pair the broad phase looks at.</summary>
    public MotionType Motion;

    /// <summary>Moves the shape inside its body (the body's bounds follow at the next step).</summary>
    public void Place(JVector localPosition, JQuaternion localRotation)
    {
        Translation = localPosition;
        Transformation = JMatrix.CreateFromQuaternion(localRotation);
        LocalRotation = localRotation;
    }

    /// <summary>How far a kinematic body's bounds reach past its shapes, so the broad phase reports a dynamic body
    /// coming near (see <see cref="PhysicsWorld"/>'s parked bodies) before it touches.</summary>
    internal const float NearMargin = 1f;

    /// <summary>Set while the body is parked: the bounds cover the stretch it may travel before it is seated again.</summary>
    public JBoundingBox? Sweep;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Sweep is { } sweep)
        {
            box = sweep;
            return;
        }
        base.CalculateBoundingBox(orientation, position, out box);
        if (RigidBody is { } body && body.Data.MotionType == MotionType.Kinematic)
        {
            box.Min -= new JVector(NearMargin);
            box.Max += new JVector(NearMargin);
        }
    }

    /// <summary>The shape's own bounds with its body at the given pose (no seated stretch, no near margin).</summary>
    public void ExactBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    /// <summary>The farthest the shape reaches from its body's centre, whatever way the body turns.</summary>
    public float Reach()
    {
        base.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }

    /// <summary>Triggers carry no mass, so switching a sensor on or moving it does not change how the body moves.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (IsTrigger)
        {
            inertia = default;
            com = Translation;
            mass = 0f;
            return;
        }
        base.CalculateMassInertia(out inertia, out com, out mass);
    }
}

/// <summary>One triangle of static mesh geometry. Kept a <see cref="TriangleShape"/> so Jitter2's edge filter smooths internal edges.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public uint LayerBit { get; set; } = 1;

    public bool IsTrigger => false;

    public bool Solid { get; set; } = true;

    public Collider Owner { get; }
}

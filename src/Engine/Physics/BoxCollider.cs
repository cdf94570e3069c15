/*
 * Describes a box to the physics engine as one BoxShape, with size and centre scaled into the
 * body's frame, and answers bounds and nearest-point queries in the unscaled object frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MechaCity.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Centre in the object's frame.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            GeometryChanged();
        }
    }

    /// <summary>Full edge lengths in the object's frame.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost)
    {
        // Abs allows negative sizes and mirroring scales: size (2, 0, 1) at scale (-1, 1, 3) gives
        // (2, 0, 3), and the zero edge is then raised to MinExtent.
        var s = Vector3.Max(Vector3.Abs(sizeValue * frame.Scale), new Vector3(PhysicsWorld.MinExtent));
        var inner = new BoxShape(s.X, s.Y, s.Z);
        into.Add(new ColliderShape(this, inner, frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation));
    }

    internal override bool MoveShapes(in ShapeFrame frame)
    {
        // Only the single shape made by BuildShapes can be moved. Its edge lengths stay as built,
        // so a new scale needs a rebuild.
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape)
        {
            return false;
        }
        shape.Place(frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation);
        return true;
    }

    internal override (Vector3 center, Vector3 size) LocalBox() => (centerValue, Vector3.Abs(sizeValue));

    internal override Vector3 ClosestPointLocal(Vector3 p)
    {
        var half = Vector3.Abs(sizeValue) * 0.5f;
        return Vector3.Clamp(p, centerValue - half, centerValue + half);
    }
}

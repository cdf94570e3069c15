using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MechaCity.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            GeometryChanged();
        }
    }

    /// <summary>Radius before scale; the largest axis of the object's scale applies.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost)
    {
        var s = Vector3.Abs(frame.Scale);
        var r = MathF.Max(MathF.Abs(radiusValue) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), PhysicsWorld.MinExtent);
        into.Add(new ColliderShape(this, new SphereShape(r), frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation));
    }

    internal override bool MoveShapes(in ShapeFrame frame)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape)
        {
            return false;
        }
        shape.Place(frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation);
        return true;
    }

    internal override (Vector3 center, Vector3 size) LocalBox() => (centerValue, new Vector3(MathF.Abs(radiusValue) * 2f));

    internal override Vector3 ClosestPointLocal(Vector3 p)
    {
        var d = p - centerValue;
        var len = d.Length();
        var r = MathF.Abs(radiusValue);
        return len <= r ? p : centerValue + d * (r / len);
    }
}

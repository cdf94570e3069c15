/*
 * Builds one Jitter2 sphere posed in the given frame, re-poses it on moves, and answers box and
 * closest-point queries in unscaled local units.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MechaCity.Engine;

/// <summary>A ball; the largest axis of the object's scale applies to its radius.</summary>
public sealed class SphereCollider : RoundCollider
{

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost)
    {
        var s = Vector3.Abs(frame.Scale);
        // Radius 0.5 under scale (1, -3, 2) gives 1.5; a zero radius or scale still yields
        // MinExtent.
        var r = MathF.Max(MathF.Abs(radiusValue) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), PhysicsWorld.MinExtent);
        into.Add(new ColliderShape(this, new SphereShape(r), frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation));
    }

    internal override bool MoveShapes(in ShapeFrame frame)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape)
        {
            return false;
        }
        // Only the pose changes; the sphere keeps the radius BuildShapes gave it.
        shape.Place(frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), frame.Rotation);
        return true;
    }

    internal override (Vector3 center, Vector3 size) LocalBox() => (centerValue, new Vector3(MathF.Abs(radiusValue) * 2f));

    internal override Vector3 ClosestPointLocal(Vector3 p)
    {
        var d = p - centerValue;
        var len = d.Length();
        var r = MathF.Abs(radiusValue);
        // Points inside come back unchanged; otherwise len exceeds r, so the division never meets
        // zero.
        return len <= r ? p : centerValue + d * (r / len);
    }
}

/*
 * Describes a capsule along X, Y or Z to the physics engine as one rounded shape, falling back to
 * a sphere when no straight part is left. BuildShapes bakes in the scaled sizes, and MoveShapes
 * changes only the pose, using the same axis rotation. LocalBox and ClosestPointLocal work on
 * unscaled values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MechaCity.Engine;

public sealed class CapsuleCollider : RoundCollider
{
    private float heightValue = 2f;
    private int directionValue = 1;

    /// <summary>Total height, end caps included.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            GeometryChanged();
        }
    }

    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            directionValue = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }

    /// <summary>
    /// CapsuleShape runs along Y, so these quarter turns carry +Y onto +X or +Z. The cases must
    /// agree with Axis.
    /// </summary>
    private Quaternion AxisRotation => directionValue switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private Vector3 Axis => directionValue switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame, bool staticHost)
    {
        var s = Vector3.Abs(frame.Scale);
        var (along, across) = directionValue switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // A capsule stays round, so the larger of the two cross scales wins: for a Y capsule at
        // scale (1, 2, 3), across is 3.
        var r = MathF.Max(MathF.Abs(radiusValue) * across, PhysicsWorld.MinExtent);
        // CapsuleShape takes the length between the cap centres: height 2 and radius 0.5 leave 1,
        // while height 1 leaves 0 and becomes a sphere.
        var straight = MathF.Abs(heightValue) * along - 2f * r;
        RigidBodyShape inner = straight > PhysicsWorld.MinExtent ? new CapsuleShape(r, straight) : new SphereShape(r);
        var pos = frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation);
        into.Add(new ColliderShape(this, inner, pos, Quaternion.Normalize(frame.Rotation * AxisRotation)));
    }

    internal override bool MoveShapes(in ShapeFrame frame)
    {
        if (Shapes.Count != 1 || Shapes[0] is not ColliderShape shape)
        {
            return false;
        }
        shape.Place(frame.Position + Vector3.Transform(centerValue * frame.Scale, frame.Rotation), Quaternion.Normalize(frame.Rotation * AxisRotation));
        return true;
    }

    internal override (Vector3 center, Vector3 size) LocalBox()
    {
        var r2 = MathF.Abs(radiusValue) * 2f;
        var h = MathF.Max(MathF.Abs(heightValue), r2);
        // The diameter on each axis, plus the remaining height along the capsule: radius 0.5 and
        // height 2 along Y give (1, 2, 1).
        var size = new Vector3(r2) + Axis * (h - r2);
        return (centerValue, size);
    }

    internal override Vector3 ClosestPointLocal(Vector3 p)
    {
        var r = MathF.Abs(radiusValue);
        // Half the segment between the cap centres. The floor of 0 matters because Math.Clamp
        // throws when its minimum exceeds its maximum.
        var half = MathF.Max(MathF.Abs(heightValue) * 0.5f - r, 0f);
        var axis = Axis;
        var t = Math.Clamp(Vector3.Dot(p - centerValue, axis), -half, half);
        var onSegment = centerValue + axis * t;
        var d = p - onSegment;
        var len = d.Length();
        // Past the first test len is greater than r, so the division cannot be by zero.
        return len <= r ? p : onSegment + d * (r / len);
    }
}

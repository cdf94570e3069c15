/*
 * Keeps a box as centre and full size and works out half-size and corners from them on each read,
 * so the views cannot drift apart. Encapsulate goes the other way, taking the corners, widening
 * them and storing them back through SetMinMax. Contains and Intersects count touching faces as
 * inside.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>An axis-aligned box given by centre and full size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = value * 2f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 mn, Vector3 mx)
    {
        center = (mn + mx) * 0.5f;
        size = mx - mn;
    }

    /// <summary>
    /// A default box is a point at the origin, which stays included; start from the first point
    /// instead.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    /// <summary>
    /// The amount is split between opposite faces: Expand(2) moves each out by 1.
    /// </summary>
    public void Expand(float amount) => size += new Vector3(amount);

    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>The box around this one after a transform (the eight corners, re-boxed).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Absolute matrix rows sum each axis's farthest reach: extents (1,1,1) turned 45° about Y
        // give X 0.707 + 0.707 = 1.414.
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds(c, (ax + ay + az) * 2f);
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

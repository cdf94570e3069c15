using System.Numerics;

namespace MechaCity.Engine.Raylib;

/// <summary>The boundary between the engine's left-handed frame and raylib's right-handed one: Z is mirrored,
/// and matrices go from System.Numerics row-vector layout to raylib's column-vector layout.</summary>
internal static class Mirror
{
    public static Vector3 P(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S with S = diag(1, 1, -1), transposed for raylib.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M43 = -r.M43;
        r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    public static Raylib_cs.Color C(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector3 V3(Color c) => new(c.r, c.g, c.b);

    public static Vector4 V4(Color c) => new(c.r, c.g, c.b, c.a);
}

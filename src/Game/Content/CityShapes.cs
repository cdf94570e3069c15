using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>Low-poly shapes the districts are made of, added straight into a mesh builder: flat quads on the ground,
/// gabled roofs, rings, trees, lamps and street furniture.</summary>
public static class CityShapes
{
    public static readonly Color Metal = new(0.28f, 0.29f, 0.32f);
    public static readonly Color Trunk = new(0.45f, 0.3f, 0.2f);
    public static readonly Color Leaves = new(0.22f, 0.5f, 0.26f);
    public static readonly Color LeavesLight = new(0.36f, 0.6f, 0.28f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color LampLight = new(1f, 0.95f, 0.78f);

    /// <summary>A horizontal rectangle at height <paramref name="y"/>, facing up, with world-sized UVs (one repeat per
    /// <paramref name="tile"/> metres), or one UV everywhere when <paramref name="uv"/> is given.</summary>
    public static void Flat(this MeshBuilder b, float x0, float z0, float x1, float z1, float y, Color color, float tile = 4f, Vector2? uv = null)
    {
        var prev = b.CurrentColor;
        b.CurrentColor = color;
        Vector2 U(float x, float z) => uv ?? new Vector2(x / tile, z / tile);
        b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Vector3.UnitY,
            U(x0, z0), U(x0, z1), U(x1, z1), U(x1, z0));
        b.CurrentColor = prev;
    }

    /// <summary>A flat strip along X or Z whose texture runs across it from one edge (u 0) to the other (u 1) and
    /// repeats along it every <paramref name="repeat"/> metres.</summary>
    public static void Strip(this MeshBuilder b, Vector3 from, Vector3 to, float width, Color color, float repeat = 16f, bool flipAcross = false)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.01f)
        {
            return;
        }
        var dir = d / length;
        var right = new Vector3(dir.Z, 0f, -dir.X) * (width / 2f);
        var prev = b.CurrentColor;
        b.CurrentColor = color;
        float ul = flipAcross ? 1f : 0f, ur = 1f - ul, v = length / repeat;
        var p0 = from - right;
        var p1 = from + right;
        var p2 = to + right;
        var p3 = to - right;
        // Wound so the face looks up whichever way the strip runs.
        b.AddQuad(p0, p3, p2, p1, Vector3.UnitY, new Vector2(ul, 0), new Vector2(ul, v), new Vector2(ur, v), new Vector2(ur, 0));
        b.CurrentColor = prev;
    }

    /// <summary>A gabled building: walls of <paramref name="size"/> standing on <paramref name="baseCenter"/>, with a
    /// ridge along the longer side <paramref name="rise"/> metres over the eaves. Turned by <paramref name="yaw"/> degrees.</summary>
    public static void Gable(this MeshBuilder b, Vector3 baseCenter, Vector3 size, float rise, Color color, float yaw = 0f)
    {
        var q = Quat.Euler(0f, yaw, 0f);
        var alongX = size.X >= size.Z;
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        var top = size.Y;
        var prev = b.CurrentColor;
        b.CurrentColor = color;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), q);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.Transform(n, q));
        if (alongX)
        {
            var slope = Vector3.Normalize(new Vector3(0f, hz, rise));
            b.AddQuad(P(-hx, top, hz), P(-hx, top + rise, 0), P(hx, top + rise, 0), P(hx, top, hz), N(slope));
            b.AddQuad(P(hx, top, -hz), P(hx, top + rise, 0), P(-hx, top + rise, 0), P(-hx, top, -hz), N(slope with { Z = -slope.Z }));
            b.AddFlatTriangle(P(-hx, top, -hz), P(-hx, top + rise, 0), P(-hx, top, hz), N(-Vector3.UnitX));
            b.AddFlatTriangle(P(hx, top, hz), P(hx, top + rise, 0), P(hx, top, -hz), N(Vector3.UnitX));
        }
        else
        {
            var slope = Vector3.Normalize(new Vector3(rise, hx, 0f));
            b.AddQuad(P(hx, top, hz), P(0, top + rise, hz), P(0, top + rise, -hz), P(hx, top, -hz), N(slope));
            b.AddQuad(P(-hx, top, -hz), P(0, top + rise, -hz), P(0, top + rise, hz), P(-hx, top, hz), N(slope with { X = -slope.X }));
            b.AddFlatTriangle(P(hx, top, -hz), P(0, top + rise, -hz), P(-hx, top, -hz), N(-Vector3.UnitZ));
            b.AddFlatTriangle(P(-hx, top, hz), P(0, top + rise, hz), P(hx, top, hz), N(Vector3.UnitZ));
        }
        b.CurrentColor = prev;
    }

    /// <summary>A flat ring (an annulus) from radius <paramref name="inner"/> to <paramref name="outer"/>, standing from
    /// <paramref name="y0"/> to <paramref name="y1"/> with its inner and outer walls.</summary>
    public static void Annulus(this MeshBuilder b, Vector3 centre, float inner, float outer, float y0, float y1, Color color, int sides = 20)
    {
        var prev = b.CurrentColor;
        b.CurrentColor = color;
        Vector3 At(int i, float r, float y)
        {
            var a = MathF.Tau * i / sides;
            return centre + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        for (var i = 0; i < sides; i++)
        {
            var mid = MathF.Tau * (i + 0.5f) / sides;
            var outward = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid));
            b.AddQuad(At(i, inner, y1), At(i + 1, inner, y1), At(i + 1, outer, y1), At(i, outer, y1), Vector3.UnitY);
            b.AddQuad(At(i, outer, y0), At(i, outer, y1), At(i + 1, outer, y1), At(i + 1, outer, y0), outward);
            b.AddQuad(At(i + 1, inner, y0), At(i + 1, inner, y1), At(i, inner, y1), At(i, inner, y0), -outward);
        }
        b.CurrentColor = prev;
    }

    /// <summary>A tree on the ground at <paramref name="at"/>: a cone of a conifer or the two tiers of a broad crown.
    /// Open-bottomed and few-sided: the city holds hundreds, seen from above.</summary>
    public static void Tree(this MeshBuilder b, Vector3 at, float height, bool conifer, Color leaves)
    {
        b.AddPrism(at, height * 0.35f, 0.09f * height, 0.06f * height, 5, Trunk, false);
        if (conifer)
        {
            b.AddPrism(at + new Vector3(0f, height * 0.22f, 0f), height * 0.8f, height * 0.22f, 0f, 6, leaves, false);
        }
        else
        {
            b.AddPrism(at + new Vector3(0f, height * 0.3f, 0f), height * 0.28f, height * 0.24f, height * 0.33f, 6, leaves, false);
            b.AddPrism(at + new Vector3(0f, height * 0.58f, 0f), height * 0.38f, height * 0.33f, 0f, 6, leaves, false);
        }
    }

    /// <summary>The snow that settles on a <see cref="Tree"/> of the same height and kind.</summary>
    public static void TreeSnow(this MeshBuilder b, Vector3 at, float height, bool conifer)
    {
        var snow = new Color(0.95f, 0.97f, 1f);
        if (conifer)
        {
            b.AddPrism(at + new Vector3(0f, height * 0.62f, 0f), height * 0.42f, height * 0.125f, 0f, 6, snow, false);
        }
        else
        {
            b.AddPrism(at + new Vector3(0f, height * 0.8f, 0f), height * 0.18f, height * 0.15f, 0f, 6, snow, false);
        }
    }

    /// <summary>A street lamp whose arm reaches along <paramref name="towards"/> (a unit vector on the ground); the
    /// glowing head goes into <paramref name="glow"/>.</summary>
    public static void Lamp(this MeshBuilder b, MeshBuilder glow, Vector3 at, Vector3 towards, float height = 6.5f)
    {
        b.AddPrism(at, height, 0.13f, 0.09f, 4, Metal, false);
        var arm = at + new Vector3(0f, height, 0f) + towards * 0.9f;
        var yaw = MathF.Atan2(towards.X, towards.Z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        b.AddBox(arm, new Vector3(0.14f, 0.14f, 1.9f), q, Metal);
        glow.AddBox(at + new Vector3(0f, height - 0.12f, 0f) + towards * 1.7f, new Vector3(0.45f, 0.14f, 0.8f), q, LampLight);
    }

    /// <summary>A bench facing <paramref name="facing"/> degrees (0 faces +Z).</summary>
    public static void Bench(this MeshBuilder b, Vector3 at, float facing)
    {
        var q = Quat.Euler(0f, facing, 0f);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.AddBox(P(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), q, Wood);
        b.AddBox(P(0f, 0.8f, -0.24f), new Vector3(1.8f, 0.4f, 0.07f), q, Wood);
        b.AddBox(P(-0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), q, Metal);
        b.AddBox(P(0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), q, Metal);
    }

    public static void Bin(this MeshBuilder b, Vector3 at)
    {
        b.AddPrism(at, 0.9f, 0.28f, 0.3f, 6, new Color(0.2f, 0.45f, 0.3f), false);
        b.AddBox(at + new Vector3(0f, 0.94f, 0f), new Vector3(0.62f, 0.08f, 0.62f), Metal);
    }

    public static void Hydrant(this MeshBuilder b, Vector3 at)
    {
        var red = new Color(0.85f, 0.15f, 0.12f);
        b.AddPrism(at, 0.6f, 0.16f, 0.15f, 6, red, false);
        b.AddPrism(at + new Vector3(0f, 0.6f, 0f), 0.16f, 0.15f, 0f, 6, red, false);
        b.AddBox(at + new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.1f, 0.1f), red);
    }
}

using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Accumulates triangles (with per-vertex colours) and turns them into a <see cref="Mesh"/>.
/// Faces are given with the outward normal they should have, and the builder winds them to match.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nrm = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> cols = new();
    private readonly List<int> idx = new();

    public int VertexCount => pos.Count;

    public int TriangleCount => idx.Count / 3;

    public Color CurrentColor { get; set; } = Color.white;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        pos.Add(p);
        nrm.Add(n);
        uvs.Add(uv);
        cols.Add(CurrentColor);
        return pos.Count - 1;
    }

    /// <summary>Adds an index triangle, swapping two corners if it would face away from <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (Vector3.Dot(f, outward) < 0)
        {
            (b, c) = (c, b);
        }
        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
    }

    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]));

    /// <summary>A flat triangle facing <paramref name="n"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var i = AddVertex(a, n, ua);
        AddVertex(b, n, ub);
        AddVertex(c, n, uc);
        AddTriangle(i, i + 1, i + 2, n);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (in order around its edge) facing <paramref name="n"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var i = AddVertex(p0, n, uv0);
        AddVertex(p1, n, uv1);
        AddVertex(p2, n, uv2);
        AddVertex(p3, n, uv3);
        AddTriangle(i, i + 1, i + 2, n);
        AddTriangle(i, i + 2, i + 3, n);
    }

    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n) =>
        AddQuad(p0, p1, p2, p3, n, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.
    /// With <paramref name="tile"/> &gt; 0 the side faces get world-sized UVs (one texture repeat per <paramref name="tile"/> metres)
    /// and the top and bottom get <paramref name="capUv"/> everywhere, so facade textures stay off roofs.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color, float tile = 0f, Vector2? capUv = null)
    {
        var prev = CurrentColor;
        CurrentColor = color;
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[axis] * sign;
                // Two in-face axes: u along world up for side faces so facades stand upright.
                Vector3 u, t;
                float su, st;
                if (axis == 1)
                {
                    u = Vector3.UnitZ;
                    t = Vector3.UnitX;
                    su = size.Z;
                    st = size.X;
                }
                else
                {
                    u = Vector3.UnitY;
                    t = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                    su = size.Y;
                    st = axis == 0 ? size.Z : size.X;
                }
                var c = n * h;
                var hu = u * h;
                var ht = t * h;
                var p0 = c - hu - ht;
                var p1 = c - hu + ht;
                var p2 = c + hu + ht;
                var p3 = c + hu - ht;
                Vector2 q0, q1, q2, q3;
                if (tile > 0 && axis != 1)
                {
                    float tu = su / tile, tt = st / tile;
                    // Mirror the horizontal texture axis on the faces seen from the other side so text reads the right way.
                    var flip = (axis == 0 ? sign < 0 : sign > 0);
                    float a0 = flip ? tt : 0, a1 = flip ? 0 : tt;
                    q0 = new Vector2(a0, 0);
                    q1 = new Vector2(a1, 0);
                    q2 = new Vector2(a1, tu);
                    q3 = new Vector2(a0, tu);
                }
                else if (tile > 0)
                {
                    var cu = capUv ?? new Vector2(0.02f, 0.02f);
                    q0 = q1 = q2 = q3 = cu;
                }
                else
                {
                    q0 = new Vector2(0, 0);
                    q1 = new Vector2(1, 0);
                    q2 = new Vector2(1, 1);
                    q3 = new Vector2(0, 1);
                }
                var rn = Vector3.Transform(n, rotation);
                AddQuad(center + Vector3.Transform(p0, rotation), center + Vector3.Transform(p1, rotation),
                    center + Vector3.Transform(p2, rotation), center + Vector3.Transform(p3, rotation), rn, q0, q1, q2, q3);
            }
        }
        CurrentColor = prev;
    }

    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, Quaternion.Identity, color);

    /// <summary>A low-poly prism along +Y from <paramref name="baseCenter"/>: a cylinder, or a cone when <paramref name="topRadius"/> is 0. Flat-shaded.</summary>
    public void AddPrism(Vector3 baseCenter, float height, float radius, float topRadius, int sides, Color color, bool caps = true)
    {
        var prev = CurrentColor;
        CurrentColor = color;
        Vector3 Ring(int i, float y, float r)
        {
            var a = MathF.Tau * i / sides;
            return baseCenter + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            Vector3 b0 = Ring(i, 0, radius), b1 = Ring(i + 1, 0, radius), t0 = Ring(i, height, topRadius), t1 = Ring(i + 1, height, topRadius);
            var mid = Ring(i, 0, 1) + Ring(i + 1, 0, 1) - 2 * baseCenter;
            var slope = (radius - topRadius) / MathF.Max(height, 1e-4f);
            var n = Vector3.Normalize(Vector3.Normalize(new Vector3(mid.X, 0, mid.Z)) + new Vector3(0, slope, 0));
            float u0 = (float)i / sides, u1 = (float)(i + 1) / sides;
            if (topRadius > 0)
            {
                AddQuad(b0, b1, t1, t0, n, new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1));
            }
            else
            {
                AddFlatTriangle(b0, b1, top, n, new Vector2(u0, 0), new Vector2(u1, 0), new Vector2((u0 + u1) / 2, 1));
            }
            if (caps)
            {
                AddFlatTriangle(baseCenter, b1, b0, -Vector3.UnitY);
                if (topRadius > 0)
                {
                    AddFlatTriangle(top, t0, t1, Vector3.UnitY);
                }
            }
        }
        CurrentColor = prev;
    }

    /// <summary>Appends another mesh placed by <paramref name="m"/>, tinted by <paramref name="color"/>; with
    /// <paramref name="uv"/> every vertex takes that texture coordinate (one texel of a textured material).</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 m, Color color, Vector2? uv = null)
    {
        var start = pos.Count;
        var vs = mesh.vertices;
        var ns = mesh.normals;
        var us = mesh.uv;
        var cs = mesh.colors;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        for (var i = 0; i < vs.Length; i++)
        {
            pos.Add(Vector3.Transform(vs[i], m));
            var n = i < ns.Length ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
            nrm.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(uv ?? (i < us.Length ? us[i] : Vector2.Zero));
            cols.Add(i < cs.Length ? cs[i] * color : color);
        }
        // A mirroring placement turns faces inside out; keep them facing out.
        var mirrored = m.GetDeterminant() < 0;
        var tris = mesh.triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            idx.Add(start + tris[i]);
            idx.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            idx.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh
        {
            name = name,
            normals = nrm.ToArray(),
            uv = uvs.ToArray(),
            colors = cols.ToArray(),
            triangles = idx.ToArray(),
        };
        m.vertices = pos.ToArray();
        m.RecalculateBounds();
        return m;
    }

    public void Clear()
    {
        pos.Clear();
        nrm.Clear();
        uvs.Clear();
        cols.Clear();
        idx.Clear();
    }
}

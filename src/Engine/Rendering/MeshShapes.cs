using System.Collections.Concurrent;
using System.Numerics;

namespace MechaCity.Engine;

public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
    Cone,
    Wedge,
}

/// <summary>Low-poly primitive meshes. Sizes follow the usual engine primitives: a unit cube, a sphere of diameter 1,
/// cylinder and capsule 2 tall and 1 wide, a 10 by 10 plane, a unit quad facing -Z; a cone 1 tall on its base at y = 0;
/// a unit wedge (ramp) rising towards +Z.</summary>
public static class MeshShapes
{
    private static readonly ConcurrentDictionary<PrimitiveType, Mesh> SharedMeshes = new();

    /// <summary>One shared mesh per type: renderers that share it draw instanced. Do not edit it.</summary>
    public static Mesh Shared(PrimitiveType type) => SharedMeshes.GetOrAdd(type, t =>
    {
        var m = Create(t);
        m.name = t.ToString();
        return m;
    });

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(10, 10),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Wedge => Wedge(),
        _ => Cube(),
    };

    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.white);
        return b.ToMesh("Cube");
    }

    /// <summary>A flat plane on XZ facing +Y, centred; <paramref name="tile"/> &gt; 0 repeats the texture every that many metres.</summary>
    public static Mesh Plane(float width, float length, float tile = 0f)
    {
        var b = new MeshBuilder();
        float hx = width / 2, hz = length / 2;
        float ux = tile > 0 ? width / tile : 1, uz = tile > 0 ? length / tile : 1;
        b.AddQuad(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(ux, 0), new Vector2(ux, uz), new Vector2(0, uz));
        return b.ToMesh("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(int segments = 12, int rings = 8) => Lathe(segments, rings, 0.5f, 0f, "Sphere");

    /// <summary>Two hemispheres of radius 0.5 joined by a cylinder; 2 tall in all.</summary>
    public static Mesh Capsule(int segments = 12, int ringsPerCap = 4) => Lathe(segments, ringsPerCap * 2, 0.5f, 1f, "Capsule");

    // A smooth surface of revolution about Y: a sphere split at the equator and pulled apart by `stretch`.
    private static Mesh Lathe(int segments, int rings, float r, float stretch, string name)
    {
        var b = new MeshBuilder();
        var grid = new int[rings + 2, segments + 1];
        var row = 0;
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            var y = MathF.Cos(phi) * r;
            var ring = MathF.Sin(phi) * r;
            var offsets = stretch > 0 && i == rings / 2 ? new[] { stretch / 2, -stretch / 2 } : new[] { stretch > 0 ? (i < rings / 2 ? stretch / 2 : -stretch / 2) : 0f };
            foreach (var off in offsets)
            {
                for (var j = 0; j <= segments; j++)
                {
                    var th = MathF.Tau * j / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    grid[row, j] = b.AddVertex(new Vector3(MathF.Cos(th) * ring, y + off, MathF.Sin(th) * ring), n, new Vector2((float)j / segments, 1f - (float)i / rings));
                }
                row++;
            }
        }
        var verts = b.ToMesh().vertices;
        var half = stretch / 2;
        void Face(int a, int c, int d)
        {
            // The pole rows collapse to a point: those triangles have no area.
            if (Vector3.Cross(verts[c] - verts[a], verts[d] - verts[a]).LengthSquared() < 1e-10f)
            {
                return;
            }
            var mid = (verts[a] + verts[c] + verts[d]) / 3f;
            // Outward is away from the nearest point of the capsule's inner segment (the centre, for a sphere).
            b.AddTriangle(a, c, d, mid - new Vector3(0, Math.Clamp(mid.Y, -half, half), 0));
        }
        for (var i = 0; i + 1 < row; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                Face(grid[i, j], grid[i, j + 1], grid[i + 1, j + 1]);
                Face(grid[i, j], grid[i + 1, j + 1], grid[i + 1, j]);
            }
        }
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(int sides = 12)
    {
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0, -1, 0), 2f, 0.5f, 0.5f, sides, Color.white);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Cone(int sides = 10)
    {
        var b = new MeshBuilder();
        b.AddPrism(Vector3.Zero, 1f, 0.5f, 0f, sides, Color.white);
        return b.ToMesh("Cone");
    }

    /// <summary>A unit ramp: the floor spans the whole cube, the slope rises from the front edge (z = -0.5) to the top of the back (z = +0.5).</summary>
    public static Mesh Wedge()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var fl = new Vector3(-h, -h, -h);
        var fr = new Vector3(h, -h, -h);
        var bl = new Vector3(-h, -h, h);
        var br = new Vector3(h, -h, h);
        var tl = new Vector3(-h, h, h);
        var tr = new Vector3(h, h, h);
        b.AddQuad(fl, fr, br, bl, -Vector3.UnitY);
        b.AddQuad(bl, br, tr, tl, Vector3.UnitZ);
        b.AddQuad(fl, fr, tr, tl, Vector3.Normalize(new Vector3(0, 1, -1)));
        b.AddFlatTriangle(fl, bl, tl, -Vector3.UnitX);
        b.AddFlatTriangle(fr, br, tr, Vector3.UnitX);
        return b.ToMesh("Wedge");
    }
}

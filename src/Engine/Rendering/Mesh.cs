using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Triangle geometry in the engine's frame. Front faces wind so that Cross(b - a, c - a) points out of the surface.</summary>
public sealed class Mesh
{
    private static int nextId;
    private Vector3[] verts = Array.Empty<Vector3>();

    public string name { get; set; } = "";

    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped on every geometry change so the backend uploads again.</summary>
    public int Version { get; private set; }

    public Vector3[] vertices
    {
        get => verts;
        set
        {
            verts = value ?? Array.Empty<Vector3>();
            // Culling relies on the bounds, so they follow the vertices (set bounds afterwards to override).
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color[] colors { get; set; } = Array.Empty<Color>();

    private int[] tris = Array.Empty<int>();

    public int[] triangles
    {
        get => tris;
        set
        {
            tris = value ?? Array.Empty<int>();
            Changed();
        }
    }

    public int vertexCount => verts.Length;

    public Bounds bounds { get; set; }

    /// <summary>Call after changing arrays in place.</summary>
    public void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (verts.Length == 0)
        {
            bounds = default;
            return;
        }
        var mn = verts[0];
        var mx = verts[0];
        foreach (var v in verts)
        {
            mn = Vector3.Min(mn, v);
            mx = Vector3.Max(mx, v);
        }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        bounds = b;
    }

    /// <summary>Area-weighted normals over shared vertices (flat where the mesh does not share vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        Changed();
    }

    public void Clear()
    {
        verts = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        tris = Array.Empty<int>();
        bounds = default;
        Changed();
    }
}

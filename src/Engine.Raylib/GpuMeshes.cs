using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = MechaCity.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace MechaCity.Engine.Raylib;

/// <summary>GPU copies of engine meshes, mirrored into raylib's frame (Z flipped, winding reversed) and re-uploaded when changed.</summary>
internal static class GpuMeshes
{
    private static readonly Dictionary<int, (RlMesh mesh, int version, int used)> Cache = new();

    /// <summary>Frames drawn so far; caches forget what has not been used for <see cref="KeepFrames"/> frames.</summary>
    public static int Frame { get; private set; }

    public const int KeepFrames = 900;

    /// <summary>How often (in frames) the GPU caches and the renderer's instance groups look for entries to forget:
    /// rare enough to cost nothing, often enough that an unloaded scene's meshes go within seconds.</summary>
    public const int PruneInterval = 300;

    public static RlMesh Get(EngineMesh m)
    {
        if (Cache.TryGetValue(m.Id, out var e) && e.version == m.Version)
        {
            if (e.used != Frame)
            {
                Cache[m.Id] = (e.mesh, e.version, Frame);
            }
            return e.mesh;
        }
        if (e.mesh.VaoId != 0)
        {
            UnloadMesh(e.mesh);
        }
        // A broken index list would make the GPU read past the vertices: such a mesh is not drawn.
        var g = Valid(m) ? Upload(m) : default;
        Cache[m.Id] = (g, m.Version, Frame);
        return g;
    }

    /// <summary>Counts a frame and now and then frees meshes no longer drawn (objects of an unloaded scene).</summary>
    public static void NextFrame()
    {
        Frame++;
        if (Frame % PruneInterval != 0)
        {
            return;
        }
        foreach (var (id, e) in Cache.Where(kv => Frame - kv.Value.used > KeepFrames).ToList())
        {
            if (e.mesh.VaoId != 0)
            {
                UnloadMesh(e.mesh);
            }
            Cache.Remove(id);
        }
        GpuTextures.Sweep(Frame - KeepFrames);
    }

    /// <summary>Frees at once every mesh not drawn since <paramref name="frame"/> (a scene has just replaced another:
    /// without this the old city's copies stay beside the new one's for seconds, the run's memory peak).</summary>
    public static void ForgetUnusedSince(int frame)
    {
        foreach (var (id, e) in Cache.Where(kv => kv.Value.used < frame).ToList())
        {
            if (e.mesh.VaoId != 0)
            {
                UnloadMesh(e.mesh);
            }
            Cache.Remove(id);
        }
        GpuTextures.Sweep(frame);
    }

    private static bool Valid(EngineMesh m)
    {
        var n = m.vertices.Length;
        var tris = m.triangles;
        var ok = n > 0 && tris.Length >= 3 && tris.Length % 3 == 0;
        for (var i = 0; ok && i < tris.Length; i++)
        {
            ok = (uint)tris[i] < (uint)n;
        }
        if (!ok)
        {
            Log.Warning($"mesh '{m.name}' is not drawn: {n} vertices, {tris.Length} indices (need whole triangles within the vertices)");
        }
        return ok;
    }

    /// <summary>A new GPU mesh of its own for an engine mesh, in raylib's frame (not cached).</summary>
    internal static unsafe RlMesh Upload(EngineMesh m)
    {
        var src = m.vertices;
        var tris = m.triangles;
        var indexed = src.Length <= ushort.MaxValue + 1;
        var n = indexed ? src.Length : tris.Length;
        var mesh = new RlMesh(n, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var hasColors = m.colors.Length == src.Length && src.Length > 0;
        if (hasColors)
        {
            mesh.AllocColors();
        }
        var pv = mesh.VerticesAs<Vector3>();
        var pn = mesh.NormalsAs<Vector3>();
        var pt = mesh.TexCoordsAs<Vector2>();
        var pc = hasColors ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        // Source vertex for each GPU vertex; unindexed meshes list corners in swapped order.
        var order = new int[n];
        if (indexed)
        {
            for (var i = 0; i < n; i++)
            {
                order[i] = i;
            }
        }
        else
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                order[i] = tris[i];
                order[i + 1] = tris[i + 2];
                order[i + 2] = tris[i + 1];
            }
        }
        for (var d = 0; d < n; d++)
        {
            var s = order[d];
            pv[d] = Mirror.P(src[s]);
            pn[d] = s < m.normals.Length ? Mirror.P(m.normals[s]) : Vector3.UnitY;
            pt[d] = s < m.uv.Length ? m.uv[s] : Vector2.Zero;
            if (hasColors)
            {
                pc[d] = Mirror.C(m.colors[s]);
            }
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var pi = mesh.IndicesAs<ushort>();
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // Mirroring turns faces inside out: swap two corners to keep them front-facing.
                pi[i] = (ushort)tris[i];
                pi[i + 1] = (ushort)tris[i + 2];
                pi[i + 2] = (ushort)tris[i + 1];
            }
        }
        UploadMesh(ref mesh, false);
        // The buffers hold the data now; raylib's copies in RAM are only read to upload again, which we never do. The
        // indices stay: raylib draws indexed only while they are set.
        FreeCopy(ref mesh.Vertices);
        FreeCopy(ref mesh.Normals);
        FreeCopy(ref mesh.TexCoords);
        FreeCopy(ref mesh.Colors);
        return mesh;
    }

    private static unsafe void FreeCopy<T>(ref T* data) where T : unmanaged
    {
        if (data != null)
        {
            MemFree(data);
            data = null;
        }
    }

    public static void UnloadAll()
    {
        foreach (var (mesh, _, _) in Cache.Values)
        {
            if (mesh.VaoId != 0)
            {
                UnloadMesh(mesh);
            }
        }
        Cache.Clear();
    }
}

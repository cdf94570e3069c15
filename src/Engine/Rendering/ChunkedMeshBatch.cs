using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Collects static geometry straight into merged meshes, one per material and per square cell of the ground,
/// so a whole district draws in a few calls and a distant cell drops out of view as a whole. Nothing is kept per piece:
/// the pieces never exist as objects.</summary>
public sealed class ChunkedMeshBatch
{
    private readonly record struct Key(int X, int Z, int Material, bool Shadows);

    private readonly Dictionary<Key, List<MeshBuilder>> builders = new();
    private readonly Dictionary<int, Material> materials = new();
    private readonly float cellSize;
    private readonly int maxVertices;

    /// <summary>Room left in a builder before <see cref="For"/> starts the next one: the most one piece may add.</summary>
    public const int PieceReserve = 4096;

    /// <param name="cellSize">Side of a cell in metres.</param>
    /// <param name="maxVertices">Vertices per mesh at most (the drawing side indexes meshes with 16 bits).</param>
    public ChunkedMeshBatch(float cellSize, int maxVertices = 60000)
    {
        if (cellSize <= 0f || maxVertices <= PieceReserve)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a size and room for a piece");
        }
        this.cellSize = cellSize;
        this.maxVertices = maxVertices;
    }

    /// <summary>Cells that hold geometry so far.</summary>
    public int CellCount => builders.Keys.Select(k => (k.X, k.Z)).Distinct().Count();

    /// <summary>The builder for pieces of <paramref name="material"/> standing at <paramref name="at"/>; add one piece
    /// (at most <see cref="PieceReserve"/> vertices) and ask again for the next.</summary>
    public MeshBuilder For(Material material, Vector3 at, bool castShadows = true)
    {
        var key = new Key((int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize), material.Id, castShadows);
        materials[material.Id] = material;
        if (!builders.TryGetValue(key, out var list))
        {
            list = new List<MeshBuilder> { new() };
            builders[key] = list;
        }
        if (list[^1].VertexCount > maxVertices - PieceReserve)
        {
            list.Add(new MeshBuilder());
        }
        return list[^1];
    }

    /// <summary>Moves the geometry collected in <paramref name="from"/> into <paramref name="to"/>'s meshes of the same
    /// cells, every vertex sampling the one texel <paramref name="uv"/> of its texture: plain-coloured details join the
    /// textured walls they stand on and draw with them.</summary>
    public void Merge(Material from, Material to, Vector2 uv)
    {
        materials[to.Id] = to;
        foreach (var key in builders.Keys.Where(k => k.Material == from.Id).ToList())
        {
            var target = key with { Material = to.Id };
            if (!builders.TryGetValue(target, out var into))
            {
                into = new List<MeshBuilder> { new() };
                builders[target] = into;
            }
            foreach (var source in builders[key].Where(b => b.VertexCount > 0))
            {
                if (into[^1].VertexCount + source.VertexCount > maxVertices)
                {
                    into.Add(new MeshBuilder());
                }
                into[^1].AddMesh(source.ToMesh(), Matrix4x4.Identity, Color.white, uv);
            }
            builders.Remove(key);
        }
    }

    /// <summary>Makes a renderer under <paramref name="parent"/> for every non-empty mesh collected, named after the
    /// batch, the cell and the material, and forgets the geometry.</summary>
    public List<MeshRenderer> Build(Transform parent, string name)
    {
        var made = new List<MeshRenderer>();
        foreach (var (key, list) in builders.OrderBy(k => k.Key.Z).ThenBy(k => k.Key.X).ThenBy(k => k.Key.Material))
        {
            var material = materials[key.Material];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                {
                    continue;
                }
                var go = new GameObject($"{name} {key.X},{key.Z} {material.name}" + (i > 0 ? " " + i : ""));
                go.transform.SetParent(parent, false);
                go.AddComponent<MeshFilter>().sharedMesh = list[i].ToMesh(go.name);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = material;
                r.castShadows = key.Shadows;
                made.Add(r);
            }
        }
        builders.Clear();
        return made;
    }
}

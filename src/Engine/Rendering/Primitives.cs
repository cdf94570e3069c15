using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Ready-made primitive objects: a mesh filter with a shared primitive mesh, a mesh renderer with the default material,
/// and the matching collider (box, sphere, capsule for capsules and cylinders, a triangle mesh for the rest).</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(type);
        go.AddComponent<MeshRenderer>();
        AddCollider(go, type);
        return go;
    }

    /// <summary>A primitive placed, sized and coloured in one call (the material is shared by colour, so equal colours batch).</summary>
    public static GameObject Create(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = Create(type, name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = SharedColor(color);
        return go;
    }

    /// <summary>A drawn primitive without a collider under <paramref name="parent"/>: the pieces models are dressed
    /// with, on bodies that have colliders of their own or on parts that move every frame.</summary>
    public static GameObject Visual(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 scale, Material material,
        Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        if (euler is { } e)
        {
            go.transform.localEulerAngles = e;
        }
        go.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>A drawn primitive in the shared material of <paramref name="color"/>, so equal colours batch.</summary>
    public static GameObject Visual(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 scale, Color color,
        Vector3? euler = null) => Visual(parent, type, name, localPosition, scale, SharedColor(color), euler);

    private static readonly Dictionary<Color, Material> ByColor = new();

    /// <summary>One opaque material per colour, shared so renderers of one colour draw together.</summary>
    public static Material SharedColor(Color c)
    {
        lock (ByColor)
        {
            if (!ByColor.TryGetValue(c, out var m))
            {
                m = Material.Colored(c, "Color " + c);
                ByColor[c] = m;
            }
            return m;
        }
    }

    private static void AddCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule or PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                var mesh = MeshShapes.Shared(type);
                go.AddComponent<MeshCollider>().SetTriangles(mesh.vertices, mesh.triangles);
                break;
        }
    }
}

/// <summary>Merges many static mesh renderers into a few big meshes (vertex-coloured by their material colour), so a city
/// block draws in a handful of calls. The sources stay as they are but stop rendering.</summary>
public static class StaticBatching
{
    /// <summary>Merges every opaque, untextured mesh renderer under <paramref name="root"/> (textured ones are grouped by texture).
    /// Returns the created batch objects, children of <paramref name="root"/>.</summary>
    public static List<GameObject> Combine(GameObject root, int maxVertices = 60000)
    {
        var made = new List<GameObject>();
        var groups = root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.enabled && !r.sharedMaterial.transparent && r.Mesh is not null)
            .GroupBy(r => (r.sharedMaterial.mainTexture, r.sharedMaterial.unlit, r.sharedMaterial.mainTextureScale, r.sharedMaterial.emission, r.castShadows));
        var rootInv = root.transform.worldToLocalMatrix;
        foreach (var g in groups)
        {
            var b = new MeshBuilder();
            var chunk = 0;
            void Flush()
            {
                if (b.VertexCount == 0)
                {
                    return;
                }
                var go = new GameObject($"{root.name} batch {made.Count}");
                go.transform.SetParent(root.transform, false);
                go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(go.name);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = new Material("Batch")
                {
                    mainTexture = g.Key.mainTexture,
                    unlit = g.Key.unlit,
                    mainTextureScale = g.Key.mainTextureScale,
                    emission = g.Key.emission,
                };
                r.castShadows = g.Key.castShadows;
                made.Add(go);
                b = new MeshBuilder();
                chunk++;
            }
            foreach (var r in g)
            {
                var mesh = r.Mesh!;
                if (b.VertexCount + mesh.vertexCount > maxVertices)
                {
                    Flush();
                }
                b.AddMesh(mesh, r.transform.localToWorldMatrix * rootInv, r.sharedMaterial.color);
                r.enabled = false;
            }
            Flush();
        }
        return made;
    }
}

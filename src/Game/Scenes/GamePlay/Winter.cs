using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The winter dressing, laid over whatever the city holds when it is built: snow on every roof, tree and
/// pavement, a snow-covered ground, falling snow around the view and a paler sky. All of it hangs under one root that
/// shows only in a winter level.</summary>
internal static class Winter
{
    public const string RootName = "WinterScenery";

    private static readonly Color Snow = new(0.95f, 0.97f, 1f);

    public static GameObject Build(GameObject city)
    {
        var root = new GameObject(RootName);
        root.AddComponent<WinnterShow>();
        root.AddComponent<WinterAtmosphere>();
        var mat = new Material("Snow") { mainTexture = SnowTexture(), color = Color.white };

        var roofs = new MeshBuilder();
        var ground = new MeshBuilder();
        var trees = new MeshBuilder();
        foreach (var r in city.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.transform;
            var name = t.name;
            var size = t.lossyScale;
            var top = t.position + new Vector3(0f, size.Y / 2f, 0f);
            if (name.StartsWith("Building", StringComparison.Ordinal))
            {
                // A cap a little wider than the roof, with a drift along one edge.
                roofs.AddBox(top + new Vector3(0f, 0.25f, 0f), new Vector3(size.X + 0.5f, 0.5f, size.Z + 0.5f), Snow);
                roofs.AddBox(top + new Vector3(-size.X * 0.3f, 0.6f, 0f), new Vector3(size.X * 0.3f, 0.35f, size.Z * 0.8f), Snow);
            }
            else if (name.StartsWith("Sidewalk", StringComparison.Ordinal))
            {
                ground.AddBox(top + new Vector3(0f, 0.03f, 0f), new Vector3(size.X - 0.2f, 0.06f, size.Z - 0.2f), Quaternion.Identity, Snow, 8f);
            }
            else if (name.StartsWith("Ground", StringComparison.Ordinal) && r.GetComponent<BoxCollider>() is not null)
            {
                // Thin enough to stay under the road strips, which lie 2 cm above the ground.
                ground.AddBox(top + new Vector3(0f, 0.006f, 0f), new Vector3(size.X, 0.012f, size.Z), Quaternion.Identity, Snow, 8f);
            }
            else if (name == "Crown" && t.parent is { } tree)
            {
                // The crown is a cone from 0.22 to 1.02 of the tree's height; snow sits on its upper half and lowest boughs.
                var h = t.localScale.Y / 0.8f;
                var at = tree.position;
                trees.AddPrism(at + new Vector3(0f, 0.56f * h, 0f), 0.5f * h, 0.145f * h, 0.012f * h, 7, Snow);
                trees.AddPrism(at + new Vector3(0f, 0.21f * h, 0f), 0.07f * h, 0.24f * h, 0.2f * h, 7, Snow);
            }
        }
        // The districts' merged roofs, pavements and trees bring their own snow, cell by cell.
        var layout = city.GetComponent<CityLayout>();
        if (layout?.roofSnow is { } caps)
        {
            roofs.AddMesh(caps, Matrix4x4.Identity, Color.white);
        }
        var k = 0;
        foreach (var mesh in layout?.snow ?? new List<Mesh>())
        {
            var piece = new GameObject("SnowCell" + k++);
            piece.transform.SetParent(root.transform, false);
            piece.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = piece.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            layout!.culling?.renderers.Add(r);
        }
        Piece(root, "SnowRoofs", roofs, mat);
        Piece(root, "SnowGround", ground, mat).GetComponent<MeshRenderer>()!.castShadows = false;
        Piece(root, "SnowTrees", trees, mat);
        Snowfall(root);
        return root;
    }

    private static GameObject Piece(GameObject root, string name, MeshBuilder b, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    // Flakes fall from a wide disc above the view, so wherever the camera goes it snows around it.
    private static void Snowfall(GameObject root)
    {
        var go = new GameObject("Snowfall");
        go.transform.SetParent(root.transform, false);
        go.AddComponent<SnowfallFollow>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Disc;
        ps.shapeRadius = 45f;
        ps.startSpeed = -2.5f;
        ps.startLifetime = 9f;
        ps.startSize = 0.18f;
        ps.variation = 0.4f;
        ps.emissionRate = 260f;
        ps.maxParticles = 2600;
        ps.gravityModifier = 0.05f;
        ps.startColor = Color.white;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sharedMaterial = ParticleSystem.DefaultMaterial;
    }

    private static Texture2D SnowTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "Snow", filterMode = FilterMode.Trilinear };
        var rnd = new System.Random(3);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var v = 0.9f + (float)rnd.NextDouble() * 0.1f;
                t.SetPixel(x, y, new Color(v * 0.97f, v * 0.98f, v));
            }
        }
        t.Apply();
        return t;
    }
}

using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The first district: a grid of streets with sidewalks and building blocks, laid on the traffic grid so cars
/// keep to the roads and people to the pavements.</summary>
internal static class CityDistrict
{
    /// <summary>The child of the city that holds its buildings, which the skydive hides until the canopy opens.</summary>
    public const string BuildingsName = "Buildings";

    public static GameObject Build(StreetGrid grid, int seed)
    {
        var root = new GameObject("City");
        var buildings = new GameObject(BuildingsName);
        buildings.transform.SetParent(root.transform, false);
        var rng = new System.Random(seed);
        var size = grid.pitch * grid.blocksX + grid.roadWidth;
        var depth = grid.pitch * grid.blocksZ + grid.roadWidth;
        var centre = grid.origin + new Vector3(size / 2f - grid.roadWidth / 2f, 0f, depth / 2f - grid.roadWidth / 2f);

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", centre - new Vector3(0, 0.5f, 0), new Vector3(size + 80f, 1f, depth + 80f),
            new Color(0.45f, 0.62f, 0.4f), root.transform);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = Material.Textured(CityTextures.Grass, new Color(0.55f, 0.75f, 0.5f), 40f, "Grass");
        // Flat pieces only receive: as casters they fill the shadow map for nothing.
        ground.GetComponent<MeshRenderer>()!.castShadows = false;

        var road = Material.Textured(CityTextures.Road, new Color(0.55f, 0.56f, 0.6f), 1f, "Road");
        for (var i = 0; i < grid.junctionsX; i++)
        {
            var x = grid.origin.X + i * grid.pitch;
            Strip(root, "RoadX" + i, new Vector3(x, 0.02f, centre.Z), 0f, grid.roadWidth, depth, road);
        }
        for (var j = 0; j < grid.junctionsZ; j++)
        {
            var z = grid.origin.Z + j * grid.pitch;
            Strip(root, "RoadZ" + j, new Vector3(centre.X, 0.025f, z), 90f, grid.roadWidth, size, road);
        }

        var pavement = Material.Textured(CityTextures.Pavement, new Color(0.85f, 0.85f, 0.86f), 10f, "Pavement");
        var facade = CityTextures.Facade;
        for (var bx = 0; bx < grid.blocksX; bx++)
        {
            for (var bz = 0; bz < grid.blocksZ; bz++)
            {
                var c = grid.origin + new Vector3((bx + 0.5f) * grid.pitch, 0f, (bz + 0.5f) * grid.pitch);
                var block = grid.blockSize;
                var walk = Primitives.Create(PrimitiveType.Cube, $"Sidewalk{bx}_{bz}", c + new Vector3(0, 0.08f, 0), new Vector3(block, 0.16f, block),
                    new Color(0.8f, 0.8f, 0.82f), root.transform);
                walk.GetComponent<MeshRenderer>()!.sharedMaterial = pavement;
                walk.GetComponent<MeshRenderer>()!.castShadows = false;
                var inner = block - 2f * grid.sidewalkWidth;
                // Two to four buildings per block, each a box with a window facade.
                var n = rng.Next(2, 5);
                for (var k = 0; k < n; k++)
                {
                    var w = inner / (n == 4 ? 2 : n);
                    var col = n == 4 ? k % 2 : k;
                    var row = n == 4 ? k / 2 : 0;
                    var d = n == 4 ? inner / 2f : inner;
                    var h = 10f + (float)rng.NextDouble() * 26f;
                    var pos = c + new Vector3(-inner / 2f + w * (col + 0.5f), h / 2f + 0.16f, -inner / 2f + d * (row + 0.5f));
                    var b = Primitives.Create(PrimitiveType.Cube, $"Building{bx}_{bz}_{k}", pos, new Vector3(w - 1.2f, h, d - 1.2f), Color.white, buildings.transform);
                    var tint = CityBlocks.Palette[rng.Next(CityBlocks.Palette.Length)];
                    b.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Facade") { mainTexture = facade, color = tint, mainTextureScale = new Vector2(MathF.Max(1, w / 6f), MathF.Max(1, h / 6f)) };
                }
                for (var t = 0; t < 4; t++)
                {
                    var corner = new Vector3((t % 2 == 0 ? -1 : 1) * (block / 2f - 1.5f), 0.16f, (t < 2 ? -1 : 1) * (block / 2f - 1.5f));
                    CityBlocks.Tree(root.transform, c + corner, 4.5f + (float)rng.NextDouble() * 2f);
                }
            }
        }
        Skyline(root, buildings);
        return root;
    }

    /// <summary>While the buildings are hidden (seen from the sky) a single merged mesh of their shapes stands in.</summary>
    private static void Skyline(GameObject root, GameObject buildings)
    {
        var b = new MeshBuilder();
        foreach (var r in buildings.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.transform;
            b.AddBox(t.position, t.localScale, Quaternion.Identity, r.sharedMaterial.color, 6f);
        }
        var skyline = new GameObject("Skyline");
        skyline.transform.SetParent(root.transform, false);
        skyline.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Skyline");
        skyline.AddComponent<MeshRenderer>().sharedMaterial = new Material("SkylineFacade") { mainTexture = CityTextures.Facade };
        skyline.SetActive(false);
        buildings.AddComponent<Level.ObjectOnOffSc>().ObjectToOff = new GameObject?[] { skyline };
    }

    /// <summary>A road strip whose texture repeats along its length only, so the lane lines stay true.</summary>
    private static void Strip(GameObject root, string name, Vector3 centre, float yaw, float width, float length, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.position = centre;
        go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = CityBlocks.RoadMesh(width, length);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
    }
}

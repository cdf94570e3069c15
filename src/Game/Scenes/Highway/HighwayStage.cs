/*
 * Builds the road and its scenery along the z axis under one "Highway" object, from 80 behind the
 * origin to 500 past the given length. Road, lines and rails are each merged into one mesh and
 * hung up by the Mesh helper, while the road's collision comes from three plain boxes: the deck
 * and one per rail. Trees, lamps and signs then follow at fixed steps, and the finish gantry
 * stands exactly at the given length.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;

namespace MechaCity.Game.Scenes.Highway;

/// <summary>The highway: four lanes one way between guard rails, with grass, trees, lamps, overhead signs and the
/// finish gantry.</summary>
public static class HighwayStage
{
    public const float HalfRoad = 7.6f;
    public const float RailX = 8.6f;

    public static void Build(float length)
    {
        var root = new GameObject("Highway").transform;
        var start = -80f;
        var end = length + 500f;
        // For a length of 2000 the road runs from -80 to 2500, so mid is 1210 and span 2580.
        // Pieces that run the full length are centred on mid.
        var mid = (start + end) / 2f;
        var span = end - start;

        var grass = Mesh(root, "Ground", MeshShapes.Plane(600f, span + 400f, 8f), Material.Textured(CityTextures.Grass, Color.white, 1f, "Grass"));
        // The grass lies 0.06 below the road so that the two surfaces do not flicker through each
        // other.
        grass.transform.localPosition = new Vector3(0f, -0.06f, mid);

        var road = new MeshBuilder();
        // The texture goes once across the road and repeats every 16 units along it; a span of
        // 2580 gives 161.25 repeats.
        road.AddQuad(new Vector3(-HalfRoad, 0, start), new Vector3(HalfRoad, 0, start), new Vector3(HalfRoad, 0, end), new Vector3(-HalfRoad, 0, end), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, span / 16f), new Vector2(0, span / 16f));
        Mesh(root, "Road", road.ToMesh("HighwayRoad"), Material.Textured(CityTextures.Pavement, new Color(0.3f, 0.3f, 0.33f), 1f, "Asphalt"));

        // Dashed lane lines between the lanes, solid edge lines.
        var lines = new MeshBuilder();
        // Three dividers make four lanes. Each dash is 4.5 long and a new one starts every 12,
        // which leaves gaps of 7.5.
        foreach (var x in new[] { -3.6f, 0f, 3.6f })
        {
            for (var z = start; z < end; z += 12f)
            {
                lines.AddBox(new Vector3(x, 0.012f, z), new Vector3(0.16f, 0.02f, 4.5f), Color.white);
            }
        }
        foreach (var x in new[] { -7.3f, 7.3f })
        {
            lines.AddBox(new Vector3(x, 0.012f, mid), new Vector3(0.18f, 0.02f, span), new Color(1f, 0.85f, 0.2f));
        }
        Mesh(root, "LaneLines", lines.ToMesh("LaneLines"), Material.Colored(Color.white, "LaneLine"));

        // One long body under the road, and the rails that keep the cars on it.
        var deck = new GameObject("Deck");
        deck.transform.SetParent(root, false);
        // The box is 1 thick and centred at -0.5, so its top face is level with the road mesh at y
        // 0. Moving one without the other would make cars float or sink.
        deck.transform.localPosition = new Vector3(0f, -0.5f, mid);
        deck.AddComponent<BoxCollider>().size = new Vector3(2f * RailX + 2f, 1f, span);
        var rails = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            rails.AddBox(new Vector3(side * RailX, 0.75f, mid), new Vector3(0.25f, 0.35f, span), new Color(0.78f, 0.8f, 0.84f));
            for (var z = start; z < end; z += 4f)
            {
                rails.AddBox(new Vector3(side * RailX, 0.35f, z), new Vector3(0.14f, 0.7f, 0.14f), new Color(0.45f, 0.47f, 0.5f));
            }
            var rail = new GameObject(side < 0 ? "RailLeft" : "RailRight");
            rail.transform.SetParent(root, false);
            // The collider is 0.6 thick and centred at 8.8, so its inner face is at 8.5, almost
            // flush with the visible rail's at 8.475. It stands 2 high, above the rail's top at
            // 0.925, to hold cars that bounce.
            rail.transform.localPosition = new Vector3(side * (RailX + 0.2f), 1f, mid);
            rail.AddComponent<BoxCollider>().size = new Vector3(0.6f, 2f, span);
        }
        Mesh(root, "Rails", rails.ToMesh("Rails"), Material.Colored(Color.white, "Rail"));

        // The fixed seed plants the same trees on every build. Each tree draws x, z and height in
        // that order, so an added or removed draw shifts all the trees after it.
        var rnd = new System.Random(11);
        for (var z = start; z < end; z += 34f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (RailX + 5f + (float)rnd.NextDouble() * 18f);
                CityBlocks.Tree(root, new Vector3(x, 0f, z + (float)rnd.NextDouble() * 20f), 5f + (float)rnd.NextDouble() * 4f);
            }
        }
        for (var z = start + 20f; z < end; z += 60f)
        {
            CityBlocks.Lamp(root, new Vector3(-RailX - 0.6f, 0f, z), 1f);
            // The right-hand row is shifted by 30, half the spacing, so the lamps alternate from
            // side to side.
            CityBlocks.Lamp(root, new Vector3(RailX + 0.6f, 0f, z + 30f), -1f);
        }
        // A length of 2000 puts signs at 300, 800, 1300 and 1800. The strict comparison keeps a
        // sign from landing on the finish.
        for (var z = 300f; z < length; z += 500f)
        {
            Gantry(root, z, new Color(0.1f, 0.45f, 0.2f), false);
        }
        Gantry(root, length, Color.white, true);
    }

    /// <summary>An overhead sign bridge; the finish one is chequered.</summary>
    private static void Gantry(Transform root, float z, Color panel, bool finish)
    {
        var b = new MeshBuilder();
        var steel = new Color(0.5f, 0.52f, 0.56f);
        b.AddBox(new Vector3(-RailX - 0.8f, 3.5f, z), new Vector3(0.4f, 7f, 0.4f), steel);
        b.AddBox(new Vector3(RailX + 0.8f, 3.5f, z), new Vector3(0.4f, 7f, 0.4f), steel);
        b.AddBox(new Vector3(0f, 6.8f, z), new Vector3(2f * RailX + 2f, 0.4f, 0.4f), steel);
        if (finish)
        {
            // The banner has two rows of squares, centred at 5.6 and 6.4, and the parity of i + j
            // alternates the colours. It hangs at z - 0.3, on the side the cars come from.
            for (var i = 0; i < 18; i++)
            {
                for (var j = 0; j < 2; j++)
                {
                    var black = (i + j) % 2 == 0;
                    b.AddBox(new Vector3(-8.5f + i + 0.5f, 5.6f + j * 0.8f, z - 0.3f), new Vector3(1f, 0.8f, 0.08f), black ? new Color(0.05f, 0.05f, 0.05f) : Color.white);
                }
            }
            for (var i = 0; i < 16; i++)
            {
                // A single row of tiles marks the line on the road. Their tops are at 0.024, just
                // above the lane lines' 0.022, so the tiles cover the lines they cross.
                b.AddBox(new Vector3(-7.5f + i, 0.014f, z), new Vector3(1f, 0.02f, 1f), i % 2 == 0 ? Color.white : new Color(0.05f, 0.05f, 0.05f));
            }
        }
        else
        {
            b.AddBox(new Vector3(3.6f, 5.6f, z - 0.3f), new Vector3(5f, 1.8f, 0.1f), panel);
            // The panel's near face is at z - 0.35, so the white mark is set further forward to
            // lie on it instead of inside it.
            b.AddBox(new Vector3(3.6f, 5.6f, z - 0.36f), new Vector3(0.6f, 1.2f, 0.02f), Color.white);
        }
        Mesh(root, finish ? "Finish" : "Gantry", b.ToMesh("Gantry"), Material.Colored(Color.white, "GantryPaint"));
    }

    private static GameObject Mesh(Transform parent, string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        return go;
    }
}

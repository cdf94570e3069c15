/*
 * Generates a low-poly street from a StreetLayout. BuildStreet lays ground, road, sidewalks,
 * buildings and props under one root, and Blocks supplies the stretches between cross streets that
 * the last three fill. One random generator, seeded from the layout, runs through Buildings and
 * then Props, so the order and number of draws decide the result: an extra draw in Buildings also
 * moves the trees and cars. Ground, road, sidewalks and buildings become a few merged meshes,
 * while trees, lamps and cars are separate objects that reuse shared meshes. Those props and
 * RoadMesh can also be used without a street.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>How a street is laid out. The street runs along +Z from <see cref="Start"/> to <see cref="End"/>, centred on x = 0.</summary>
public sealed class StreetLayout
{
    /// <summary>
    /// Start must lie below End; the ground length, the road and the blocks are all computed from
    /// End minus Start.
    /// </summary>
    public float Start { get; set; } = -40f;
    public float End { get; set; } = 260f;
    public float RoadWidth { get; set; } = 12f;
    public float SidewalkWidth { get; set; } = 4f;

    /// <summary>Z of cross streets (gaps in the buildings with a crossing road).</summary>
    public float[] CrossStreets { get; set; } = { 70f, 170f };

    /// <summary>
    /// The same seed with the same layout gives the same street.
    /// </summary>
    public int Seed { get; set; } = 11;

    /// <summary>
    /// Also half the width of the cross streets; 6 with the default road.
    /// </summary>
    public float HalfRoad => RoadWidth / 2f;

    /// <summary>
    /// Distance from the centre line to the nearest possible building front, 10 by default. A
    /// random setback is added to it.
    /// </summary>
    public float BuildingLine => HalfRoad + SidewalkWidth;
}

/// <summary>Low-poly street pieces: road, sidewalks, merged building blocks, trees, lamps and parked cars.
/// Buildings are merged into a few big meshes; repeated props share meshes and materials so they draw instanced.</summary>
public static class CityBlocks
{
    /// <summary>
    /// Buildings picks from this by random index, so reordering or resizing it recolours existing
    /// streets even with the same seed.
    /// </summary>
    public static readonly Color[] Palette =
    {
        new(0.93f, 0.62f, 0.82f), new(0.86f, 0.7f, 0.55f), new(0.62f, 0.74f, 0.86f), new(0.78f, 0.68f, 0.9f),
        new(0.95f, 0.88f, 0.68f), new(0.7f, 0.82f, 0.74f), new(0.92f, 0.74f, 0.66f), new(0.74f, 0.76f, 0.8f),
    };

    /// <summary>
    /// A cone of height 1 and base diameter 1 standing on its origin, so a tree's scale is directly
    /// its size in metres. It is white so that the material alone sets the colour, and it is built
    /// once, on first use.
    /// </summary>
    private static readonly Lazy<Mesh> FoliageMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddPrism(Vector3.Zero, 1f, 0.5f, 0f, 7, Color.white);
        return b.ToMesh("Foliage");
    });

    /// <summary>
    /// The same unit size as the foliage but with equal radii; it serves as both tree trunk and
    /// lamp pole.
    /// </summary>
    private static readonly Lazy<Mesh> PostMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddPrism(Vector3.Zero, 1f, 0.5f, 0.5f, 6, Color.white);
        return b.ToMesh("Post");
    });

    /// <summary>Builds the whole street under a new root object and returns it.</summary>
    public static GameObject BuildStreet(StreetLayout layout, string name = "Street")
    {
        var root = new GameObject(name);
        // Buildings must keep drawing from this before Props; swapping the two calls would change
        // every seeded street.
        var rnd = new System.Random(layout.Seed);
        Ground(root.transform, layout);
        Road(root.transform, layout);
        Sidewalks(root.transform, layout);
        Buildings(root.transform, layout, rnd);
        Props(root.transform, layout, rnd);
        return root;
    }

    /// <summary>
    /// Mesh and material are assigned as shared references, so editing either through one object
    /// changes the others that use it.
    /// </summary>
    private static GameObject MeshObject(Transform? parent, string name, Mesh mesh, Material mat, bool shadows = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = shadows;
        return go;
    }

    private static void Ground(Transform parent, StreetLayout l)
    {
        // Adds 200 m beyond each end. The default street from -40 to 260 gets 700 m of ground,
        // centred on z = 110.
        var len = l.End - l.Start + 400f;
        var mesh = MeshShapes.Plane(500f, len, 8f);
        var go = MeshObject(parent, "Ground", mesh, Material.Textured(CityTextures.Grass, Color.white, 1f, "Grass"), false);
        // Slightly below zero, so the grass doesn't flicker through the road surface at y = 0.
        go.transform.localPosition = new Vector3(0, -0.05f, (l.Start + l.End) / 2f);
    }

    private static void Road(Transform parent, StreetLayout l)
    {
        var b = new MeshBuilder();
        void Strip(float x0, float x1, float z0, float z1, bool alongX)
        {
            // u runs across the road (kerb to kerb), v along it: one dash every 16 m.
            var across = alongX ? z1 - z0 : x1 - x0;
            var along = alongX ? x1 - x0 : z1 - z0;
            // The main road of 300 m gives 18.75 repeats. The fraction is kept, so dashes hold
            // their length and the last one may be cut.
            var rep = along / 16f;
            // The corners are listed so that the first edge runs across the road in both cases;
            // with the other order the markings on side roads would lie sideways.
            if (alongX)
            {
                b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Vector3.UnitY,
                    new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, rep), new Vector2(0, rep));
            }
            else
            {
                b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1), Vector3.UnitY,
                    new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, rep), new Vector2(0, rep));
            }
            _ = across;
        }
        Strip(-l.HalfRoad, l.HalfRoad, l.Start, l.End, false);
        foreach (var z in l.CrossStreets)
        {
            // Each side road is two strips that stop at the main road's edges. One strip straight
            // across would share its plane at y = 0 and flicker.
            Strip(-200f, -l.HalfRoad, z - l.HalfRoad, z + l.HalfRoad, true);
            Strip(l.HalfRoad, 200f, z - l.HalfRoad, z + l.HalfRoad, true);
        }
        MeshObject(parent, "Road", b.ToMesh("Road"), Material.Textured(CityTextures.Road, Color.white, 1f, "Road"), false);

        // Zebra crossings just before each cross street.
        var zb = new MeshBuilder();
        foreach (var z in l.CrossStreets)
        {
            // With the default road, x runs from -5 in steps of 1.6 to 4.6, giving seven stripes
            // 0.8 m wide; the last ends at 5.4, inside the edge at 6.
            for (var x = -l.HalfRoad + 1f; x < l.HalfRoad - 1f; x += 1.6f)
            {
                // For the cross street at 70 the stripes cover z = 59.75 to 63.25, ahead of the
                // junction's edge at 64. The box rests on the road and rises 0.02 m.
                zb.AddBox(new Vector3(x + 0.4f, 0.01f, z - l.HalfRoad - 2.5f), new Vector3(0.8f, 0.02f, 3.5f), Color.white);
            }
        }
        // Without cross streets there are no stripes, and no empty object is created.
        if (zb.VertexCount > 0)
        {
            MeshObject(parent, "Crossings", zb.ToMesh("Crossings"), Material.Colored(new Color(0.93f, 0.93f, 0.9f), "Paint"), false);
        }
    }

    /// <summary>A flat road strip along +Z, centred, for <see cref="CityTextures.Road"/> at texture scale 1: the texture's width
    /// spans kerb to kerb (edge lines at the kerbs, dashes in the middle) and repeats along the road every 16 m.</summary>
    public static Mesh RoadMesh(float width, float length)
    {
        var b = new MeshBuilder();
        // The strip is centred on its own origin, and 40 m of length gives 2.5 repeats.
        float hx = width / 2, hz = length / 2, rep = length / 16f;
        b.AddQuad(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, rep), new Vector2(0, rep));
        return b.ToMesh("Road");
    }

    /// <summary>
    /// Yields the stretches of z between cross streets, leaving out each crossing and a sidewalk's
    /// width on both sides. The defaults give -40 to 60, 80 to 160 and 180 to 260. Cross streets
    /// may come in any order, but their gaps must not overlap or pass the street's ends, or a pair
    /// comes out with its end before its start.
    /// </summary>
    private static IEnumerable<(float z0, float z1)> Blocks(StreetLayout l)
    {
        var edges = new List<float> { l.Start };
        foreach (var z in l.CrossStreets.OrderBy(z => z))
        {
            edges.Add(z - l.HalfRoad - l.SidewalkWidth);
            edges.Add(z + l.HalfRoad + l.SidewalkWidth);
        }
        edges.Add(l.End);
        // Edges hold start, end, start, end, so each step of two is one block. The count is even,
        // as every cross street adds two.
        for (var i = 0; i + 1 < edges.Count; i += 2)
        {
            yield return (edges[i], edges[i + 1]);
        }
    }

    private static void Sidewalks(Transform parent, StreetLayout l)
    {
        var top = new MeshBuilder();
        var kerb = new MeshBuilder();
        // Props places trees and lamps at this same height as a literal 0.18; change them
        // together.
        const float h = 0.18f;
        foreach (var (z0, z1) in Blocks(l))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The paving runs 30 m past the building line. The deepest building reaches 25.5 m
                // (1.5 setback plus 24 depth), so all of them stand on it.
                float xa = side * l.HalfRoad, xb = side * (l.BuildingLine + 30f);
                // On the -X side the inner edge is the larger number, so the two are sorted to
                // keep x0 below x1 and the quad and kerb widths positive.
                float x0 = MathF.Min(xa, xb), x1 = MathF.Max(xa, xb);
                // Texture coordinates come from position, one unit per 2 m, so the paving pattern
                // stays aligned from block to block.
                top.AddQuad(new Vector3(x0, h, z0), new Vector3(x1, h, z0), new Vector3(x1, h, z1), new Vector3(x0, h, z1), Vector3.UnitY,
                    new Vector2(x0 / 2f, z0 / 2f), new Vector2(x1 / 2f, z0 / 2f), new Vector2(x1 / 2f, z1 / 2f), new Vector2(x0 / 2f, z1 / 2f));
                // The kerb spans -0.01 to 0.19, just above the paving, so their tops don't
                // flicker. Its centre is moved in by half its thickness, which puts the outer face
                // on the road's edge.
                kerb.AddBox(new Vector3(side * (l.HalfRoad + 0.15f), h / 2f, (z0 + z1) / 2f), new Vector3(0.3f, h + 0.02f, z1 - z0), new Color(0.7f, 0.7f, 0.68f));
                kerb.AddBox(new Vector3((x0 + x1) / 2f, h / 2f, z0 + 0.15f), new Vector3(x1 - x0, h + 0.02f, 0.3f), new Color(0.7f, 0.7f, 0.68f));
                kerb.AddBox(new Vector3((x0 + x1) / 2f, h / 2f, z1 - 0.15f), new Vector3(x1 - x0, h + 0.02f, 0.3f), new Color(0.7f, 0.7f, 0.68f));
            }
        }
        MeshObject(parent, "Sidewalks", top.ToMesh("Sidewalks"), Material.Textured(CityTextures.Pavement, Color.white, 1f, "Pavement"), false);
        MeshObject(parent, "Kerbs", kerb.ToMesh("Kerbs"), Material.Colored(Color.white, "Kerb"), false);
    }

    private static void Buildings(Transform parent, StreetLayout l, System.Random rnd)
    {
        var walls = new MeshBuilder();
        var roofs = new MeshBuilder();
        var count = 0;
        foreach (var (z0, z1) in Blocks(l))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // A row of buildings along the block, each 10–18 m wide, set back a little at random.
                for (var z = z0 + 1f; z < z1 - 6f;)
                {
                    // The last building is cut to end 1 m before the block does. The loop runs
                    // only while more than 6 m remain, so even that one is over 5 m wide; a
                    // smaller remainder stays empty.
                    var width = MathF.Min(10f + (float)rnd.NextDouble() * 8f, z1 - 1f - z);
                    var depth = 14f + (float)rnd.NextDouble() * 10f;
                    var height = 12f + (float)rnd.NextDouble() * 34f;
                    var setback = (float)rnd.NextDouble() * 1.5f;
                    var color = Palette[rnd.Next(Palette.Length)];
                    // Setback is measured to the front wall. With setback 1 and depth 20 the
                    // centre is at 21 and the front at 11, whatever the depth.
                    var x = side * (l.BuildingLine + setback + depth / 2f);
                    var centre = new Vector3(x, height / 2f, z + width / 2f);
                    // Taking 0.4 m off the width leaves a gap between neighbours, so their side
                    // walls never share a plane.
                    walls.AddBox(centre, new Vector3(depth, height, width - 0.4f), Quaternion.Identity, color, 6f);
                    // Darker parapet and a roof box or two.
                    var roofColor = Color.Lerp(color, new Color(0.35f, 0.35f, 0.38f), 0.55f);
                    // Overhangs the walls by 0.15 m on each side and still leaves 0.1 m to the
                    // next roof.
                    roofs.AddBox(new Vector3(x, height + 0.3f, z + width / 2f), new Vector3(depth + 0.3f, 0.6f, width - 0.1f), roofColor);
                    // The two position draws happen only when a box is placed, so changing 0.7
                    // shifts every later draw, including those for trees and cars.
                    if (rnd.NextDouble() < 0.7)
                    {
                        var rx = x + ((float)rnd.NextDouble() - 0.5f) * depth * 0.5f;
                        var rz = z + width / 2f + ((float)rnd.NextDouble() - 0.5f) * width * 0.4f;
                        // The box starts 0.3 m above the wall top, sunk into the 0.6 m parapet, so
                        // no gap shows beneath it.
                        roofs.AddBox(new Vector3(rx, height + 1.4f, rz), new Vector3(3f, 2.2f, 3f), new Color(0.6f, 0.62f, 0.66f));
                    }
                    z += width;
                    count++;
                }
            }
        }
        MeshObject(parent, "Buildings", walls.ToMesh("Buildings"), Material.Textured(CityTextures.Facade, Color.white, 1f, "Facade"));
        MeshObject(parent, "Roofs", roofs.ToMesh("Roofs"), Material.Colored(Color.white, "Roof"));
    }

    /// <summary>
    /// These materials are shared by all trees and lamps; recolouring one of them recolours every
    /// prop that uses it.
    /// </summary>
    private static readonly Material Trunk = Material.Colored(new Color(0.45f, 0.3f, 0.2f), "Trunk");
    private static readonly Material Leaves = Material.Colored(new Color(0.2f, 0.5f, 0.26f), "Leaves");
    private static readonly Material Metal = Material.Colored(new Color(0.28f, 0.29f, 0.32f), "Lamp Metal");
    private static readonly Material LampGlow = new("Lamp Glow") { color = new Color(1f, 0.95f, 0.8f), emission = new Color(0.6f, 0.55f, 0.4f) };

    /// <summary>A cone tree (7-sided foliage on a 6-sided trunk).</summary>
    public static GameObject Tree(Transform? parent, Vector3 pos, float height)
    {
        var go = new GameObject("Tree");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var trunk = MeshObject(go.transform, "Trunk", PostMesh.Value, Trunk);
        trunk.transform.localScale = new Vector3(0.35f, height * 0.3f, 0.35f);
        var crown = MeshObject(go.transform, "Crown", FoliageMesh.Value, Leaves);
        // The crown starts at 0.22 of the height and the trunk ends at 0.3, so they overlap. A
        // tree of height 5 has a 1.5 m trunk and a crown from 1.1 to 5.1.
        crown.transform.localPosition = new Vector3(0, height * 0.22f, 0);
        crown.transform.localScale = new Vector3(height * 0.45f, height * 0.8f, height * 0.45f);
        return go;
    }

    /// <summary>A street lamp whose arm reaches towards the road (−X side lamps point +X and the other way).</summary>
    public static GameObject Lamp(Transform? parent, Vector3 pos, float side)
    {
        var go = new GameObject("Lamp");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var pole = MeshObject(go.transform, "Pole", PostMesh.Value, Metal);
        pole.transform.localScale = new Vector3(0.22f, 6f, 0.22f);
        var arm = MeshObject(go.transform, "Arm", MeshShapes.Shared(PrimitiveType.Cube), Metal);
        // The arm is 2.4 m long and centred 1.1 m out, so it starts 0.1 m behind the pole's axis
        // and leaves no gap at the joint.
        arm.transform.localPosition = new Vector3(side * 1.1f, 6f, 0);
        arm.transform.localScale = new Vector3(2.4f, 0.15f, 0.15f);
        // Only a box with an emissive material; no light component is added, so it doesn't light
        // the street.
        var head = MeshObject(go.transform, "Light", MeshShapes.Shared(PrimitiveType.Cube), LampGlow, false);
        head.transform.localPosition = new Vector3(side * 2.1f, 5.85f, 0);
        head.transform.localScale = new Vector3(0.7f, 0.18f, 0.4f);
        return go;
    }

    private static readonly Material Tyre = Material.Colored(new Color(0.1f, 0.1f, 0.11f), "Tyre");
    private static readonly Material Glass = Material.Colored(new Color(0.25f, 0.32f, 0.4f), "Car Glass");

    /// <summary>A boxy car facing +Z (4.2 m long).</summary>
    public static GameObject Car(Transform? parent, Vector3 pos, float yaw, Color body)
    {
        var go = new GameObject("Car");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = Quat.Euler(0, yaw, 0);
        var cube = MeshShapes.Shared(PrimitiveType.Cube);
        var paint = Primitives.SharedColor(body);
        var b = MeshObject(go.transform, "Body", cube, paint);
        b.transform.localPosition = new Vector3(0, 0.75f, 0);
        b.transform.localScale = new Vector3(1.9f, 0.7f, 4.2f);
        var cab = MeshObject(go.transform, "Cabin", cube, Glass);
        cab.transform.localPosition = new Vector3(0, 1.4f, -0.3f);
        cab.transform.localScale = new Vector3(1.6f, 0.65f, 2.2f);
        var wheel = MeshShapes.Shared(PrimitiveType.Cylinder);
        foreach (var (wx, wz) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
        {
            var w = MeshObject(go.transform, "Wheel", wheel, Tyre);
            // The centre height is half the 0.76 wheel scale, so the tyres rest on the car's
            // origin and pos.Y should be the road surface.
            w.transform.localPosition = new Vector3(wx, 0.38f, wz);
            // Turns the cylinder's axis from Y to X, the axle. The scale applies before this
            // rotation, so its Y value of 0.15 sets the tyre's width.
            w.transform.localRotation = Quat.Euler(0, 0, 90);
            w.transform.localScale = new Vector3(0.76f, 0.15f, 0.76f);
        }
        return go;
    }

    /// <summary>
    /// Trees and lamps follow the blocks and stand on the sidewalk; cars run along the whole street
    /// at road level.
    /// </summary>
    private static void Props(Transform parent, StreetLayout l, System.Random rnd)
    {
        var props = new GameObject("Props");
        props.transform.SetParent(parent, false);
        foreach (var (z0, z1) in Blocks(l))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // In the block from -40 to 60 trees start at -34, -18, -2, 14, 30 and 46, each
                // moved up to 2 m further along.
                for (var z = z0 + 6f; z < z1 - 4f; z += 16f)
                {
                    Tree(props.transform, new Vector3(side * (l.HalfRoad + 2.6f), 0.18f, z + (float)rnd.NextDouble() * 2f), 4.5f + (float)rnd.NextDouble() * 2f);
                }
                // Lamps start 13 m in, and 32 is twice the tree spacing, so each one falls between
                // two trees even when those are moved.
                for (var z = z0 + 13f; z < z1 - 4f; z += 32f)
                {
                    // The side is negated because Lamp expects the direction of the arm, which
                    // points back to the road.
                    Lamp(props.transform, new Vector3(side * (l.HalfRoad + 0.8f), 0.18f, z), -side);
                }
            }
        }
        var carColors = new[] { new Color(0.85f, 0.15f, 0.15f), new Color(0.2f, 0.4f, 0.85f), new Color(0.95f, 0.8f, 0.2f), new Color(0.9f, 0.9f, 0.9f), new Color(0.2f, 0.6f, 0.35f) };
        // Steps of 22 to 42 m along both sides together keep the 4.2 m cars well apart, even two
        // in a row on one side.
        for (var z = l.Start + 20f; z < l.End - 10f; z += 22f + (float)rnd.NextDouble() * 20f)
        {
            var side = rnd.NextDouble() < 0.5 ? -1f : 1f;
            // Cars stand 2 m inside the road's edge; those on the -X side face +Z and the others
            // face -Z.
            Car(props.transform, new Vector3(side * (l.HalfRoad - 2f), 0, z), side < 0 ? 0 : 180, carColors[rnd.Next(carColors.Length)]);
        }
    }
}

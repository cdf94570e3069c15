/*
 * Builds a small town with moving traffic around a given centre. GridAt fixes the layout, and the
 * road, paint, pavement, buildings, lights and traffic network all take their positions from that
 * one grid. Boxes of a kind are gathered in one MeshBuilder and become a single object through
 * Static. The network must have its grid before BuildLights runs, since that reads both the grid
 * and the junctions from it. The director gets the blast in either kind of scene, but the main
 * camera only in the demo's own.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Sandbox;

/// <summary>A 3 × 3 block grid off the street with city traffic: cars drive the lanes through lit crossings, walkers use
/// the sidewalks and crosswalks and run from a blast every few seconds. Alone ("Sandbox.Traffic") the camera circles
/// above it.</summary>
public sealed class TrafficDemo : ISandboxDemo
{
    private static readonly Color RoadColor = new(0.22f, 0.23f, 0.25f);
    private static readonly Color Kerb = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.9f);

    public string Name => "Traffic";

    public Vector3 Origin => new(-145f, 0f, -35f);

    public static StreetGrid GridAt(Vector3 centre)
    {
        var g = new StreetGrid { blocksX = 3, blocksZ = 3, blockSize = 30f, roadWidth = 10f, sidewalkWidth = 3f };
        // Half the extent is taken off so that the grid lies centred on the given point. The lift
        // of 0.03 becomes the height of the road surface, because the road slab's top is level
        // with the grid origin.
        g.origin = centre - new Vector3(g.extent.X / 2f, 0f, g.extent.Y / 2f) + new Vector3(0f, 0.03f, 0f);
        return g;
    }

    public void Build(Scene scene, Vector3 origin)
    {
        var root = new GameObject("TrafficDemo").transform;
        var grid = GridAt(origin);
        var network = root.gameObject.AddComponent<TrafficNetwork>();
        network.grid = grid;
        // The fixed seed gives the same buildings on every build.
        BuildStreets(root, grid, new System.Random(5));
        BuildLights(root, network);

        var centre = new GameObject("TrafficCentre");
        centre.transform.SetParent(root, false);
        centre.transform.position = origin;
        var spawner = root.gameObject.AddComponent<TrafficSpawner>();
        // The spawner's player is a still object in the middle of the grid, not the hero.
        spawner.player = centre.transform;
        spawner.network = network;
        var (cars, walkers) = TrafficTemplates.Set();
        spawner.vehicleTemplates = cars;
        spawner.pedestrianTemplates = walkers;
        spawner.maxVehicles = 28;
        spawner.maxHumans = 40;
        spawner.minSpawnDistance = 0f;
        spawner.maxSpawnDistance = 120f;
        spawner.spawnsPerFrame = 4;
        spawner.container = root;

        var director = root.gameObject.AddComponent<TrafficDemoDirector>();
        director.centre = origin;
        director.blast = Blast(root);
        // On the shared street the HUD stays visible and orbitCamera stays unset, so the main
        // camera is not handed over.
        if (scene.name == SandboxScene.Name + "." + Name)
        {
            GameObject.Find("HUD")?.SetActive(false);
            director.orbitCamera = GameObject.FindWithTag(Camera.MainCameraTag)?.transform;
        }
    }

    private static ParticleSystem Blast(Transform root)
    {
        var go = new GameObject("Blast");
        go.transform.SetParent(root, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = ParticleSystem.AdditiveMaterial;
        // Together with the zero emission rate this keeps the system silent after creation; it is
        // returned so that the director can hold it.
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 1f;
        ps.startLifetime = 0.9f;
        ps.startSpeed = 9f;
        ps.startSize = 3.2f;
        ps.startColor = new Color(1f, 0.6f, 0.2f, 0.9f);
        ps.colorOverLifetime = Gradient.Fade(Color.white, new Color(0.4f, 0.35f, 0.3f, 0f));
        ps.sizeOverLifetime = new Vector2(1f, 2.5f);
        return ps;
    }

    /// <summary>
    /// Fills one mesh builder per material and turns each into an object at the end. Random numbers
    /// are drawn in loop order, so an extra draw changes every building after it.
    /// </summary>
    private static void BuildStreets(Transform root, StreetGrid g, System.Random rnd)
    {
        var road = new MeshBuilder();
        var ext = g.extent;
        var half = g.roadWidth / 2f;
        // The slab's low corner, half a road plus a margin of 2 outside the first junction's
        // centre.
        var lo = g.origin - new Vector3(half + 2f, 0f, half + 2f);
        // AddBox takes a centre, hence half the size is added to the corner. With an extent of 120
        // and roads 10 wide, the slab would be 134 on a side.
        road.AddBox(lo + new Vector3((ext.X + g.roadWidth + 4f) / 2f, -0.05f, (ext.Y + g.roadWidth + 4f) / 2f),
            new Vector3(ext.X + g.roadWidth + 4f, 0.1f, ext.Y + g.roadWidth + 4f), RoadColor);
        Static(root, "TrafficRoads", road.ToMesh("TrafficRoads"), Material.Colored(Color.white, "TrafficRoad"));

        var paint = new MeshBuilder();
        var walks = new MeshBuilder();
        var walls = new MeshBuilder();
        var roofs = new MeshBuilder();
        for (var i = 0; i < g.junctionsX; i++)
        {
            for (var j = 0; j < g.junctionsZ; j++)
            {
                var c = g.JunctionCenter(i, j);
                // Each junction paints only towards the next higher one, so no stretch is painted
                // twice and the last column has nothing to paint.
                if (i < g.blocksX)
                {
                    // Dashes are 2 long with gaps of 2, and keep clear of the junctions. With half
                    // at 5 and a pitch of 40, s runs 7, 11, up to 31, and the last dash ends at
                    // 33.
                    for (var s = half + 2f; s < g.pitch - half - 2f; s += 4f)
                    {
                        paint.AddBox(c + new Vector3(s + 1f, 0.01f, 0f), new Vector3(2f, 0.02f, 0.2f), Paint);
                    }
                }
                if (j < g.blocksZ)
                {
                    for (var s = half + 2f; s < g.pitch - half - 2f; s += 4f)
                    {
                        paint.AddBox(c + new Vector3(0f, 0.01f, s + 1f), new Vector3(0.2f, 0.02f, 2f), Paint);
                    }
                }
                // zebra stripes across each approach
                for (var k = -3; k <= 3; k++)
                {
                    foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        // Seven stripes 1.3 apart lie side by side across the road, their centres
                        // from -3.9 to 3.9. With half at 5 they reach from 5.2 to 7.2 out,
                        // slightly over the first dash at 7, so they sit 0.001 higher to keep the
                        // surfaces from coinciding.
                        var at = c + new Vector3(dx * (half + 1.2f) + (dz != 0 ? k * 1.3f : 0f), 0.011f, dz * (half + 1.2f) + (dx != 0 ? k * 1.3f : 0f));
                        paint.AddBox(at, dx != 0 ? new Vector3(2f, 0.02f, 0.6f) : new Vector3(0.6f, 0.02f, 2f), Paint);
                    }
                }
            }
        }
        for (var bx = 0; bx < g.blocksX; bx++)
        {
            for (var bz = 0; bz < g.blocksZ; bz++)
            {
                var c = g.BlockCenter(bx, bz);
                // The slab covers the whole block, and its top at 0.16 is the level the buildings
                // stand on.
                walks.AddBox(c + new Vector3(0f, 0.08f, 0f), new Vector3(g.blockSize, 0.16f, g.blockSize), Kerb);
                // The side of the area for buildings, after a sidewalk on both sides and 2 more
                // units: 30 - 6 - 2 = 22.
                var inner = g.blockSize - 2f * g.sidewalkWidth - 2f;
                // two or four buildings per block
                var split = rnd.Next(2) == 0 ? 2 : 1;
                for (var a = 0; a < split; a++)
                {
                    for (var b = 0; b < 2; b++)
                    {
                        // With a split of 2 there are four plots of 11 by 11; with 1 there are two
                        // of 22 by 11. The walls are made 1 smaller than the plot each way, which
                        // leaves gaps between neighbours.
                        var w = inner / split;
                        var d = inner / 2f;
                        var h = 5f + (float)rnd.NextDouble() * 11f;
                        var colour = CityBlocks.Palette[rnd.Next(CityBlocks.Palette.Length)];
                        // Half the height is added because the box is placed by its centre, so the
                        // walls start exactly at the sidewalk's top.
                        var centre = c + new Vector3(-inner / 2f + w * (a + 0.5f), h / 2f + 0.16f, -inner / 2f + d * (b + 0.5f));
                        walls.AddBox(centre, new Vector3(w - 1f, h, d - 1f), Quaternion.Identity, colour, 6f);
                        // A slab 0.5 thick resting on the walls and sticking out 0.1 on each side,
                        // its colour drawn just over halfway to grey.
                        roofs.AddBox(centre + new Vector3(0f, h / 2f + 0.25f, 0f), new Vector3(w - 0.8f, 0.5f, d - 0.8f), Color.Lerp(colour, new Color(0.35f, 0.35f, 0.38f), 0.55f));
                    }
                }
            }
        }
        // The material is white so that the colours given to the separate boxes come through
        // unchanged.
        Static(root, "TrafficPaint", paint.ToMesh("TrafficPaint"), Material.Colored(Color.white, "TrafficPaint"));
        Static(root, "TrafficSidewalks", walks.ToMesh("TrafficSidewalks"), Material.Textured(CityTextures.Pavement, Color.white, 1f, "TrafficPavement"));
        Static(root, "TrafficBuildings", walls.ToMesh("TrafficBuildings"), Material.Textured(CityTextures.Facade, Color.white, 1f, "TrafficFacade"), true);
        Static(root, "TrafficRoofs", roofs.ToMesh("TrafficRoofs"), Material.Colored(Color.white, "TrafficRoof"), true);
    }

    private static void BuildLights(Transform root, TrafficNetwork network)
    {
        var g = network.grid;
        var half = g.roadWidth / 2f;
        var pole = new Color(0.25f, 0.26f, 0.28f);
        foreach (var j in network.lanes.allJunctions.Where(j => j.hasLights))
        {
            // One pole per lit junction, on its high X and Z corner, 1 unit beyond the road edge:
            // 6 from the centre on both axes.
            var at = j.center + new Vector3(half + 1f, 0f, half + 1f);
            Kits.Vehicles.LowPoly.Part(root, "LightPole", PrimitiveType.Cube, at + new Vector3(0f, 2f, 0f), new Vector3(0.25f, 4f, 0.25f), pole);
            // One pole carries two lamps, one for each direction of travel, and each lamp is told
            // its junction and axis.
            foreach (var alongX in new[] { true, false })
            {
                // Each lamp is shifted along a different axis, so the two cubes do not fill the
                // same space at the pole's top.
                var offset = alongX ? new Vector3(-0.35f, 4.2f, 0f) : new Vector3(0f, 4.2f, -0.35f);
                var lamp = Kits.Vehicles.LowPoly.Part(root, "Lamp", PrimitiveType.Cube, at + offset, new Vector3(0.45f, 0.45f, 0.45f), Paint);
                var view = lamp.AddComponent<TrafficLightLamp>();
                view.junction = j;
                view.alongX = alongX;
                view.lamp = lamp.GetComponent<MeshRenderer>();
            }
        }
    }

    /// <summary>
    /// The meshes already hold positions in world space, so the object is left at the root's own
    /// origin. Shadows are off unless asked for, as they are for walls and roofs; the road, paint
    /// and sidewalks are nearly flat.
    /// </summary>
    private static void Static(Transform root, string name, Mesh mesh, Material mat, bool shadows = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = shadows;
    }
}

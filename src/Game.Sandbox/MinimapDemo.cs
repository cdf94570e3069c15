/*
 * Builds one city block with a road around it, four buildings, four cars and four markers, all
 * under a single root. The traffic network is given the street grid and supplies the lanes on
 * which the cars are placed. MinimapDemoDirector gets the marker to blink. Only when the demo is
 * shown alone does Build also hide the street HUD, create the corner map and give the director a
 * car and a camera.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Kits.Minimap;
using MechaCity.Kits.Traffic;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Sandbox;

/// <summary>One city block ringed by road, a car lapping it and a few marked places. Alone ("Sandbox.Minimap") the corner
/// map follows the car, its arrow turns with it, markers out of range sit on the rim and one blinks on and off.</summary>
public sealed class MinimapDemo : ISandboxDemo
{
    public const string MapName = "Minimap";

    public string Name => "Minimap";

    public Vector3 Origin => new(-120f, 0f, 120f);

    public void Build(Scene scene, Vector3 origin)
    {
        var root = new GameObject("MinimapDemo").transform;
        var grid = new StreetGrid { blocksX = 1, blocksZ = 1, blockSize = 50f, roadWidth = 10f, sidewalkWidth = 3f };
        // Moving back half a pitch on both axes centres the block on the demo's origin.
        // Subtracting -0.03 raises the grid, which puts it 0.01 m above the top of the road slab
        // at 0.02.
        grid.origin = origin - new Vector3(grid.pitch / 2f, -0.03f, grid.pitch / 2f);
        var network = root.gameObject.AddComponent<TrafficNetwork>();
        network.grid = grid;
        var build = new MeshBuilder();
        build.AddBox(origin + new Vector3(0f, -0.02f, 0f), new Vector3(grid.pitch + 12f, 0.08f, grid.pitch + 12f), new Color(0.22f, 0.23f, 0.25f));
        // The pavement's top is 0.12 above the block centre and the grass's is 0.15, so the grass
        // shows on top. Being 8 m smaller, it leaves a 4 m strip of pavement on each side.
        build.AddBox(grid.BlockCenter(0, 0) + new Vector3(0f, 0.06f, 0f), new Vector3(grid.blockSize, 0.12f, grid.blockSize), new Color(0.62f, 0.62f, 0.6f));
        build.AddBox(grid.BlockCenter(0, 0) + new Vector3(0f, 0.08f, 0f), new Vector3(grid.blockSize - 8f, 0.14f, grid.blockSize - 8f), new Color(0.3f, 0.55f, 0.3f));
        var ground = new GameObject("MinimapDemoGround");
        ground.transform.SetParent(root, false);
        ground.AddComponent<MeshFilter>().sharedMesh = build.ToMesh("MinimapDemoGround");
        ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Colored(Color.white, "MinimapDemoGround");
        // The fixed seed gives the same heights and colours on every build. Each building draws
        // twice, height then colour, so another draw in between would change them all.
        var rnd = new System.Random(3);
        for (var i = 0; i < 4; i++)
        {
            // The index maps to the corners (-10, -10), (10, -10), (-10, 10) and (10, 10).
            // Buildings are 12 m wide, which leaves 8 m between them.
            var at = grid.BlockCenter(0, 0) + new Vector3(i % 2 == 0 ? -10f : 10f, 0f, i < 2 ? -10f : 10f);
            var h = 6f + (float)rnd.NextDouble() * 10f;
            LowPoly.Part(root, "Building", PrimitiveType.Cube, at + new Vector3(0f, h / 2f, 0f), new Vector3(12f, h, 12f), CityBlocks.Palette[rnd.Next(CityBlocks.Palette.Length)]);
        }

        var lanes = network.lanes.allLanes;
        var template = TrafficTemplates.Car(new Color(0.95f, 0.35f, 0.1f));
        var player = EngineObject.Instantiate(template, origin, Quaternion.Identity, root);
        player.name = "MappedCar";
        // The map and the director keep hold of this car, so its despawner is switched off.
        player.GetComponent<TrafficDespawner>()!.enabled = false;
        player.GetComponent<TrafficDriver>()!.Place(lanes[0], 5f);
        for (var i = 1; i < 4; i++)
        {
            var other = EngineObject.Instantiate(TrafficTemplates.Car(TrafficTemplates.CarColors[i]), origin, Quaternion.Identity, root);
            other.GetComponent<TrafficDespawner>()!.enabled = false;
            // Cars 1 to 3 ask for lanes 2, 4 and 6, and the remainder keeps the index inside a
            // shorter list. At least one lane must exist.
            other.GetComponent<TrafficDriver>()!.Place(lanes[i * 2 % lanes.Count], 10f);
        }

        var markers = new List<MinimapMarker>
        {
            Marker(root, "MissionMarker", grid.JunctionCenter(0, 0) + new Vector3(-9f, 0f, -9f), new Color(1f, 0.85f, 0.1f)),
            Marker(root, "PickupMarker", grid.JunctionCenter(1, 1) + new Vector3(9f, 0f, 9f), new Color(0.2f, 0.6f, 1f)),
            Marker(root, "BlinkingMarker", grid.JunctionCenter(1, 0) + new Vector3(9f, 0f, -9f), new Color(0.3f, 1f, 0.4f)),
            Marker(root, "FarMarker", origin + new Vector3(160f, 0f, 40f), new Color(1f, 0.2f, 0.2f)),
        };
        var director = root.gameObject.AddComponent<MinimapDemoDirector>();
        // Index 2 is BlinkingMarker, so the order of the list above matters.
        director.blinking = markers[2];
        // Returning here leaves the director's follow and view null, and its LateUpdate then
        // leaves the camera alone.
        if (scene.name != SandboxScene.Name + "." + Name)
        {
            return;
        }
        GameObject.Find("HUD")?.SetActive(false);
        var canvas = UiBuilder.Canvas("MinimapCanvas", 30);
        MinimapBuilder.Build(canvas.transform, player.transform, 240f, 45f, MapName);
        director.follow = player.transform;
        director.view = GameObject.FindWithTag(Camera.MainCameraTag)?.transform;
    }

    private static MinimapMarker Marker(Transform root, string name, Vector3 at, Color color)
    {
        var post = LowPoly.Part(root, name, PrimitiveType.Cylinder, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 1.5f, 0.8f), color);
        var m = post.AddComponent<MinimapMarker>();
        m.color = color;
        m.size = 16f;
        return m;
    }
}

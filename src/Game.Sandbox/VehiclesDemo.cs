/*
 * Builds a driving pad, a pool and five vehicles under one root object, then decides who controls
 * them. Build lays the ground first, since the boat's height comes from the pool, and creates each
 * vehicle with its controls off. A VehiclesDemoSwitcher on the root receives the vehicles and
 * later hands control to one at a time. Only in the demo's own scene does TakeOverScreen add the
 * chase camera, touch controls and readouts and store them in the switcher; elsewhere the switcher
 * is disabled and the vehicles stay as scenery.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Sandbox;

/// <summary>A fenced driving pad beside the street with a ramp and crates, a pool, and the five drivable vehicles: monster
/// truck, sports car, racing car, boat and jet. Alone ("Sandbox.Vehicles") it takes the camera and the screen: drive
/// with WASD/arrows, a gamepad or the on-screen controls; 1–5 or NEXT picks the vehicle, Tab or MODE the control mode.</summary>
public sealed class VehiclesDemo : ISandboxDemo
{
    public const string NextButtonName = "NextVehicle";
    public const string ModeButtonName = "ControlMode";
    public const string SpeedTextName = "SpeedText";

    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Paint = new(0.92f, 0.92f, 0.88f);

    public string Name => "Vehicles";

    public Vector3 Origin => new(95f, 0f, 10f);

    public void Build(Scene scene, Vector3 origin)
    {
        var root = new GameObject("VehiclesDemo").transform;
        BuildPad(root, origin);
        // The pool is 60 long and centred 118 ahead, so it spans 88 to 148 and leaves 8 units
        // clear beyond the pad's north edge at 80. The returned height is relative to the centre
        // passed in, whose Y equals the origin's, so it can serve as the boat's offset below.
        var water = BuildPool(root, origin + new Vector3(0f, 0f, 118f));

        var manager = VehicleSceneManager.GetOrCreate();
        var vehicles = new List<Vehicle>
        {
            VehicleFactory.MonsterTruck(origin + new Vector3(-6f, 0.2f, -40f), Quaternion.Identity, new Color(0.2f, 0.35f, 0.85f)),
            VehicleFactory.SportsCar(origin + new Vector3(2f, 0.1f, -40f), Quaternion.Identity, new Color(0.9f, 0.15f, 0.1f)),
            VehicleFactory.RacingCar(origin + new Vector3(9f, 0.1f, -40f), Quaternion.Identity, new Color(0.95f, 0.75f, 0.1f)),
            VehicleFactory.Boat(origin + new Vector3(0f, water, 112f), Quaternion.Identity, new Color(0.1f, 0.5f, 0.8f)),
            VehicleFactory.Jet(origin + new Vector3(-24f, 8f, 40f), Quaternion.Identity, new Color(0.75f, 0.78f, 0.82f)),
        };
        // Both flags are cleared so that no vehicle takes input before the switcher selects one.
        foreach (var v in vehicles)
        {
            v.transform.SetParent(root, true);
            v.canControl = false;
            v.isPlayerVehicle = false;
        }
        var switcher = root.gameObject.AddComponent<VehiclesDemoSwitcher>();
        switcher.vehicles = vehicles.ToArray();
        // Next to other demos the switcher must stay off, or its Start would select the first
        // vehicle and its Update would react to the number keys and Tab.
        if (scene.name != SandboxScene.Name + "." + Name)
        {
            switcher.enabled = false;
            return;
        }
        TakeOverScreen(switcher, manager);
    }

    /// <summary>
    /// Fills in the switcher's optional references. This has to happen before the switcher's Start,
    /// whose first selection aims the camera, writes the name and shows or hides the jet buttons.
    /// </summary>
    private static void TakeOverScreen(VehiclesDemoSwitcher switcher, VehicleSceneManager manager)
    {
        GameObject.Find("HUD")?.SetActive(false);
        // the scene is still being assembled, so the camera is not registered as the main one yet
        var cam = GameObject.FindWithTag(Camera.MainCameraTag);
        // Without a tagged camera the chase reference stays null, and the switcher then skips its
        // camera work.
        if (cam != null)
        {
            switcher.chase = cam.AddComponent<VehicleCamera>();
            // the number keys pick vehicles here, not the street's image effects
            var effectKeys = cam.GetComponent<SandboxEffectKeys>();
            if (effectKeys != null)
            {
                effectKeys.enabled = false;
            }
        }
        var canvas = UiBuilder.Canvas("VehiclesCanvas", 30);
        switcher.touch = VehicleControlsLayout.Build(canvas.transform, manager.settings);
        var bar = UiBuilder.Image(canvas.transform, "SpeedBar", new Color(0.05f, 0.07f, 0.1f, 0.7f), 16).At(new Vector2(0.5f, 1f), new Vector2(300, 64), new Vector2(0, -14));
        switcher.speedText = UiBuilder.Text(bar.transform, SpeedTextName, "0km/h", 36, Color.white);
        switcher.speedText.bold = true;
        var info = UiBuilder.Image(canvas.transform, "InfoBox", new Color(0.05f, 0.07f, 0.1f, 0.6f), 12).At(new Vector2(0f, 1f), new Vector2(330, 84), new Vector2(16, -14));
        switcher.nameText = UiBuilder.Text(info.transform, "VehicleName", "", 24, Color.white, TextAnchor.UpperLeft).Fill(12, 8, 8, 8);
        switcher.modeText = UiBuilder.Text(info.transform, "ModeName", "", 20, new Color(0.8f, 0.85f, 0.9f), TextAnchor.LowerLeft).Fill(12, 8, 8, 8);
        var next = UiBuilder.Button(canvas.transform, NextButtonName, "NEXT", new Color(0.2f, 0.5f, 0.9f), 24).At(new Vector2(1f, 1f), new Vector2(150, 56), new Vector2(-16, -14));
        next.onClick.AddListener(switcher.Next);
        // The offset of 176 is NEXT's margin of 16 plus its width of 150 plus a gap of 10.
        var mode = UiBuilder.Button(canvas.transform, ModeButtonName, "MODE", new Color(0.35f, 0.35f, 0.45f), 24).At(new Vector2(1f, 1f), new Vector2(150, 56), new Vector2(-176, -14));
        mode.onClick.AddListener(switcher.NextMode);
        // the jet's climb and descent, for fingers
        var jetButtons = UiBuilder.Node(canvas.transform, "JetButtons");
        jetButtons.Stretch();
        TouchControlsLayout.Button(jetButtons.transform, "ClimbButton", "Climb", new Vector2(-40, 250), 80f, new Color(0.2f, 0.55f, 0.9f), "UP");
        TouchControlsLayout.Button(jetButtons.transform, "DescendButton", "Descend", new Vector2(-130, 250), 80f, new Color(0.2f, 0.55f, 0.9f), "DN");
        // Both buttons share one parent, so the switcher shows or hides them with a single call.
        switcher.jetButtons = jetButtons.gameObject;
    }

    private static void BuildPad(Transform root, Vector3 o)
    {
        const float halfX = 45f;
        const float z0 = -70f;
        const float z1 = 80f;
        // The drawn slab is 0.2 thick and centred at -0.1, while the collider below is 1 thick and
        // centred at -0.5, so both tops lie at the origin's height. Change one and the wheels will
        // no longer meet the visible surface. The pad runs from -70 to 80, which puts its middle
        // at 5.
        var pad = LowPoly.Part(root, "Pad", PrimitiveType.Cube, o + new Vector3(0f, -0.1f, (z0 + z1) / 2f), new Vector3(halfX * 2f, 0.2f, z1 - z0), Asphalt);
        pad.GetComponent<MeshRenderer>()!.castShadows = false;
        var ground = new GameObject("PadGround");
        ground.transform.SetParent(root, false);
        ground.transform.position = o + new Vector3(0f, -0.5f, (z0 + z1) / 2f);
        ground.AddComponent<BoxCollider>().size = new Vector3(halfX * 2f, 1f, z1 - z0);
        // Dashes start at -62 and step by 8 while below 76, so the last of the 18 sits at 74,
        // clear of the north barrier.
        for (var z = z0 + 8f; z < z1 - 4f; z += 8f)
        {
            // At 0.02 thick and centred at 0.01, the paint rises just above the asphalt and does
            // not share its plane, which would flicker.
            LowPoly.Part(root, "Dash", PrimitiveType.Cube, o + new Vector3(0f, 0.01f, z), new Vector3(0.3f, 0.02f, 3.5f), Paint);
        }
        LowPoly.Part(root, "StartLine", PrimitiveType.Cube, o + new Vector3(0f, 0.01f, -33f), new Vector3(30f, 0.02f, 0.8f), Paint);
        var red = new Color(0.85f, 0.15f, 0.12f);
        Barrier(root, "BarrierWest", o + new Vector3(-halfX, 0.5f, (z0 + z1) / 2f), new Vector3(1f, 1f, z1 - z0), red);
        Barrier(root, "BarrierEast", o + new Vector3(halfX, 0.5f, (z0 + z1) / 2f), new Vector3(1f, 1f, z1 - z0), red);
        Barrier(root, "BarrierSouth", o + new Vector3(0f, 0.5f, z0), new Vector3(halfX * 2f, 1f, 1f), Paint);
        Barrier(root, "BarrierNorth", o + new Vector3(0f, 0.5f, z1), new Vector3(halfX * 2f, 1f, 1f), Paint);

        var ramp = Primitives.Create(PrimitiveType.Wedge, "Ramp", o + new Vector3(14f, 0f, 10f), new Vector3(8f, 1.8f, 9f), new Color(0.85f, 0.6f, 0.15f), root);
        ramp.GetComponent<MeshRenderer>()!.castShadows = true;
        // Stacks two rows of three: i % 3 picks the column and i / 3 the row. Crate 4, for
        // example, gets x -12.9 and y 1.55. The spacings of 1.1 and 1.05 exceed the unit crate
        // size, so the rigid bodies do not start out overlapping.
        for (var i = 0; i < 6; i++)
        {
            var crate = Primitives.Create(PrimitiveType.Cube, "Crate", o + new Vector3(-14f + (i % 3) * 1.1f, 0.5f + (i / 3) * 1.05f, 20f), Vector3.One, new Color(0.6f, 0.42f, 0.22f), root);
            crate.AddComponent<Rigidbody>().mass = 40f;
        }
    }

    private static void Barrier(Transform root, string name, Vector3 at, Vector3 size, Color color) =>
        Primitives.Create(PrimitiveType.Cube, name, at, size, color, root);

    /// <summary>A walled pool; returns the water surface height.</summary>
    private static float BuildPool(Transform root, Vector3 c)
    {
        const float surface = 0.3f;
        const float depth = 3.5f;
        var size = new Vector2(50f, 60f);
        var floor = new GameObject("PoolFloor");
        floor.transform.SetParent(root, false);
        // The water's bottom is at 0.3 - 3.5 = -3.2; the floor is 1 thick, so lowering its centre
        // by another 0.5 puts its top exactly there.
        floor.transform.position = c + new Vector3(0f, surface - depth - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(size.X, 1f, size.Y);
        var stone = new Color(0.72f, 0.72f, 0.7f);
        // The extra 0.9 is the rim above the water: walls 4.4 high rise from -3.2 to 1.2, with
        // their centre at -1.
        var wallH = depth + 0.9f;
        var wallY = surface - depth + wallH / 2f;
        // The side walls are one unit longer than the pool, half a wall thickness at each end, so
        // they close the corners with the end walls.
        Barrier(root, "PoolWallWest", c + new Vector3(-size.X / 2f, wallY, 0f), new Vector3(1f, wallH, size.Y + 1f), stone);
        Barrier(root, "PoolWallEast", c + new Vector3(size.X / 2f, wallY, 0f), new Vector3(1f, wallH, size.Y + 1f), stone);
        Barrier(root, "PoolWallNorth", c + new Vector3(0f, wallY, size.Y / 2f), new Vector3(size.X, wallH, 1f), stone);
        Barrier(root, "PoolWallSouth", c + new Vector3(0f, wallY, -size.Y / 2f), new Vector3(size.X, wallH, 1f), stone);

        var water = new GameObject("Water") { tag = BoatController.WaterTag };
        water.transform.SetParent(root, false);
        water.transform.position = c + new Vector3(0f, surface - depth / 2f, 0f);
        water.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Shared(PrimitiveType.Cube);
        // Taking off 0.5 puts the water's sides at 24.75 from the centre across the pool, between
        // the wall's inner face at 24.5 and its middle at 25, so no gap shows and the edge is
        // hidden.
        water.transform.localScale = new Vector3(size.X - 0.5f, depth, size.Y - 0.5f);
        var mat = Material.Colored(new Color(0.15f, 0.45f, 0.75f, 0.75f), "Water");
        mat.transparent = true;
        var r = water.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        // No size is set here, unlike on the floor, because the object's own scale already
        // stretches the box to the water's extent.
        var volume = water.AddComponent<BoxCollider>();
        // As a trigger the volume reports contact without holding things up, so a hull can sink
        // into it.
        volume.isTrigger = true;
        return surface;
    }
}

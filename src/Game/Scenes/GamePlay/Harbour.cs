using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>A harbour basin cut into the grass west of the streets: stone walls, a slipway at its south end, deep
/// water (a volume tagged "Water" whose top is the sea's surface) and a sandy bottom.</summary>
internal static class Harbour
{
    /// <summary>The basin's outline on the ground (x and z).</summary>
    public static readonly Vector2 Min = new(-40f, 56f);
    public static readonly Vector2 Max = new(-12f, 176f);

    /// <summary>The sea's surface, which the basin shares.</summary>
    public const float Surface = -0.6f;

    public const float Bottom = -7.5f;

    public static Vector3 Centre => new((Min.X + Max.X) / 2f, Surface, (Min.Y + Max.Y) / 2f);

    public static GameObject? Build(GameObject city)
    {
        var ground = city.transform.Find("Ground");
        if (ground is null)
        {
            return null;
        }
        var root = new GameObject("Harbour");
        root.transform.SetParent(city.transform, true);
        var grass = ground.GetComponent<MeshRenderer>()!.sharedMaterial;

        // The ground keeps its outline but leaves the basin open: the slab named "Ground" becomes the strip north
        // of the basin, and the rest is laid round the hole.
        var gp = ground.position;
        var gs = ground.localScale;
        var gMinX = gp.X - gs.X / 2f;
        var gMaxX = gp.X + gs.X / 2f;
        var gMinZ = gp.Z - gs.Z / 2f;
        var gMaxZ = gp.Z + gs.Z / 2f;
        ground.position = new Vector3(gp.X, gp.Y, (Max.Y + gMaxZ) / 2f);
        ground.localScale = new Vector3(gs.X, gs.Y, gMaxZ - Max.Y);
        Slab(root, grass, "GroundSouth", gMinX, gMaxX, gMinZ, Min.Y, gp.Y, gs.Y);
        Slab(root, grass, "GroundEast", Max.X, gMaxX, Min.Y, Max.Y, gp.Y, gs.Y);
        Slab(root, grass, "GroundWestPier", gMinX, Min.X, Min.Y, Max.Y, gp.Y, gs.Y);

        var stone = new Material("QuayStone") { color = WorldEdge.Stone };
        var depth = -Bottom;
        var sx = Max.X - Min.X;
        var sz = Max.Y - Min.Y;
        Wall(root, stone, "BasinWallE", new Vector3(Max.X - 0.3f, Bottom / 2f, Centre.Z), new Vector3(0.6f, depth, sz));
        Wall(root, stone, "BasinWallW", new Vector3(Min.X + 0.3f, Bottom / 2f, Centre.Z), new Vector3(0.6f, depth, sz));
        Wall(root, stone, "BasinWallN", new Vector3(Centre.X, Bottom / 2f, Max.Y - 0.3f), new Vector3(sx, depth, 0.6f));
        Wall(root, stone, "BasinWallS", new Vector3(Centre.X, Bottom / 2f, Min.Y + 0.3f), new Vector3(sx, depth, 0.6f));
        Wall(root, new Material("Sand") { color = new Color(0.76f, 0.7f, 0.52f) }, "BasinBottom",
            new Vector3(Centre.X, Bottom - 0.5f, Centre.Z), new Vector3(sx, 1f, sz));

        // A slipway from the south quay down under the water, so a swimmer can walk out.
        const float run = 26f;
        var rise = depth;
        var slip = Primitives.Create(PrimitiveType.Cube, "Slipway", Vector3.Zero, new Vector3(10f, 0.6f, MathF.Sqrt(run * run + rise * rise)), WorldEdge.Stone, root.transform);
        slip.transform.position = new Vector3(Max.X - 6f, Bottom / 2f - 0.3f, Min.Y + run / 2f);
        slip.transform.eulerAngles = new Vector3(MathF.Atan2(rise, run) * Mathx.Rad2Deg, 0f, 0f);

        // Bollards along the east quay.
        for (var z = Min.Y + 30f; z < Max.Y - 4f; z += 14f)
        {
            Primitives.Create(PrimitiveType.Cylinder, "Bollard", new Vector3(Max.X + 0.9f, 0.45f, z), new Vector3(0.5f, 0.45f, 0.5f), new Color(0.2f, 0.2f, 0.22f), root.transform);
        }

        var water = new GameObject("HarbourWater") { tag = Tags.Water, layer = 2 };
        water.transform.SetParent(root.transform, false);
        water.transform.position = new Vector3(Centre.X, (Surface + Bottom) / 2f, Centre.Z);
        var box = water.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(sx - 1.2f, Surface - Bottom, sz - 1.2f);
        Gulls(root);
        return root;
    }

    /// <summary>Gulls circling over the basin; they cry when the hero comes near.</summary>
    private static void Gulls(GameObject root)
    {
        var flock = new GameObject("Gulls");
        flock.transform.SetParent(root.transform, false);
        flock.transform.position = Centre + new Vector3(0f, 14f, 10f);
        flock.AddComponent<AutoRotate>().degreesPerSecond = new Vector3(0f, 25f, 0f);
        var white = new Color(0.95f, 0.95f, 0.95f);
        for (var i = 0; i < 5; i++)
        {
            var a = i / 5f * MathF.Tau;
            var bird = new GameObject("Gull" + i);
            bird.transform.SetParent(flock.transform, false);
            bird.transform.localPosition = new Vector3(MathF.Sin(a) * 9f, i % 2 * 2.5f, MathF.Cos(a) * 9f);
            bird.transform.localEulerAngles = new Vector3(0f, a * Mathx.Rad2Deg + 90f, 0f);
            Bit(bird.transform, "Body", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.35f, 0.5f, 0.35f), white, new Vector3(90f, 0f, 0f));
            Bit(bird.transform, "WingL", PrimitiveType.Cube, new Vector3(-0.8f, 0.1f, 0f), new Vector3(1.4f, 0.05f, 0.4f), white, new Vector3(0f, 0f, -14f));
            Bit(bird.transform, "WingR", PrimitiveType.Cube, new Vector3(0.8f, 0.1f, 0f), new Vector3(1.4f, 0.05f, 0.4f), white, new Vector3(0f, 0f, 14f));
        }
        var near = new GameObject("GullCall");
        near.transform.SetParent(root.transform, false);
        near.transform.position = Centre;
        var area = near.AddComponent<SphereCollider>();
        area.isTrigger = true;
        area.radius = 30f;
        var cry = near.AddComponent<AudioSource>();
        cry.clip = AudioSynth.Sweep("GullCry", 1900f, 1100f, 0.45f, 0.3f, Waveform.Triangle);
        cry.playOnAwake = false;
        near.AddComponent<FlyingAnimalHandler>().animalSound = cry;
    }

    private static void Bit(Transform parent, string name, PrimitiveType type, Vector3 local, Vector3 scale, Color color, Vector3 euler)
    {
        var go = Primitives.Create(type, name, Vector3.Zero, scale, color, parent);
        go.transform.localPosition = local;
        go.transform.localEulerAngles = euler;
        EngineObject.DestroyImmediate(go.GetComponent<Collider>());
    }

    /// <summary>The hero floats and swims in the basin; the robot camera sees the water's ripple and murk when under.</summary>
    public static void Swimming(MainManager m, GameObject city)
    {
        if (m.Robot is { } robot)
        {
            var swim = robot.AddComponent<HeroSwim>();
            // Head and shoulders out of the water, whatever the robot's size.
            if (robot.GetComponent<CapsuleCollider>() is { } capsule)
            {
                swim.floatDepth = capsule.height * robot.transform.lossyScale.Y * 0.72f;
            }
            var rings = Primitives.Create(PrimitiveType.Cylinder, "SwimRipples", Vector3.Zero, new Vector3(4.5f, 0.02f, 4.5f), Color.white);
            rings.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ripples") { color = new Color(0.85f, 0.95f, 1f, 0.45f), transparent = true };
            rings.GetComponent<MeshRenderer>()!.castShadows = false;
            EngineObject.DestroyImmediate(rings.GetComponent<Collider>());
            rings.SetActive(false);
            swim.ripples = rings;
        }
        if (m.robotCam?.viewCamera is { } view)
        {
            var go = view.gameObject;
            var ripple = go.AddComponent<UnderwaterEffect>();
            ripple.enabled = false;
            var fog = go.AddComponent<FogEffect>();
            fog.color = new Color(0.12f, 0.32f, 0.42f);
            fog.density = 0.12f;
            fog.enabled = false;
            // A small kinematic probe, so the camera itself meets the water volume.
            go.layer = 2;
            var probe = go.AddComponent<SphereCollider>();
            probe.isTrigger = true;
            probe.radius = 0.2f;
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            go.AddComponent<SwimHandler>();
        }
        if (city.GetComponent<WorldBounds>() is { } bounds)
        {
            // The basin is deeper than a fall out of the world would be counted from.
            bounds.fallDepth = MathF.Max(bounds.fallDepth, -Bottom + 1.5f);
        }
    }

    private static void Slab(GameObject root, Material grass, string name, float x0, float x1, float z0, float z1, float y, float h)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, new Vector3((x0 + x1) / 2f, y, (z0 + z1) / 2f), new Vector3(x1 - x0, h, z1 - z0), Color.white, root.transform);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = grass;
    }

    private static void Wall(GameObject root, Material m, string name, Vector3 centre, Vector3 size)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, centre, size, Color.white, root.transform);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
    }
}

/*
 * Builds car, van and walker templates out of primitive parts, colliders and components. Set makes
 * the whole spread: it calls Car for each entry of CarColors and Pedestrian for each entry of
 * ClothesColors, so adding a colour adds a template. Both builders put the pivot at ground level
 * and finish with a TrafficDespawner that is given the kind and the main coloured renderer.
 * Several sizes appear both in the visible parts and in the components, so they have to change
 * together.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Traffic;

/// <summary>Templates for the spawner: low-poly city cars and walkers. A car's root carries the kinematic body, its
/// driver and the "AIVehicle" collider; the "Vehicle" collider sits on a child, so the car body is the root of that
/// collider's parent.</summary>
public static class TrafficTemplates
{
    public const string AIVehicleTag = "AIVehicle";
    public const string VehicleTag = "Vehicle";

    public static readonly Color[] CarColors =
    {
        new(0.85f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.8f), new(0.95f, 0.8f, 0.15f),
        new(0.9f, 0.9f, 0.92f), new(0.2f, 0.6f, 0.3f), new(0.15f, 0.15f, 0.18f),
    };

    public static readonly Color[] ClothesColors =
    {
        new(0.8f, 0.25f, 0.25f), new(0.25f, 0.45f, 0.8f), new(0.3f, 0.65f, 0.35f),
        new(0.9f, 0.7f, 0.2f), new(0.55f, 0.3f, 0.65f), new(0.9f, 0.9f, 0.9f),
    };

    /// <summary>A city car template (outside the scene) in the given colour.</summary>
    public static GameObject Car(Color color, bool van = false)
    {
        var go = GameObject.CreateTemplate(van ? "TrafficVan" : "TrafficCar");
        go.tag = AIVehicleTag;
        var root = go.transform;
        var glass = new Color(0.22f, 0.3f, 0.38f);
        var length = van ? 4.8f : 4.2f;
        var shell = LowPoly.Part(root, "Body", PrimitiveType.Cube, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.6f, length), color);
        if (van)
        {
            // The box starts at y 0.95, the top of the shell, and reaches forward to z 1.4, so the
            // windscreen at 1.42 shows just in front of it.
            LowPoly.Part(root, "Box", PrimitiveType.Cube, new Vector3(0f, 1.45f, -0.4f), new Vector3(1.75f, 1.0f, 3.6f), color);
            LowPoly.Part(root, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 1.35f, 1.42f), new Vector3(1.6f, 0.6f, 0.05f), glass);
        }
        else
        {
            LowPoly.Part(root, "Cabin", PrimitiveType.Cube, new Vector3(0f, 1.22f, -0.25f), new Vector3(1.55f, 0.55f, 2.1f), glass);
            LowPoly.Part(root, "Roof", PrimitiveType.Cube, new Vector3(0f, 1.52f, -0.25f), new Vector3(1.58f, 0.06f, 2.0f), color);
        }
        for (var i = -1; i <= 1; i += 2)
        {
            LowPoly.Part(root, "Headlight", PrimitiveType.Cube, new Vector3(i * 0.6f, 0.72f, length / 2f), new Vector3(0.35f, 0.14f, 0.04f), new Color(1f, 0.95f, 0.75f));
            LowPoly.Part(root, "Taillight", PrimitiveType.Cube, new Vector3(i * 0.6f, 0.72f, -length / 2f), new Vector3(0.35f, 0.14f, 0.04f), new Color(0.7f, 0.05f, 0.05f));
        }
        // Axles sit 0.8 in from each end: z is ±1.3 for a car and ±1.6 for a van.
        var wheelZ = length / 2f - 0.8f;
        foreach (var (x, z) in new[] { (-0.85f, wheelZ), (0.85f, wheelZ), (-0.85f, -wheelZ), (0.85f, -wheelZ) })
        {
            // The centre height equals the radius, so the tyre just meets the ground at y 0;
            // driver.wheelRadius below repeats the 0.34.
            LowPoly.Tyre(root, "Wheel", new Vector3(x, 0.34f, z), 0.34f, 0.26f, new Color(0.08f, 0.08f, 0.09f), new Color(0.65f, 0.65f, 0.68f));
        }
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.isKinematic = true;
        var chassis = go.AddComponent<BoxCollider>();
        chassis.center = new Vector3(0f, 0.65f, 0f);
        chassis.size = new Vector3(1.8f, 0.7f, length);
        // A separate child, because the root's one tag is already taken by AIVehicleTag.
        var cabin = LowPoly.Pivot(root, "VehicleCollider", Vector3.Zero);
        cabin.tag = VehicleTag;
        var cabinBox = cabin.AddComponent<BoxCollider>();
        // The chassis box covers y 0.3 to 1.0. This one covers 0.95 to 1.55 on a car and 0.75 to
        // 1.75 on a van, so the two overlap without a gap.
        cabinBox.center = new Vector3(0f, 1.25f, van ? -0.4f : -0.25f);
        cabinBox.size = van ? new Vector3(1.75f, 1.0f, 3.6f) : new Vector3(1.55f, 0.6f, 2.1f);
        var driver = go.AddComponent<TrafficDriver>();
        // BuildHash takes half of this as the car's radius, 2.1 for a car and 2.4 for a van.
        driver.length = length;
        driver.wheelRadius = 0.34f;
        var despawn = go.AddComponent<TrafficDespawner>();
        despawn.kind = TrafficKind.Vehicle;
        despawn.body = shell.GetComponent<MeshRenderer>();
        return go;
    }

    /// <summary>A walker template with swinging arms and legs (pivots "ArmL", "ArmR", "LegL", "LegR").</summary>
    public static GameObject Pedestrian(Color clothes, Color skin, float height = 1.75f)
    {
        var go = GameObject.CreateTemplate("Pedestrian");
        var root = go.transform;
        // Scales every offset and size from a 1.75 figure, so proportions hold and the feet stay
        // near y 0; a height of 1.65 gives about 0.94.
        var k = height / 1.75f;
        var trousers = new Color(0.2f, 0.22f, 0.3f);
        var torso = LowPoly.Part(root, "Torso", PrimitiveType.Cube, new Vector3(0f, 1.2f * k, 0f), new Vector3(0.46f * k, 0.6f * k, 0.26f * k), clothes);
        LowPoly.Part(root, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.64f * k, 0f), new Vector3(0.26f * k, 0.28f * k, 0.26f * k), skin);
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The pivot is the hip and the thigh's centre hangs 0.44 below it, so turning the
            // pivot about X, as Walk does, swings the leg from its top end. The arms hang from
            // shoulder pivots in the same way.
            var leg = LowPoly.Pivot(root, "Leg" + side, new Vector3(x * 0.12f * k, 0.9f * k, 0f)).transform;
            LowPoly.Part(leg, "Thigh", PrimitiveType.Cube, new Vector3(0f, -0.44f * k, 0f), new Vector3(0.17f * k, 0.88f * k, 0.2f * k), trousers);
            var arm = LowPoly.Pivot(root, "Arm" + side, new Vector3(x * 0.3f * k, 1.46f * k, 0f)).transform;
            LowPoly.Part(arm, "Sleeve", PrimitiveType.Cube, new Vector3(0f, -0.3f * k, 0f), new Vector3(0.12f * k, 0.6f * k, 0.14f * k), clothes);
        }
        // As a type argument the name means the Pedestrian component, not this method.
        go.AddComponent<Pedestrian>();
        var despawn = go.AddComponent<TrafficDespawner>();
        despawn.kind = TrafficKind.Human;
        despawn.body = torso.GetComponent<MeshRenderer>();
        return go;
    }

    /// <summary>A spread of car and walker templates for a spawner.</summary>
    public static (GameObject[] cars, GameObject[] walkers) Set()
    {
        // Indices 2 and 5 become vans, so the six colours give four cars and two vans.
        var cars = CarColors.Select((c, i) => Car(c, i % 3 == 2)).ToArray();
        var skins = new[] { new Color(0.96f, 0.8f, 0.65f), new Color(0.75f, 0.55f, 0.4f), new Color(0.45f, 0.3f, 0.2f) };
        // Skin and height both follow i % 3, so each skin comes with one height: 1.65, 1.73 or
        // 1.81.
        var walkers = ClothesColors.Select((c, i) => Pedestrian(c, skins[i % skins.Length], 1.65f + (i % 3) * 0.08f)).ToArray();
        return (cars, walkers);
    }
}

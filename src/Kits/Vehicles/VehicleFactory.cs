/*
 * Builds complete vehicles in code from primitive parts. The three car methods each choose a
 * CarLayout and give BuildCar a callback that adds the body parts; BuildCar has CarAssembler make
 * the car, then adds tyres, fittings and brake lights. Boat and Jet instead put together their own
 * parts, rigidbody, box collider and controller. These builders work with activation suspended, so
 * the references between components are filled in before the new objects go live. ChaseCamera
 * stands apart and makes a camera that takes a vehicle as its target. Part positions are local to
 * the vehicle, with Y up and the front towards +Z.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Ready-made drivable vehicles: the monster truck, the sports car, the racing car, the motor boat and the jet.
/// Each comes with its body, colliders, controller and, for cars, wheels and fittings; the car's pivot sits on the
/// ground between its wheels.</summary>
public static class VehicleFactory
{
    public static CarController MonsterTruck(Vector3 position, Quaternion rotation, Color color)
    {
        var layout = CarLayout.MonsterTruck(color);
        return BuildCar(layout, position, rotation, (root, l) =>
        {
            // Parts are placed by centre and size, so neighbours meet by arithmetic: the chassis
            // top is 1.55 + 0.275 = 1.825 and the cabin's underside is 2.15 - 0.375 = 1.775, an
            // overlap of 0.05 that leaves no gap. Moving one part means moving those that rest on
            // it.
            LowPoly.Part(root, "Chassis", PrimitiveType.Cube, new Vector3(0f, 1.55f, 0f), new Vector3(2.1f, 0.55f, 4.2f), l.bodyColor);
            LowPoly.Part(root, "Cabin", PrimitiveType.Cube, new Vector3(0f, 2.15f, -0.35f), new Vector3(1.8f, 0.75f, 1.9f), l.bodyColor);
            LowPoly.Part(root, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 2.2f, 0.62f), new Vector3(1.6f, 0.55f, 0.06f), new Color(0.3f, 0.45f, 0.6f));
            LowPoly.Part(root, "Frame", PrimitiveType.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(1.2f, 0.3f, 3.6f), l.trimColor);
            LowPoly.Part(root, "BullBar", PrimitiveType.Cube, new Vector3(0f, 1.35f, 2.2f), new Vector3(2.0f, 0.35f, 0.2f), new Color(0.7f, 0.7f, 0.72f));
            LowPoly.Part(root, "LightBar", PrimitiveType.Cube, new Vector3(0f, 2.58f, -0.1f), new Vector3(1.4f, 0.12f, 0.2f), new Color(1f, 0.85f, 0.3f));
            // The step of 2 gives i only the values -1 and 1, which mirrors the pipe to x = -1.05
            // and x = 1.05.
            for (var i = -1; i <= 1; i += 2)
            {
                LowPoly.Part(root, "Exhaust", PrimitiveType.Cylinder, new Vector3(1.05f * i, 2.2f, -1.2f), new Vector3(0.14f, 0.5f, 0.14f), new Color(0.75f, 0.75f, 0.78f));
            }
        });
    }

    public static CarController SportsCar(Vector3 position, Quaternion rotation, Color color)
    {
        var layout = CarLayout.SportsCar(color);
        return BuildCar(layout, position, rotation, (root, l) =>
        {
            LowPoly.Part(root, "Body", PrimitiveType.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(1.9f, 0.42f, 4.4f), l.bodyColor);
            // The half turn about Y reverses the wedge front to back; without it the slope would
            // run the other way.
            LowPoly.Part(root, "Nose", PrimitiveType.Wedge, new Vector3(0f, 0.88f, 1.45f), new Vector3(1.86f, 0.12f, 1.4f), l.bodyColor, new Vector3(0f, 180f, 0f));
            LowPoly.Part(root, "Cabin", PrimitiveType.Cube, new Vector3(0f, 1.05f, -0.35f), new Vector3(1.5f, 0.42f, 1.8f), new Color(0.2f, 0.28f, 0.36f));
            LowPoly.Part(root, "Roof", PrimitiveType.Cube, new Vector3(0f, 1.28f, -0.45f), new Vector3(1.45f, 0.06f, 1.3f), l.bodyColor);
            LowPoly.Part(root, "Spoiler", PrimitiveType.Cube, new Vector3(0f, 1.05f, -2.05f), new Vector3(1.8f, 0.06f, 0.35f), l.trimColor);
            LowPoly.Part(root, "Splitter", PrimitiveType.Cube, new Vector3(0f, 0.42f, 2.2f), new Vector3(1.9f, 0.08f, 0.15f), l.trimColor);
        });
    }

    public static CarController RacingCar(Vector3 position, Quaternion rotation, Color color)
    {
        var layout = CarLayout.RacingCar(color);
        return BuildCar(layout, position, rotation, (root, l) =>
        {
            LowPoly.Part(root, "Tub", PrimitiveType.Cube, new Vector3(0f, 0.55f, -0.1f), new Vector3(0.9f, 0.4f, 3.6f), l.bodyColor);
            LowPoly.Part(root, "Nose", PrimitiveType.Wedge, new Vector3(0f, 0.5f, 2.25f), new Vector3(0.5f, 0.28f, 1.3f), l.bodyColor, new Vector3(0f, 180f, 0f));
            LowPoly.Part(root, "FrontWing", PrimitiveType.Cube, new Vector3(0f, 0.3f, 2.75f), new Vector3(2.0f, 0.05f, 0.45f), l.trimColor);
            LowPoly.Part(root, "RearWing", PrimitiveType.Cube, new Vector3(0f, 1.15f, -2.15f), new Vector3(1.6f, 0.06f, 0.5f), l.trimColor);
            // The post's top, 0.85 + 0.3 = 1.15, is the centre height of the rear wing, so it ends
            // inside the wing; change the two heights together.
            LowPoly.Part(root, "WingPost", PrimitiveType.Cube, new Vector3(0f, 0.85f, -2.1f), new Vector3(0.12f, 0.6f, 0.2f), l.trimColor);
            LowPoly.Part(root, "Sidepods", PrimitiveType.Cube, new Vector3(0f, 0.5f, -0.4f), new Vector3(1.5f, 0.3f, 1.6f), l.bodyColor);
            LowPoly.Part(root, "Helmet", PrimitiveType.Sphere, new Vector3(0f, 0.95f, 0.2f), new Vector3(0.34f, 0.34f, 0.38f), new Color(1f, 0.85f, 0.1f));
            LowPoly.Part(root, "Airbox", PrimitiveType.Cube, new Vector3(0f, 0.95f, -0.45f), new Vector3(0.3f, 0.35f, 0.7f), l.bodyColor);
        });
    }

    /// <summary>Any car from a layout; <paramref name="dress"/> adds the body parts.</summary>
    public static CarController BuildCar(CarLayout l, Vector3 position, Quaternion rotation, Action<Transform, CarLayout>? dress = null)
    {
        // Wheel visuals and brake lights are assigned after their components exist, so activation
        // waits until the scope closes on return.
        using (World.Current.SuspendActivation())
        {
            var car = CarAssembler.Assemble(l, position, rotation);
            var root = car.transform;
            // Runs after assembly because the parts need the car's root as parent. With no
            // callback the car still gets its tyres and brake lights.
            dress?.Invoke(root, l);
            var visuals = LowPoly.Pivot(root, "Wheels", Vector3.Zero).transform;
            foreach (var w in car.wheels)
            {
                // Wheel positions are in world space, while the tyres are placed under a pivot at
                // the root's origin, so they are converted first. Only X and Z are kept: Y becomes
                // the wheel radius, so a tyre of radius 0.5 has its centre at 0.5 and touches the
                // ground at 0.
                var local = root.InverseTransformPoint(w.transform.position);
                w.visual = LowPoly.Tyre(visuals, "Wheel", new Vector3(local.X, l.wheelRadius, local.Z),
                    l.wheelRadius, l.wheelWidth, new Color(0.08f, 0.08f, 0.09f), new Color(0.7f, 0.7f, 0.74f));
            }
            // Added before the lamps are made, since its lightOff colour is what they start with.
            var fittings = car.gameObject.AddComponent<CarAccessories>();
            var lights = new List<Renderer>();
            for (var i = -1; i <= 1; i += 2)
            {
                // Lamps are set in from the body's sides and just proud of its rear. With a body 2
                // wide and 4.4 long they sit at x = -0.75 and 0.75, z = -2.22; being 0.05 thick,
                // they reach from -2.195 to -2.245 and so show outside a rear face at -2.2.
                var lamp = LowPoly.Part(root, "BrakeLight", PrimitiveType.Cube,
                    new Vector3(i * (l.bodySize.X * 0.5f - 0.25f), l.bodyCenter.Y - 0.05f, -l.bodySize.Z * 0.5f - 0.02f),
                    new Vector3(0.35f, 0.12f, 0.05f), fittings.lightOff);
                lights.Add(lamp.GetComponent<MeshRenderer>()!);
            }
            fittings.brakeLights = lights.ToArray();
            return car;
        }
    }

    /// <summary>A motor boat floating at <paramref name="position"/> (its waterline).</summary>
    public static BoatController Boat(Vector3 position, Quaternion rotation, Color color)
    {
        using (World.Current.SuspendActivation())
        {
            var go = new GameObject("Boat");
            var root = go.transform;
            root.SetPositionAndRotation(position, rotation);
            var white = new Color(0.95f, 0.95f, 0.97f);
            LowPoly.Part(root, "Hull", PrimitiveType.Cube, new Vector3(0f, 0f, -0.3f), new Vector3(2.2f, 0.8f, 4.2f), white);
            LowPoly.Part(root, "Bow", PrimitiveType.Wedge, new Vector3(0f, 0f, 2.3f), new Vector3(2.2f, 0.8f, 1.6f), white, new Vector3(0f, 180f, 0f));
            // Slightly larger than the hull, by 0.02 on each side and 0.01 at each end, so the
            // colour shows instead of sharing a surface with the white.
            LowPoly.Part(root, "Stripe", PrimitiveType.Cube, new Vector3(0f, 0.15f, -0.3f), new Vector3(2.24f, 0.16f, 4.22f), color);
            LowPoly.Part(root, "Deck", PrimitiveType.Cube, new Vector3(0f, 0.42f, -0.6f), new Vector3(2.0f, 0.06f, 3.4f), new Color(0.6f, 0.42f, 0.25f));
            LowPoly.Part(root, "Console", PrimitiveType.Cube, new Vector3(0f, 0.85f, 0.1f), new Vector3(1.2f, 0.8f, 0.9f), color);
            LowPoly.Part(root, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 1.35f, 0.45f), new Vector3(1.2f, 0.35f, 0.05f), new Color(0.35f, 0.5f, 0.65f));
            LowPoly.Part(root, "Motor", PrimitiveType.Cube, new Vector3(0f, 0.35f, -2.55f), new Vector3(0.5f, 0.9f, 0.5f), new Color(0.15f, 0.15f, 0.17f));
            var body = go.AddComponent<Rigidbody>();
            body.mass = 1200f;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            var box = go.AddComponent<BoxCollider>();
            // One box stands for hull and bow together: it spans z from -2.6 to 2.8 and y from
            // -0.4, the hull's underside, to 0.6. The console and windscreen rise above it.
            box.center = new Vector3(0f, 0.1f, 0.1f);
            box.size = new Vector3(2.2f, 1.0f, 5.4f);
            var boat = go.AddComponent<BoatController>();
            // Local points near the four corners, two at the bow and two at the stern, each 0.3
            // below the origin and 0.1 above the hull's underside. Keep them mirrored in X so
            // neither side is favoured.
            boat.floatPoints = new[]
            {
                new Vector3(-0.9f, -0.3f, 2.0f), new Vector3(0.9f, -0.3f, 2.0f),
                new Vector3(-0.9f, -0.3f, -2.2f), new Vector3(0.9f, -0.3f, -2.2f),
            };
            // The water level is taken from the spawn height, so callers must pass a position on
            // the water's surface, not above it.
            boat.waterHeight = position.Y;
            return boat;
        }
    }

    /// <summary>The borrowable jet, hovering at <paramref name="position"/>.</summary>
    public static JetBody Jet(Vector3 position, Quaternion rotation, Color color)
    {
        using (World.Current.SuspendActivation())
        {
            var go = new GameObject("Jet");
            var root = go.transform;
            root.SetPositionAndRotation(position, rotation);
            // The visible parts hang from their own pivot, later given to the controller as its
            // model, so they can be tilted without turning the rigidbody or its collider.
            var frame = LowPoly.Pivot(root, "Airframe", Vector3.Zero).transform;
            var grey = new Color(0.55f, 0.58f, 0.62f);
            // Turned 90 degrees about X to lay the capsule's long Y axis along the direction of
            // flight; the nozzle is turned likewise.
            LowPoly.Part(frame, "Fuselage", PrimitiveType.Capsule, Vector3.Zero, new Vector3(1.3f, 3.6f, 1.3f), color, new Vector3(90f, 0f, 0f));
            LowPoly.Part(frame, "Canopy", PrimitiveType.Sphere, new Vector3(0f, 0.55f, 1.6f), new Vector3(0.8f, 0.6f, 1.6f), new Color(0.2f, 0.35f, 0.5f));
            LowPoly.Part(frame, "Wings", PrimitiveType.Cube, new Vector3(0f, -0.1f, -0.3f), new Vector3(7.5f, 0.12f, 1.8f), grey);
            LowPoly.Part(frame, "Tailplane", PrimitiveType.Cube, new Vector3(0f, 0.1f, -3.1f), new Vector3(3.0f, 0.1f, 0.9f), grey);
            LowPoly.Part(frame, "Fin", PrimitiveType.Cube, new Vector3(0f, 0.9f, -3.1f), new Vector3(0.12f, 1.5f, 1.0f), color);
            LowPoly.Part(frame, "Nozzle", PrimitiveType.Cylinder, new Vector3(0f, 0f, -3.7f), new Vector3(0.8f, 0.3f, 0.8f), new Color(0.2f, 0.2f, 0.22f), new Vector3(90f, 0f, 0f));
            var body = go.AddComponent<Rigidbody>();
            body.mass = 3000f;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            // Physics may turn the body about Y only, so a collision cannot pitch or roll it.
            body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            var box = go.AddComponent<BoxCollider>();
            // Centred on the root and as wide as the 7.5 wingspan; the fin, whose top is at 0.9 +
            // 0.75 = 1.65, stands above the box's upper face at 0.7.
            box.size = new Vector3(7.5f, 1.4f, 7.5f);
            var jet = go.AddComponent<JetBody>();
            jet.model = frame;
            return jet;
        }
    }

    /// <summary>A chase camera following <paramref name="car"/>.</summary>
    public static VehicleCamera ChaseCamera(Vehicle? car, string name = "VehicleCamera")
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 800f;
        var chase = go.AddComponent<VehicleCamera>();
        // The target may be null, in which case the camera is made without a vehicle to follow.
        chase.SetTarget(car);
        return chase;
    }
}

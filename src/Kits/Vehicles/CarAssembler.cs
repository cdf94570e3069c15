using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Puts together the working parts of a car from its layout: body, collider, four wheel mounts and the
/// controller. Looks are added separately (<see cref="VehicleFactory"/>), so tests and servers can drive bare cars.</summary>
public static class CarAssembler
{
    public static readonly (int x, int z, bool front, string name)[] Corners =
    {
        (-1, 1, true, "FrontLeft"), (1, 1, true, "FrontRight"), (-1, -1, false, "RearLeft"), (1, -1, false, "RearRight"),
    };

    /// <summary>A car with its pivot on the ground at <paramref name="position"/>. Call inside a suspended activation
    /// scope when more is added before it wakes.</summary>
    public static CarController Assemble(CarLayout l, Vector3 position, Quaternion rotation)
    {
        using (World.Current.SuspendActivation())
        {
            var go = new GameObject(l.name);
            var root = go.transform;
            root.SetPositionAndRotation(position, rotation);
            var body = go.AddComponent<Rigidbody>();
            body.mass = l.mass;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            var box = go.AddComponent<BoxCollider>();
            box.center = l.bodyCenter;
            box.size = l.bodySize;
            var wheels = new List<RaycastWheel>();
            foreach (var (x, z, front, name) in Corners)
            {
                var mount = new GameObject(name + "Mount");
                mount.transform.SetParent(root, false);
                mount.transform.localPosition = new Vector3(x * l.halfTrack, l.mountHeight, z * l.halfWheelBase);
                var w = mount.AddComponent<RaycastWheel>();
                w.radius = l.wheelRadius;
                w.suspensionDistance = l.suspension;
                w.spring = l.spring;
                w.damper = l.damper;
                w.friction = l.friction;
                w.steers = front;
                w.powered = front ? l.frontDrive : l.rearDrive;
                w.handbraked = !front;
                wheels.Add(w);
            }
            var car = go.AddComponent<CarController>();
            car.wheels = wheels.ToArray();
            car.engineTorque = l.engineTorque;
            car.finalDrive = l.finalDrive;
            car.brakeTorque = l.brakeTorque;
            car.speed = l.speed;
            car.maxSteerAngle = l.maxSteerAngle;
            car.downforce = l.downforce;
            car.centerOfMass = l.centerOfMass;
            return car;
        }
    }
}

/*
 * Supplies a booted world with a road and cars ready to be driven by test code; stepping is left
 * to the test.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.Vehicles;

/// <summary>A long flat road in a headless world and bare cars (working parts only) to drive on it.</summary>
internal sealed class DrivingFixture : IDisposable
{
    public DrivingFixture()
    {
        Host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = 0.02f,
            RegisterScenes = s => s.Register("Road", 0, _ => { }),
        });
        Host.Boot("Road", stepFirstFrame: false);
        var ground = new GameObject("Ground");
        // The top face lies at y = 0 and runs from z = -100 to 3100, so cars starting at the
        // origin have about 3 km ahead.
        ground.transform.position = new Vector3(0f, -0.5f, 1500f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 3200f);
    }

    public GameHost Host { get; }

    public CarController Car(CarLayout layout)
    {
        var car = CarAssembler.Assemble(layout, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // With player control off, nothing from the input axes overwrites what a test writes to
        // the car.
        car.canControl = false;
        car.isPlayerVehicle = false;
        return car;
    }

    public void Dispose() => Host.Dispose();
}

/*
 * Checks that a boat floats and drives only in water and that an unattended jet holds its height.
 * Each test boots its own host, builds the scenery and vehicle by hand, advances the simulation
 * and reads the resulting pose. Player control is off throughout, so the boat answers only to the
 * inputs a test writes.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.Vehicles;

public class BoatAndJetTests
{
    private static GameHost Host()
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = 0.02f,
            RegisterScenes = s => s.Register("Harbour", 0, _ => { }),
        });
        host.Boot("Harbour", stepFirstFrame: false);
        return host;
    }

    private static BoatController Boat(Vector3 at)
    {
        // Activation waits until the using block ends, after the return value is taken, so the
        // boat comes alive with its body, collider and settings in place.
        using (World.Current.SuspendActivation())
        {
            var go = new GameObject("Boat");
            go.transform.position = at;
            go.AddComponent<Rigidbody>().mass = 1200f;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2.2f, 1f, 5f);
            var boat = go.AddComponent<BoatController>();
            boat.canControl = false;
            boat.isPlayerVehicle = false;
            // Sets the general water level far below the scene, so that only a tagged water volume
            // can carry the boat.
            boat.waterHeight = -100f;
            return boat;
        }
    }

    [Fact]
    public void Boat_FloatsAtTheTopOfAWaterVolume_AndDrivesOnIt()
    {
        using var host = Host();
        var water = new GameObject("Lake") { tag = BoatController.WaterTag };
        // Centre at -2 and height 4 put the surface at y = 0, the value surfaceHeight must report.
        // Along Z the lake runs from -50 to 250, leaving room for the drive.
        water.transform.position = new Vector3(0f, -2f, 100f);
        var volume = water.AddComponent<BoxCollider>();
        volume.size = new Vector3(100f, 4f, 300f);
        volume.isTrigger = true;
        // Starts above the surface, so the boat has to drop in and come to rest within the six
        // seconds.
        var boat = Boat(new Vector3(0f, 1.5f, 0f));
        host.Advance(6f);
        Assert.Equal(0f, boat.surfaceHeight, 2);
        Assert.InRange(boat.transform.position.Y, -0.7f, 0.4f);
        Assert.True(boat.rigid!.velocity.Length() < 0.5f, "the boat does not settle on the water");
        boat.throttleInput = 1f;
        host.Advance(8f);
        Assert.True(boat.transform.position.Z > 20f && boat.speedKmh > 20f, $"boat at z={boat.transform.position.Z:0} going {boat.speedKmh:0} km/h");
        Assert.True(MathF.Abs(boat.transform.position.X) < 2f, $"the boat wandered off its heading to x={boat.transform.position.X:0.0}");
        Assert.InRange(boat.transform.position.Y, -0.8f, 0.5f);
    }

    [Fact]
    public void Boat_OutOfTheWater_FallsAndCannotPropelItself()
    {
        using var host = Host();
        var ground = new GameObject("Quay");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var boat = Boat(new Vector3(0f, 3f, 0f));
        // Full throttle from the start, through the fall and the landing. The hull box is 1 m
        // high, so on the quay the boat's centre rests near 0.5.
        boat.throttleInput = 1f;
        host.Advance(4f);
        Assert.InRange(boat.transform.position.Y, -0.2f, 0.8f);
        Assert.True(MathF.Abs(boat.transform.position.Z) < 0.5f, "a boat on dry land drove off");
    }

    [Fact]
    public void Jet_HoversWhereItIsLeft_WhenNobodyFliesIt()
    {
        using var host = Host();
        var jet = new GameObject("Jet");
        jet.transform.position = new Vector3(0f, 30f, 0f);
        jet.AddComponent<Rigidbody>().mass = 3000f;
        jet.AddComponent<BoxCollider>().size = new Vector3(7f, 1.4f, 7f);
        var body = jet.AddComponent<JetBody>();
        body.canControl = false;
        host.Advance(5f);
        Assert.InRange(jet.transform.position.Y, 29f, 31f);
        // Nothing lies beneath the jet, so two seconds of free fall take it down by nearly 20 m,
        // well past the 20 m mark.
        body.selfFlight = false;
        host.Advance(2f);
        Assert.True(jet.transform.position.Y < 20f, "with its own flight off, the body should fall for the flight controller to lift");
    }
}

/*
 * Checks which car the scene manager reports as the player's and how control mode numbers are
 * accepted. Cars join or leave the choice as they are enabled or deactivated, and the manager's
 * speed follows the current one.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.Vehicles;

public class VehicleSceneManagerTests
{
    [Fact]
    public void ActivePlayerVehicle_IsTheLastOneEnabled_AndItsSpeedReadsInKmh()
    {
        using var f = new DrivingFixture();
        var manager = VehicleSceneManager.GetOrCreate();
        var first = f.Car(CarLayout.SportsCar(default));
        first.isPlayerVehicle = true;
        // The fixture cleared isPlayerVehicle after assembly, so the car is switched off and on to
        // be enabled again with the flag set.
        first.enabled = false;
        first.enabled = true;
        var second = CarAssembler.Assemble(CarLayout.MonsterTruck(default), new Vector3(10f, 0.05f, 0f), Quaternion.Identity);
        second.canControl = false;
        f.Host.Step();
        Assert.Same(second, manager.activePlayerVehicle);

        // With the latest car gone, the choice falls back to the one enabled before it, not to
        // nothing.
        second.gameObject.SetActive(false);
        Assert.Same(first, manager.activePlayerVehicle);
        first.rigid!.velocity = new Vector3(0f, 0f, 12.5f);
        // 12.5 m/s times 3.6 is 45 km/h, read without a step so that physics cannot alter it.
        Assert.Equal(45f, manager.playerSpeedKmh, 2);

        first.gameObject.SetActive(false);
        Assert.Null(manager.activePlayerVehicle);
        Assert.Equal(0f, manager.playerSpeedKmh);
    }

    [Fact]
    public void TrafficAndEnemyCars_NeverBecomeThePlayerVehicle()
    {
        using var f = new DrivingFixture();
        var manager = VehicleSceneManager.GetOrCreate();
        f.Car(CarLayout.SportsCar(default));
        f.Host.Step();
        Assert.Null(manager.activePlayerVehicle);
    }

    [Theory]
    [InlineData(0, VehicleControlMode.TouchButtons)]
    [InlineData(2, VehicleControlMode.SteeringWheel)]
    [InlineData(3, VehicleControlMode.Joystick)]
    [InlineData(7, VehicleControlMode.Tilt)]
    public void ControlMode_TakesTheFourModes_AndIgnoresOthers(int written, VehicleControlMode expected)
    {
        // Starting from Tilt, 0, 2 and 3 must each change the mode, while the unknown 7 must leave
        // it alone.
        var settings = new VehicleControlSettings { mobileControlMode = VehicleControlMode.Tilt };
        settings.mobileControlModeIndex = written;
        Assert.Equal(expected, settings.mobileControlMode);
    }
}

/*
 * Checks the chase camera's field of view and its position relative to a car from DrivingFixture.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.Vehicles;

public class VehicleCameraTests
{
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0.5f, 55f)]
    [InlineData(1f, 60f)]
    [InlineData(1.5f, 60f)]
    public void FieldOfView_WidensFromMinimumToMaximum_WithTheShareOfTopSpeed(float share, float fov)
    {
        using var f = new DrivingFixture();
        var car = f.Car(CarLayout.SportsCar(default));
        var chase = VehicleFactory.ChaseCamera(car);
        f.Host.Step();
        // Top speed is in km/h, so it is divided by 3.6 for the velocity. The view grows by 10
        // degrees over the full share: 0.5 gives 55, and 1.5 stays at 60.
        car.rigid!.velocity = new Vector3(0f, 0f, car.speed / 3.6f * share);
        // Called directly, because a full step would let physics change the velocity just set.
        chase.LateUpdate();
        Assert.Equal(fov, chase.GetComponent<Camera>()!.fieldOfView, 1);
    }

    [Fact]
    public void Camera_SitsBehindAndAboveItsCar_AndStopsFollowingWhenDisabled()
    {
        using var f = new DrivingFixture();
        var car = f.Car(CarLayout.SportsCar(default));
        var chase = VehicleFactory.ChaseCamera(car);
        f.Host.Step(2);
        // The car faces +Z, so behind it means a negative Z offset.
        var offset = chase.transform.position - car.transform.position;
        Assert.True(offset.Z < -5f && offset.Y > 1.5f, $"camera offset {offset}");
        chase.enabled = false;
        var at = chase.transform.position;
        car.transform.position += new Vector3(0f, 0f, 30f);
        f.Host.Step(3);
        Assert.Equal(at, chase.transform.position);
    }
}

/*
 * Drives assembled cars on the flat road of a DrivingFixture and checks speed, steering, braking,
 * reversing, player input and resistance to rolling over. Most tests let the car settle on its
 * wheels, write its throttle, brake and steer inputs, advance the host and read the motion back.
 * The player tests go through the input axes or on-screen pedals instead, which needs
 * isPlayerVehicle and canControl switched back on after the fixture clears them. CarRollTests runs
 * its scene twice, first to find where the truck goes and then with a car standing there.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.Vehicles;

public class CarControllerTests
{
    public static TheoryData<string> Layouts => new() { "SportsCar", "MonsterTruck", "RacingCar" };

    /// <summary>
    /// SportsCar is the fallback arm, so a misspelt name in Layouts would quietly test the sports
    /// car again.
    /// </summary>
    private static CarLayout Layout(string name) => name switch
    {
        "MonsterTruck" => CarLayout.MonsterTruck(default),
        "RacingCar" => CarLayout.RacingCar(default),
        _ => CarLayout.SportsCar(default),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FullThrottle_ReachesTopSpeed_WithoutPassingIt_ThenBrakesToAStop(string layoutName)
    {
        using var f = new DrivingFixture();
        var layout = Layout(layoutName);
        // One common limit of 90 km/h lets the three layouts share the 40 s allowance and the same
        // tolerances.
        layout.speed = 90f;
        var car = f.Car(layout);
        f.Host.Advance(1f);
        Assert.All(car.allWheels, w => Assert.True(w.isGrounded, $"{w.name} is not on the ground at rest"));
        car.throttleInput = 1f;
        var fastest = 0f;
        var reached = f.Host.StepUntil(() =>
        {
            // Kept only for the failure message, to tell how close the car came.
            fastest = MathF.Max(fastest, car.speedKmh);
            return car.speedKmh >= 0.97f * car.speed;
        }, 40f);
        Assert.True(reached, $"{layoutName} only reached {fastest:0.0} km/h of {car.speed}");
        // The wait ends at 97 % of the limit, 87.3 km/h, when the car may still be accelerating.
        // Four more seconds at full throttle would expose an overshoot beyond 91.8 km/h.
        f.Host.Advance(4f);
        Assert.InRange(car.speedKmh, 0.95f * car.speed, 1.02f * car.speed);
        Assert.True(MathF.Abs(car.transform.position.X) < 3f, $"{layoutName} drifted sideways to x={car.transform.position.X:0.0}");
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.95f, "car is not upright at speed");

        car.throttleInput = 0f;
        car.brakeInput = 1f;
        var stopped = f.Host.StepUntil(() => car.speedKmh < 0.5f, 15f);
        Assert.True(stopped, $"{layoutName} still at {car.speedKmh:0.0} km/h after braking");
        // Let go as soon as the car has stopped, because a brake held at a standstill drives it
        // backwards.
        car.brakeInput = 0f;
        var at = car.transform.position;
        f.Host.Advance(1f);
        Assert.True(Vector3.Distance(at, car.transform.position) < 0.5f, "released brakes let the car roll away on flat ground");
    }

    [Fact]
    public void RaisingTopSpeedAndTorque_MakesTheCarFaster()
    {
        using var f = new DrivingFixture();
        var car = f.Car(CarLayout.SportsCar(default));
        car.speed = 220f;
        car.engineTorque = 8000f;
        f.Host.Advance(0.5f);
        car.throttleInput = 1f;
        f.Host.Advance(6f);
        // Read before the second fixture boots its own world, so the comparison rests on a plain
        // number and not on a car in the earlier one.
        var normal = car.speedKmh;

        using var g = new DrivingFixture();
        var boosted = g.Car(CarLayout.SportsCar(default));
        boosted.speed = 280f;
        boosted.engineTorque = 10000f;
        g.Host.Advance(0.5f);
        boosted.throttleInput = 1f;
        g.Host.Advance(6f);
        Assert.True(boosted.speedKmh > normal + 5f, $"boost gave {boosted.speedKmh:0} km/h against {normal:0}");
    }

    [Fact]
    public void Steering_TurnsTheCar_TowardsTheSideSteered_AndWheelsTurnAndSpin()
    {
        using var f = new DrivingFixture();
        var car = f.Car(CarLayout.SportsCar(default));
        f.Host.Advance(0.5f);
        // The car must already be rolling, since turned front wheels swing the heading only while
        // it moves.
        car.throttleInput = 0.5f;
        f.Host.Advance(2f);
        car.steerInput = 1f;
        f.Host.Advance(1.5f);
        var front = car.allWheels.First(w => w.steers);
        Assert.True(front.steer > 5f, $"front wheel steer {front.steer:0.0}°");
        Assert.True(car.allWheels.All(w => w.rpm > 10f), "wheels do not spin while driving");
        // a right turn swings the heading from +Z towards +X
        Assert.True(car.transform.forward.X > 0.3f, $"heading {car.transform.forward} after steering right");
    }

    [Fact]
    public void BrakeHeldAtAStandstill_DrivesBackwards_UpToReverseSpeed()
    {
        using var f = new DrivingFixture();
        var car = f.Car(CarLayout.SportsCar(default));
        f.Host.Advance(0.5f);
        car.brakeInput = 1f;
        f.Host.Advance(8f);
        // forwardSpeed is signed and shows the direction, while speedKmh has no sign and can be
        // held directly against reverseSpeed, here with 3 % to spare.
        Assert.True(car.forwardSpeed < -3f, $"forward speed {car.forwardSpeed:0.0} m/s while holding brake");
        Assert.True(car.speedKmh <= car.reverseSpeed * 1.03f, $"reversing at {car.speedKmh:0} km/h");
    }

    [Fact]
    public void PlayerCar_DrivesFromTheVerticalAndHorizontalAxes_OtherCarsIgnoreThem()
    {
        using var f = new DrivingFixture();
        var player = f.Car(CarLayout.SportsCar(default));
        player.isPlayerVehicle = player.canControl = true;
        // Assembled directly because the fixture's Car would place it on top of the first one.
        // Only isPlayerVehicle is cleared, so that flag alone must keep it from reading the axes.
        var parked = CarAssembler.Assemble(CarLayout.SportsCar(default), new Vector3(20f, 0.05f, 0f), Quaternion.Identity);
        parked.isPlayerVehicle = false;
        f.Host.Advance(0.5f);
        f.Host.SetAxis("Vertical", 1f);
        f.Host.Advance(3f);
        Assert.True(player.speedKmh > 30f, $"the player's car only reached {player.speedKmh:0} km/h");
        Assert.True(parked.speedKmh < 1f, "a car not driven by the player moved");
        f.Host.SetAxis("Horizontal", -1f);
        f.Host.Advance(1.5f);
        Assert.True(player.transform.forward.X < -0.2f, $"steering left turned the car to {player.transform.forward}");
        f.Host.SetAxis("Vertical", -1f);
        f.Host.SetAxis("Horizontal", 0f);
        // Stepping ends as soon as the speed drops below 2 km/h, before the held axis can send the
        // car into reverse.
        Assert.True(f.Host.StepUntil(() => player.speedKmh < 2f, 10f), "holding the brake did not stop the car");
    }

    [Fact]
    public void PlayerCar_DrivesFromTheOnScreenGasPedal()
    {
        using var f = new DrivingFixture();
        var controls = VehicleControlsLayout.Build(UiBuilder.Canvas("CarCanvas").transform, new VehicleControlSettings());
        var player = f.Car(CarLayout.SportsCar(default));
        player.isPlayerVehicle = player.canControl = true;
        f.Host.Advance(0.5f);
        // Sets the pedal's state directly, with no pointer event, so the path tested starts at the
        // pedal and ends at the wheels.
        controls.gasPedal!.pressing = true;
        f.Host.Advance(3f);
        Assert.True(player.speedKmh > 20f, $"the pedal drove the car to only {player.speedKmh:0} km/h");
        controls.gasPedal.pressing = false;
        controls.brakePedal!.pressing = true;
        Assert.True(f.Host.StepUntil(() => player.speedKmh < 2f, 10f), "the brake pedal did not stop the car");
    }
}

public class CarRollTests
{
    /// <summary>Turns the truck hard at town speed for six seconds; the car, if any, stands where the turn passes
    /// <paramref name="at"/> seconds in. Returns where the truck was then and how far up it leaned at most.</summary>
    private static (Vector3 at, float lean) Turn(float at, (Vector3 position, float yaw)? parked)
    {
        using var f = new DrivingFixture();
        var truck = VehicleFactory.MonsterTruck(new Vector3(0f, 0.05f, 0f), Quaternion.Identity, Color.red);
        truck.canControl = false;
        truck.isPlayerVehicle = false;
        // Null means an empty road, the run that only records the truck's path.
        if (parked is { } p)
        {
            // The recorded position is the truck's own, so its height is replaced by the car's
            // standing height.
            var car = VehicleFactory.SportsCar(p.position with { Y = 0.05f }, Quat.Euler(0f, p.yaw, 0f), Color.blue);
            car.canControl = false;
            car.isPlayerVehicle = false;
            car.handbrakeInput = 1f;
        }
        f.Host.Advance(1f);
        truck.steerInput = 1f;
        var lowest = 1f;
        var where = Vector3.Zero;
        for (var t = 0f; t < 6f; t += f.Host.FrameTime)
        {
            // Switching the throttle around 25 km/h holds the truck near town speed, whatever the
            // turn or the impact takes from it.
            truck.throttleInput = truck.speedKmh < 25f ? 1f : 0f;
            f.Host.Step();
            // Roll only: riding up over the car's bonnet pitches the truck, which is no fault.
            lowest = MathF.Min(lowest, MathF.Sqrt(1f - Math.Clamp(truck.transform.right.Y * truck.transform.right.Y, 0f, 1f)));
            // Half a frame either side picks out the single step nearest the wanted time, as t
            // rarely equals it exactly. A time beyond the six seconds would leave the position at
            // zero.
            if (MathF.Abs(t - at) < f.Host.FrameTime / 2f)
            {
                where = truck.transform.position;
            }
        }
        return (where, MathF.Acos(Math.Clamp(lowest, -1f, 1f)) * 180f / MathF.PI);
    }

    // Found by a new player: the monster truck fell on its side turning into traffic at walking pace.
    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 45f)]
    [InlineData(3f, 90f)]
    [InlineData(3.5f, 135f)]
    [InlineData(1.5f, 60f)]
    [InlineData(4f, 30f)]
    public void A_monster_truck_turning_hard_at_low_speed_into_a_car_stays_on_its_wheels(float at, float yaw)
    {
        // Both runs use the same steps and inputs, so up to the contact the truck follows the same
        // path and meets the car at the chosen moment.
        var (onPath, _) = Turn(at, null);
        var (_, lean) = Turn(at, (onPath, yaw));
        Assert.True(lean < 30f, $"the truck rolled to {lean:0} degrees");
    }
}

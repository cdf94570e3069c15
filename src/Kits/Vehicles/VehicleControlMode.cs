namespace MechaCity.Kits.Vehicles;

/// <summary>How the on-screen controls steer a vehicle.</summary>
public enum VehicleControlMode
{
    TouchButtons = 0,
    Tilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}

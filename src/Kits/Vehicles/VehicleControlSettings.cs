namespace MechaCity.Kits.Vehicles;

/// <summary>Vehicle control settings shared by every car of a scene: which on-screen controls drive it.</summary>
[Serializable]
public sealed class VehicleControlSettings
{
    private VehicleControlMode mode = VehicleControlMode.TouchButtons;

    /// <summary>0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick.</summary>
    public VehicleControlMode mobileControlMode
    {
        get => mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                return;
            }
            mode = value;
        }
    }

    /// <summary>The same setting as a number, as a settings panel writes it; values outside 0..3 are ignored.</summary>
    public int mobileControlModeIndex
    {
        get => (int)mode;
        set => mobileControlMode = (VehicleControlMode)value;
    }

    /// <summary>Steering when the phone is tilted this many degrees, for tilt mode.</summary>
    public float tiltFullSteerAngle = 30f;
}

using MechaCity.Engine;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Kits.Vehicles;

/// <summary>The on-screen driving controls of the car canvas. Shows the set that matches the control mode (pedal
/// buttons, tilt, steering wheel or joystick) and turns it into throttle, brake and steering for the player's car.</summary>
/// <remarks>The most recently enabled set is <see cref="active"/>.</remarks>
public sealed class VehicleTouchControls : Behaviour
{
    public VehicleControlSettings? settings;

    public VehiclePedal? gasPedal;

    public VehiclePedal? brakePedal;

    public VehiclePedal? leftPedal;

    public VehiclePedal? rightPedal;

    public VehiclePedal? handbrakePedal;

    public SteeringWheelControl? steeringWheel;

    public TouchJoystick? joystick;

    /// <summary>Left and right buttons (touch-button mode).</summary>
    public GameObject? steerButtonsGroup;

    /// <summary>Gas and brake (every mode but the joystick).</summary>
    public GameObject? pedalsGroup;

    public GameObject? steeringWheelGroup;

    public GameObject? joystickGroup;

    /// <summary>Sideways tilt of the device in degrees (right positive). Desktops have no such sensor, so tilt mode
    /// steers from the keyboard and gamepad unless a source is given.</summary>
    public Func<float>? tiltSensor;

    public static VehicleTouchControls? active => Singleton<VehicleTouchControls>.Instance is { isActiveAndEnabled: true } c ? c : null;

    public VehicleControlMode mode => (settings ?? VehicleSceneManager.instance?.settings)?.mobileControlMode ?? VehicleControlMode.TouchButtons;

    public float throttle { get; private set; }

    public float brake { get; private set; }

    public float steer { get; private set; }

    public float handbrake { get; private set; }

    public override void OnEnable()
    {
        Singleton<VehicleTouchControls>.Claim(this, SingletonPolicy.LastWins);
        ShowMode();
    }

    public override void OnDisable()
    {
        Singleton<VehicleTouchControls>.Release(this);
        throttle = brake = steer = handbrake = 0f;
    }

    public override void Update()
    {
        ShowMode();
        var m = mode;
        throttle = m == VehicleControlMode.Joystick ? 0f : gasPedal?.input ?? 0f;
        brake = m == VehicleControlMode.Joystick ? 0f : brakePedal?.input ?? 0f;
        handbrake = handbrakePedal?.input ?? 0f;
        steer = m switch
        {
            VehicleControlMode.TouchButtons => (rightPedal?.input ?? 0f) - (leftPedal?.input ?? 0f),
            VehicleControlMode.SteeringWheel => steeringWheel?.input ?? 0f,
            VehicleControlMode.Tilt => TiltSteer(),
            _ => 0f,
        };
        // the joystick feeds "Horizontal"/"Vertical", which the car reads with the keyboard
    }

    private float TiltSteer()
    {
        if (tiltSensor == null)
        {
            return 0f;
        }
        var s = settings ?? VehicleSceneManager.instance?.settings;
        var full = s?.tiltFullSteerAngle ?? 30f;
        return Math.Clamp(tiltSensor() / full, -1f, 1f);
    }

    private void ShowMode()
    {
        var m = mode;
        Show(steerButtonsGroup, m == VehicleControlMode.TouchButtons);
        Show(pedalsGroup, m != VehicleControlMode.Joystick);
        Show(steeringWheelGroup, m == VehicleControlMode.SteeringWheel);
        Show(joystickGroup, m == VehicleControlMode.Joystick);
    }

    private static void Show(GameObject? group, bool on)
    {
        if (group != null && group.activeSelf != on)
        {
            group.SetActive(on);
        }
    }
}

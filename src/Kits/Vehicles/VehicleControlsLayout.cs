/*
 * Builds the driving controls under a canvas and returns the VehicleTouchControls component that
 * refers to them. Build makes a stretched root, then a stretched group each for the pedals,
 * steering buttons, steering wheel and joystick, and stores them on that component. It creates the
 * three steering groups whatever the settings say, because the mode is not read here. Pedal makes
 * each button, steering arrows included.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.TouchControls;

namespace MechaCity.Kits.Vehicles;

/// <summary>Builds the car canvas's driving controls: gas and brake pedals on the right; on the left the steering
/// buttons, the steering wheel or the joystick, whichever the control mode asks for.</summary>
public static class VehicleControlsLayout
{
    public const string GasName = "GasPedal";
    public const string BrakeName = "BrakePedal";
    public const string LeftName = "SteerLeft";
    public const string RightName = "SteerRight";
    public const string HandbrakeName = "Handbrake";

    /// <summary>
    /// Each call adds a new root without looking for an earlier one. Null settings are passed on as
    /// they are.
    /// </summary>
    public static VehicleTouchControls Build(Transform canvas, VehicleControlSettings? settings = null, string name = "VehicleControls")
    {
        var root = UiBuilder.Node(canvas, name);
        root.Stretch();
        var controls = root.gameObject.AddComponent<VehicleTouchControls>();
        controls.settings = settings;

        var pedals = UiBuilder.Node(root.transform, "Pedals");
        pedals.Stretch();
        controls.pedalsGroup = pedals.gameObject;
        // Offsets run inward from the bottom right corner: 40 margin + 120 gas width + 20 gap puts
        // the brake at -180. The handbrake sits above the brake at 36 + 140 + 20 = 196.
        controls.gasPedal = Pedal(pedals.transform, GasName, "GAS", new Vector2(1f, 0f), new Vector2(120, 190), new Vector2(-40, 36), new Color(0.2f, 0.75f, 0.3f));
        controls.brakePedal = Pedal(pedals.transform, BrakeName, "BRAKE", new Vector2(1f, 0f), new Vector2(120, 140), new Vector2(-180, 36), new Color(0.85f, 0.2f, 0.2f));
        controls.handbrakePedal = Pedal(pedals.transform, HandbrakeName, "HB", new Vector2(1f, 0f), new Vector2(96, 70), new Vector2(-180, 196), new Color(0.9f, 0.6f, 0.15f));
        controls.handbrakePedal.sensitivity = 6f;

        var steer = UiBuilder.Node(root.transform, "SteerButtons");
        steer.Stretch();
        controls.steerButtonsGroup = steer.gameObject;
        controls.leftPedal = Pedal(steer.transform, LeftName, "<", new Vector2(0f, 0f), new Vector2(130, 130), new Vector2(40, 36), new Color(0.25f, 0.45f, 0.9f));
        controls.rightPedal = Pedal(steer.transform, RightName, ">", new Vector2(0f, 0f), new Vector2(130, 130), new Vector2(190, 36), new Color(0.25f, 0.45f, 0.9f));

        // Wheel, buttons and joystick share the bottom left corner, so they overlap when more than
        // one group is active.
        var wheelGroup = UiBuilder.Node(root.transform, "SteeringWheelGroup");
        wheelGroup.Stretch();
        controls.steeringWheelGroup = wheelGroup.gameObject;
        var wheel = UiBuilder.Image(wheelGroup.transform, "SteeringWheel", new Color(0.1f, 0.1f, 0.12f, 0.6f), 115).At(new Vector2(0f, 0f), new Vector2(230, 230), new Vector2(40, 30));
        // The decorations ignore touches, leaving them to the wheel image beneath. As its children
        // they turn with it, and TopMark shows how far.
        UiBuilder.Image(wheel.transform, "Rim", new Color(1f, 1f, 1f, 0.55f), 95).At(new Vector2(0.5f, 0.5f), new Vector2(190, 190), Vector2.Zero).raycastTarget = false;
        UiBuilder.Image(wheel.transform, "Hub", new Color(0.1f, 0.1f, 0.12f, 0.9f), 70).At(new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero).raycastTarget = false;
        UiBuilder.Image(wheel.transform, "Spoke", new Color(1f, 1f, 1f, 0.7f), 4).At(new Vector2(0.5f, 0.5f), new Vector2(200, 16), Vector2.Zero).raycastTarget = false;
        UiBuilder.Image(wheel.transform, "TopMark", new Color(1f, 0.3f, 0.2f, 0.95f), 5).At(new Vector2(0.5f, 1f), new Vector2(14, 26), new Vector2(0, -6)).raycastTarget = false;
        // Must sit on the wheel image itself, since it measures the finger's angle about its own
        // rectangle's centre and rotates its own transform.
        controls.steeringWheel = wheel.gameObject.AddComponent<SteeringWheelControl>();

        var stickGroup = UiBuilder.Node(root.transform, "JoystickGroup");
        stickGroup.Stretch();
        controls.joystickGroup = stickGroup.gameObject;
        controls.joystick = TouchControlsLayout.Joystick(stickGroup.transform, "DriveJoystick", new Vector2(40, 30), 200f);
        return controls;
    }

    /// <summary>
    /// Labels over two characters get the smaller type: "GAS" is set at 24, "HB" and "&lt;" at 40.
    /// </summary>
    private static VehiclePedal Pedal(Transform parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var img = UiBuilder.Image(parent, name, color.WithAlpha(0.6f), 16).At(anchor, size, offset);
        var text = UiBuilder.Text(img.transform, "Label", label, label.Length > 2 ? 24 : 40, Color.white);
        text.bold = true;
        return img.gameObject.AddComponent<VehiclePedal>();
    }
}

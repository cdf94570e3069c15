/*
 * Checks the on-screen controls by putting simulated fingers on them and reading the result from
 * Input or from the vehicle controls. Each test builds a layout on a canvas, steps once so that
 * the rectangles are laid out, then sends touches with TouchScreen and TouchUp and steps again so
 * that they are processed. The finger number ties a press to its later moves and its release,
 * which is what lets several controls be held at once.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.TouchControls;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Kits.Tests.TouchControls;

public class TouchControlsTests
{
    private static GameHost Host()
    {
        var host = new GameHost(new HostOptions
        {
            InMemoryPrefs = true,
            FrameTime = 1f / 30f,
            RegisterScenes = s => s.Register("Controls", 0, _ => { }),
        });
        // The first frame is left to the test, so the layout is already in the scene when it runs.
        host.Boot("Controls", stepFirstFrame: false);
        return host;
    }

    /// <summary>
    /// Screen position of a control's middle, for aiming a finger. Valid once a frame has laid out
    /// the canvas.
    /// </summary>
    private static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void TwoFingers_HoldFire1AndFire2_AtOnce_AndLiftingOneKeepsTheOther()
    {
        using var host = Host();
        var layout = TouchControlsLayout.Build(UiBuilder.Canvas("HUD").transform);
        host.Step();
        host.TouchScreen(1, Centre(layout.fire1), true);
        host.TouchScreen(2, Centre(layout.fire2), true);
        host.Step(2);
        Assert.True(Input.GetButton("Fire1") && Input.GetButton("Fire2"), "both buttons should be held");
        host.TouchUp(1);
        host.Step(2);
        Assert.False(Input.GetButton("Fire1"));
        // Each button has to follow its own finger; a single shared pressed state would drop Fire2
        // here.
        Assert.True(Input.GetButton("Fire2"), "lifting the other finger released Fire2");
        host.TouchUp(2);
        host.Step(2);
        Assert.False(Input.GetButton("Fire2"));
    }

    [Fact]
    public void GasAndLeftPedals_PressedByTwoFingers_BothRiseTogether_AndDropWhenLifted()
    {
        using var host = Host();
        var controls = VehicleControlsLayout.Build(UiBuilder.Canvas("CarCanvas").transform, new VehicleControlSettings());
        host.Step();
        host.TouchScreen(3, Centre(controls.gasPedal!), true);
        host.TouchScreen(4, Centre(controls.leftPedal!), true);
        // Ten frames at 1/30 s are a third of a second. The pedals rise gradually, so the checks
        // below ask for a range; steering left is negative.
        host.Step(10);
        Assert.True(controls.gasPedal!.pressing && controls.leftPedal!.pressing);
        Assert.InRange(controls.gasPedal.input, 0.2f, 1f);
        Assert.True(controls.throttle > 0.2f && controls.steer < -0.2f, $"throttle {controls.throttle}, steer {controls.steer}");
        host.TouchUp(3);
        host.TouchUp(4);
        // Two seconds, enough for the input to fall back to exactly 0 rather than just near it.
        host.Step(60);
        Assert.False(controls.gasPedal.pressing);
        Assert.Equal(0f, controls.gasPedal.input);
        Assert.Equal(0f, controls.throttle);
    }

    /// <summary>
    /// Offsets are divided by the radius of 100 and shortened to length 1 if longer: (400, 400)
    /// becomes (0.7071, 0.7071), not (1, 1). The offset (5, 3) has length 5.8, or 0.058 of the
    /// radius, which is below the dead zone of 0.08 and gives zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(0f, -250f, 0f, -1f)]
    [InlineData(400f, 400f, 0.7071f, 0.7071f)]
    [InlineData(5f, 3f, 0f, 0f)]
    public void JoystickAxes_StayWithinTheUnitCircle(float dx, float dy, float x, float y)
    {
        var a = TouchJoystick.AxesFor(new Vector2(dx, dy), 100f, 0.08f);
        Assert.Equal(x, a.X, 3);
        Assert.Equal(y, a.Y, 3);
        Assert.True(a.Length() <= 1.0001f);
    }

    [Fact]
    public void Joystick_DraggedPastItsRim_FeedsFullAxes_AndCentresWhenLifted()
    {
        using var host = Host();
        var layout = TouchControlsLayout.Build(UiBuilder.Canvas("HUD").transform);
        host.Step();
        var c = Centre(layout.joystick);
        host.TouchScreen(5, c, true);
        host.Step();
        // Far outside the joystick, but the finger began on it, so the stick keeps following and
        // stays at full deflection.
        host.TouchScreen(5, c + new Vector2(900f, 0f), true);
        host.Step(3);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"), 3);
        host.TouchScreen(5, c + new Vector2(0f, -40f), true);
        host.Step(2);
        // Screen y grows upwards, so a finger 40 below the centre gives a negative axis.
        Assert.InRange(Input.GetAxisRaw("Vertical"), -1f, -0.2f);
        host.TouchUp(5);
        host.Step(2);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void LookArea_FeedsMouseAxesOnlyWhileTheFingerMoves()
    {
        using var host = Host();
        var layout = TouchControlsLayout.Build(UiBuilder.Canvas("HUD").transform);
        host.Step();
        var p = new Vector2(1000f, 400f);
        host.TouchScreen(6, p, true);
        host.Step();
        host.TouchScreen(6, p + new Vector2(30f, 10f), true);
        // Just one frame, because the look axes hold the movement of the current frame and would
        // be back at 0 after another.
        host.Step();
        Assert.True(Input.GetAxisRaw("Mouse X") > 0f && Input.GetAxisRaw("Mouse Y") > 0f, "a drag right and up should look right and up");
        // The finger is still down but at rest, so the view must stop turning.
        host.Step(2);
        Assert.Equal(0f, Input.GetAxisRaw("Mouse X"));
        host.TouchUp(6);
        host.Step();
        Assert.False(layout.lookArea.isDragged);
    }

    /// <summary>
    /// Joystick mode is the one that hides the pedals, and Tilt shows nothing besides them.
    /// </summary>
    [Theory]
    [InlineData(VehicleControlMode.TouchButtons, true, true, false, false)]
    [InlineData(VehicleControlMode.Tilt, true, false, false, false)]
    [InlineData(VehicleControlMode.SteeringWheel, true, false, true, false)]
    [InlineData(VehicleControlMode.Joystick, false, false, false, true)]
    public void ControlMode_ShowsItsOwnSetOfDrivingControls(VehicleControlMode mode, bool pedals, bool buttons, bool wheel, bool stick)
    {
        using var host = Host();
        var settings = new VehicleControlSettings();
        var controls = VehicleControlsLayout.Build(UiBuilder.Canvas("CarCanvas").transform, settings);
        host.Step();
        // Changed after the layout was built, so the controls have to follow the settings object
        // while running instead of reading it once.
        settings.mobileControlMode = mode;
        host.Step();
        Assert.Equal((pedals, buttons, wheel, stick),
            (controls.pedalsGroup!.activeSelf, controls.steerButtonsGroup!.activeSelf, controls.steeringWheelGroup!.activeSelf, controls.joystickGroup!.activeSelf));
    }

    [Fact]
    public void SteeringWheel_TurnedClockwise_SteersRight_AndSpringsBackWhenLetGo()
    {
        using var host = Host();
        var settings = new VehicleControlSettings { mobileControlMode = VehicleControlMode.SteeringWheel };
        var controls = VehicleControlsLayout.Build(UiBuilder.Canvas("CarCanvas").transform, settings);
        host.Step();
        var c = Centre(controls.steeringWheel!);
        host.TouchScreen(7, c + new Vector2(0f, 80f), true);
        host.Step();
        // from the top of the wheel round to its right side: a quarter turn clockwise
        host.TouchScreen(7, c + new Vector2(57f, 57f), true);
        host.Step();
        host.TouchScreen(7, c + new Vector2(80f, 0f), true);
        host.Step(2);
        // A quarter turn gives only part of the full steering, so the wheel needs more than 90
        // degrees to reach its end.
        Assert.InRange(controls.steer, 0.3f, 0.6f);
        host.TouchUp(7);
        // One second for the wheel to return, and it must come to rest at exactly 0.
        host.Step(30);
        Assert.Equal(0f, controls.steer);
    }
}

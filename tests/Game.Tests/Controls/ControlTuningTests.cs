/*
 * Tests the feel of the controls in three parts: pedals pressed by several fingers, the camera
 * that locks behind the hero, and the camera shake. Each part builds just the objects it needs in
 * an empty scene and moves game time on with Step and Advance, so the waits in the tests are game
 * seconds. Input is fed in through a replaced touch source or through the host's axes. The timings
 * asserted lie shortly before and after the limit they test.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Controls;
using MechaCity.Game.Frontend;
using MechaCity.Kits.Character;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Tests.Controls;

/// <summary>
/// Puts four pedals on a canvas and one reader that receives its fingers from the touches list. A
/// pedal's state carries over from frame to frame, so the order of the Frame calls within a test
/// matters.
/// </summary>
public sealed class MultiFingerTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
    private readonly List<Touch> touches = new();
    private readonly VehiclePedal gas;
    private readonly VehiclePedal brake;
    private readonly VehiclePedal left;
    private readonly VehiclePedal right;

    public MultiFingerTests()
    {
        host.Boot(GameHost.EmptySceneName);
        var canvas = UiBuilder.Canvas("Ui").transform;
        // The pedals are 100 wide and at least 150 apart, so a finger in the middle of one touches
        // no other.
        VehiclePedal Pedal(string name, float x) =>
            UiBuilder.Image(canvas, name, Color.white).At(new Vector2(0f, 0f), new Vector2(100, 100), new Vector2(x, 0)).gameObject.AddComponent<VehiclePedal>();
        gas = Pedal("Gas", 1000);
        brake = Pedal("Brake", 800);
        left = Pedal("Left", 0);
        right = Pedal("Right", 150);
        var reader = new GameObject("Fingers").AddComponent<OptimizeMultiFingerInput>();
        reader.c_gasBtn = gas;
        reader.c_brakeBtn = brake;
        reader.c_leftBtn = left;
        reader.c_rightBtn = right;
        // The list is read anew at each call, so what a test puts into it is seen by the next
        // step.
        reader.touch = () => touches.ToArray();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static Vector2 Middle(VehiclePedal p) => p.screenRect.center;

    /// <summary>
    /// Shows the given fingers to a single step and then empties the list. Any Advance that follows
    /// runs without touches, and a pedal that is still pressed then is held by its own state.
    /// </summary>
    private void Frame(params (int finger, Vector2 at, TouchPhase phase)[] fingers)
    {
        touches.Clear();
        touches.AddRange(fingers.Select(f => new Touch { fingerId = f.finger, position = f.at, phase = f.phase }));
        host.Step();
        touches.Clear();
    }

    [Fact]
    public void TwoFingers_PressGasAndLeft_AtOnce()
    {
        Frame((1, Middle(gas), TouchPhase.Began), (2, Middle(left), TouchPhase.Began));
        host.Advance(0.5f);
        Assert.True(gas.pressing && left.pressing);
        Assert.False(brake.pressing || right.pressing);
        // The pedal's value climbs with time rather than jumping to 1: after half a second it is
        // near 0.5.
        Assert.InRange(gas.input, 0.4f, 0.6f);
        Frame((2, Middle(left), TouchPhase.Ended));
        Assert.True(gas.pressing);
        Assert.False(left.pressing);
    }

    [Fact]
    public void Gas_ReleasedOutside_StaysPressed_UntilAReleaseOverIt()
    {
        Frame((1, Middle(gas), TouchPhase.Began));
        // This point lies over none of the pedals, so the release reaches none and the gas stays
        // down.
        Frame((1, new Vector2(640, 400), TouchPhase.Ended));
        host.Advance(0.3f);
        Assert.True(gas.pressing);
        // Finger 3 never began a touch, yet its release frees the gas: what counts is where a
        // finger is lifted, not which one pressed.
        Frame((3, Middle(gas), TouchPhase.Ended));
        Assert.False(gas.pressing);
        host.Advance(2f);
        Assert.Equal(0f, gas.input);
    }
}

/// <summary>
/// Builds a hero on a wide floor with an orbit camera, its input and the lock handler. The menu's
/// static mode index outlives a host, so it is reset before the boot and again after the host is
/// gone; otherwise a row's mode would leak into later tests.
/// </summary>
public sealed class CameraLockTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
    private readonly OrbitCamera cam;
    private readonly GameObject hero;
    private readonly CharacterInput input;

    public CameraLockTests()
    {
        MainMenuManager.ResetStatics();
        host.Boot(GameHost.EmptySceneName);
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Color.white);
        _ = ground;
        var motor = FigureBuilder.BuildCharacter("Hero", Vector3.Zero, FigureStyle.Hero);
        hero = motor.gameObject;
        var rig = new GameObject("Rig");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        new GameObject("View").transform.SetParent(pivot.transform, false);
        cam = rig.AddComponent<OrbitCamera>();
        cam.SetMainTarget(hero.transform);
        input = hero.AddComponent<CharacterInput>();
        input.cameraRig = cam;
        var handler = hero.AddComponent<CameraLockHandler>();
        handler.gameCamera = cam;
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        MainMenuManager.ResetStatics();
    }

    /// <summary>
    /// Drives one axis for a while and lets go. No step runs after the release, so the asserts see
    /// the state of the last driven frame.
    /// </summary>
    private void Hold(string axis, float value, float seconds)
    {
        host.SetAxis(axis, value);
        host.Advance(seconds);
        host.SetAxis(axis, 0f);
    }

    [Fact]
    public void Lock_Comes2sAfterMovementResumes_WhenTheLookInterruptedIt()
    {
        // Moving first and then looking for 0.1 s breaks the lock. The two seconds count from the
        // renewed movement: 1.9 s is too early, 2.1 s is enough.
        Hold("Vertical", 1f, 1f);
        Hold("Mouse X", 1f, 0.1f);
        Assert.False(cam.isLocked);
        Assert.Equal(CameraLockHandler.FreeSmoothing, cam.rotationSmoothing);
        host.SetAxis("Vertical", 1f);
        host.Advance(1.9f);
        Assert.False(cam.isLocked);
        host.Advance(0.2f);
        Assert.True(cam.isLocked);
        Assert.Equal(CameraLockHandler.LockedSmoothing, cam.rotationSmoothing);
        host.SetAxis("Vertical", 0f);
        // A short look, at half strength for 0.05 s, is enough to drop the lock again.
        Hold("Mouse Y", 0.5f, 0.05f);
        Assert.False(cam.isLocked);
    }

    [Theory]
    [InlineData(GameModes.RobotWar, true, true)]
    [InlineData(GameModes.GunFight, true, false)]
    [InlineData(GameModes.RobotWar, false, false)]
    public void Looking_WhileStanding_TurnsTheHeroToTheCamera_NotInGunFightNorWithoutInput(int mode, bool inputOn, bool turns)
    {
        MainMenuManager.modeIndex = mode;
        input.enabled = inputOn;
        var before = Quat.ToEuler(hero.transform.rotation).Y;
        Hold("Mouse X", 3f, 0.5f);
        if (!inputOn)
        {
            // Nothing else turns the camera then: turn it by hand as the look area would.
            cam.Look(30f, 0f);
            host.Advance(0.5f);
            Hold("Mouse X", 3f, 0.5f);
        }
        var after = Quat.ToEuler(hero.transform.rotation).Y;
        var camYaw = Quat.ToEuler(cam.cameraTransform.rotation).Y;
        // Proves the camera really left the hero's heading. Without this, the rows where the hero
        // must not turn would pass with a camera that stood still.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(before, camYaw)) > 20f, "the camera has turned away");
        Assert.Equal(turns, MathF.Abs(Mathx.DeltaAngle(before, after)) > 10f);
    }
}

/// <summary>
/// Checks the restart of a running shake and the return to the rest position, which is (1, 2, 3)
/// here so that a reset to zero would be noticed.
/// </summary>
public sealed class CameraShakeTests
{
    [Fact]
    public void Shake_StartedDuringAShake_RunsTheFullTimeAgain_ThenRestsTheCamera()
    {
        using var host = new GameHost(new HostOptions { InMemoryPrefs = true, Seed = 1, LogToFile = false });
        host.Boot(GameHost.EmptySceneName);
        var cam = new GameObject("Cam");
        cam.transform.localPosition = new Vector3(1, 2, 3);
        var shake = new GameObject("Shaker").AddComponent<MyCameraShake>();
        shake.cameraTransform = cam.transform;
        host.Step();
        shake.ShakeCamera();
        host.Advance(1.5f);
        Assert.NotEqual(new Vector3(1, 2, 3), cam.transform.localPosition);
        // The offset is measured from the rest position, so it must not add up over frames; the
        // small extra allows for float rounding.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), cam.transform.localPosition) <= shake.shakeAmount + 1e-4f);
        shake.ShakeCamera();
        Assert.Equal(shake.shakeDuration, shake._shakeTimer);
        // Three seconds after the first start but only 1.5 after the second, so the shake still
        // runs only if the timer was restarted.
        host.Advance(1.5f);
        Assert.True(shake.canShake, "the restarted shake runs its full two seconds");
        host.Advance(0.6f);
        Assert.False(shake.canShake);
        // Compared without tolerance: the rest position is put back exactly.
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.localPosition);
    }
}

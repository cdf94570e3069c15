/*
 * Tests how OrbitCamera frames its target: switching views by name, editing the current view in
 * place, refusing unknown names and following a target while locked. Rig() builds the camera and a
 * target at the origin, and the tests compare the camera's offset from the target with the numbers
 * of the view.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class OrbitCameraViewTests
{
    private static (OrbitCamera cam, Transform target) Rig()
    {
        var target = new GameObject("Hero").transform;
        var root = new GameObject("CameraRig");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        new GameObject("Camera").transform.SetParent(pivot.transform, false);
        // The pivot and camera children are already in place when the component is added, and the
        // target is set last.
        var cam = root.AddComponent<OrbitCamera>();
        cam.SetMainTarget(target);
        return (cam, target);
    }

    [Fact]
    public void ChangeView_ByName_SettlesOnThatViewsFraming()
    {
        using var host = KitHost.Empty();
        var (cam, target) = Rig();
        cam.AddView(new CameraView("Closeup", 2f, 1f, 0f, -10f, 10f));
        host.Step(2);

        Assert.True(cam.ChangeView("Closeup"));
        host.Advance(1f);

        var offset = cam.cameraTransform.position - target.position;
        Assert.Equal(1f, offset.Y, 2);
        // Distance is measured on the ground plane only, as height is checked separately.
        Assert.Equal(2f, new Vector2(offset.X, offset.Z).Length(), 2);
        Assert.Equal("Closeup", cam.currentViewName);
    }

    [Fact]
    public void WritingTheCurrentView_AppliesAtOnce()
    {
        using var host = KitHost.Empty();
        var (cam, target) = Rig();
        host.Step(2);

        // The skydive rewrites the current view's numbers mid-flight and expects no blend.
        var view = cam.currentView;
        view.distance = 9f;
        view.height = 6.67f;
        view.rotationOffset = 0f;
        // A single step has to be enough here, whereas the switch by name above is given a full
        // second to settle.
        host.Step();

        var offset = cam.cameraTransform.position - target.position;
        Assert.Equal(6.67f, offset.Y, 2);
        Assert.Equal(9f, new Vector2(offset.X, offset.Z).Length(), 2);
    }

    [Fact]
    public void UnknownView_KeepsTheCurrentOne()
    {
        using var host = KitHost.Empty();
        var (cam, _) = Rig();
        cam.ChangeView(CameraViewNames.Crouch);
        // Crouch is selected first, so a fallback to some other view would show up in the name.
        Assert.False(cam.ChangeView("NoSuchView"));
        Assert.Equal(CameraViewNames.Crouch, cam.currentViewName);
    }

    [Fact]
    public void Locked_IgnoresLookAndSwingsBehindTheTarget()
    {
        using var host = KitHost.Empty();
        var (cam, target) = Rig();
        host.Step(2);
        cam.isLocked = true;
        cam.rotationSmoothing = 2f;
        target.rotation = Quat.Euler(0f, 90f, 0f);

        cam.Look(50f, 0f);
        host.Advance(4f);

        Assert.Equal(90f, cam.heading, 0);
        // At a yaw of 90 degrees the target faces +X, so a camera behind it must have a smaller X.
        Assert.True(cam.cameraTransform.position.X < target.position.X - 1f);
    }
}

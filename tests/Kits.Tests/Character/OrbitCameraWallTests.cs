/*
 * Checks that OrbitCamera stops short of a wall between it and its target, and returns to the
 * view's full distance once the wall is destroyed.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class OrbitCameraWallTests
{
    [Fact]
    public void WallBehindTheTarget_PullsTheCameraInFrontOfIt_AndItEasesBackWhenGone()
    {
        using var host = KitHost.Empty();
        var target = new GameObject("Hero").transform;
        var cam = new GameObject("CameraRig").AddComponent<OrbitCamera>();
        cam.AddView(new CameraView(CameraViewNames.Default, 6f, 2f, 0f, -20f, 40f));
        cam.SetMainTarget(target);
        // A wall 3 units behind the target, across the camera's line.
        var wall = CharacterMotorTests.Floor(new Vector3(0f, 2f, -3f), new Vector3(10f, 6f, 0.4f));
        host.Step(3);

        var z = cam.cameraTransform.position.Z;
        // The wall is centred on z -3 and 0.4 thick, so its near face is at -2.8, while the view's
        // distance of 6 would put the camera at -6.
        Assert.True(z > -2.8f, $"camera at z {z} is inside or behind the wall");
        Assert.True(z < 0f);

        EngineObject.Destroy(wall);
        host.Advance(2f);
        Assert.Equal(-6f, cam.cameraTransform.position.Z, 1);
    }
}

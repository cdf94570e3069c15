/*
 * Triggers the static shake at a near or far point, with the camera's object or component switched
 * off or on beforehand, and measures how far the camera strays and whether it returns.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class CameraShakeTests
{
    [Theory]
    [InlineData(5f, true, "")]
    [InlineData(500f, false, "")]
    [InlineData(5f, false, "off")]
    [InlineData(5f, true, "off on")]
    [InlineData(5f, false, "disabled")]
    public void Shake_MovesNearbyCamerasOnly_AndSettlesBack(float distance, bool felt, string switches)
    {
        using var host = KitHost.Empty();
        var cam = new GameObject("Camera");
        cam.transform.position = new Vector3(0f, 2f, 0f);
        var shaker = cam.AddComponent<CameraShake>();
        host.Step();
        foreach (var s in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (s == "disabled")
            {
                shaker.enabled = false;
            }
            else
            {
                cam.SetActive(s == "on");
            }
        }

        CameraShake.Shake(new Vector3(0f, 5f, 0f), new Vector3(distance, 0f, 0f));
        var biggest = 0f;
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            // The peak over ten steps is kept, since a single frame may catch the camera close to
            // its rest position.
            biggest = MathF.Max(biggest, Vector3.Distance(cam.transform.position, new Vector3(0f, 2f, 0f)));
        }

        Assert.Equal(felt, biggest > 0.05f);
        host.Advance(shaker.duration + 0.1f);
        // The comparison is exact, so the shake must restore the position itself and leave no
        // small offset behind.
        Assert.Equal(new Vector3(0f, 2f, 0f), cam.transform.position);
        Assert.False(shaker.isShaking);
    }
}

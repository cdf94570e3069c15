/*
 * Locks a LockOnMarker onto an enemy in view, destroys that enemy and checks that the marker goes
 * dark without an error in the log. A listener on Log.Written gathers the messages during the
 * whole run.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Kits.Tests.Weapons;

public class LockOnMarkerTests
{
    [Fact]
    public void ATargetDestroyedWhileLocked_HidesTheMarker_WithoutAnError()
    {
        using var host = KitHost.Empty();
        var errors = new List<string>();
        void Collect(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        // Log.Written is reached through the type and outlives this test, so the finally block
        // must take the listener off again even when an assert throws.
        Log.Written += Collect;
        try
        {
            var cam = new GameObject("View").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 1.2f, -10f);
            var target = new GameObject("Enemy") { tag = "Enemy" };
            var canvas = new GameObject("Hud").AddComponent<Canvas>();
            var marker = UiBuilder.Image(canvas.transform, "Marker", Color.white);
            var lockOn = new GameObject("Aim").AddComponent<LockOnMarker>();
            lockOn.viewCamera = cam;
            lockOn.marker = marker;
            host.Step();
            // The lock and the visible marker are proved first; otherwise a marker that never
            // showed would pass the final check.
            Assert.True(lockOn.lockedTarget == target.transform);
            Assert.True(marker.gameObject.activeSelf);

            EngineObject.Destroy(target);
            host.Step();
            host.Step();

            Assert.False(marker.gameObject.activeSelf);
            Assert.Empty(errors);
        }
        finally
        {
            Log.Written -= Collect;
        }
    }
}

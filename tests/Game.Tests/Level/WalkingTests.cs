/*
 * Drives the vertical axis of a running level and measures the hero's path and the follow camera's
 * heading and lock. Walking back is compared with values taken at the start and after a first
 * second of movement, and walking forward with the camera's lock flag at three moments. The axis
 * keeps its value until it is set again, so a test sets it to 0 to stop the hero.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Tests.Level;

/// <summary>Walking the robot with the keys in the real level: where it goes and what the camera does meanwhile.</summary>
public sealed class WalkingTests
{
    private static float Yaw(Transform t) => Quat.ToEuler(t.rotation).Y;

    [Fact]
    public void Walking_back_goes_straight_towards_the_camera_and_the_camera_holds_its_heading()
    {
        using var h = new LevelHost().PlayPastObjective();
        var hero = h.M.Robot!.transform;
        var cam = h.M.robotCam!;
        var camYaw = cam.heading;
        var start = hero.position;
        h.Host.SetAxis("Vertical", -1f);
        h.Host.Advance(1f);
        // The reference yaw and position are taken after one second, so a turn made while setting
        // off does not count against the 10 degrees allowed.
        var heroYaw = Yaw(hero);
        var mid = hero.position;
        var worst = 0f;
        // Samples twelve times, half a second apart, and keeps the largest deviation, so a swing
        // that has come back by the end is still seen.
        for (var i = 0; i < 12; i++)
        {
            h.Host.Advance(0.5f);
            worst = MathF.Max(worst, MathF.Abs(Mathx.DeltaAngle(heroYaw, Yaw(hero))));
            Assert.True(MathF.Abs(Mathx.DeltaAngle(camYaw, cam.heading)) < 10f, $"the camera swung to {cam.heading} from {camYaw}");
        }
        h.Host.SetAxis("Vertical", 0f);
        Assert.True(worst < 10f, $"the hero turned {worst} degrees while walking back");
        Assert.False(cam.isLocked);

        // Back means away from where the camera looks.
        var back = Quat.Euler(0f, camYaw, 0f).Rotate(-Vector3.UnitZ);
        var went = hero.position - mid;
        went.Y = 0f;
        // Checked before the direction, since normalizing a path of almost no length would give a
        // meaningless vector. A dot product of 0.97 allows about 14 degrees off the line.
        Assert.True(went.Length() > 10f, $"the hero walked only {went.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(went), back) > 0.97f, $"the hero went {went} from {start}, not back along {back}");
    }

    [Fact]
    public void Walking_forward_locks_the_camera_behind_the_hero_and_the_lock_holds()
    {
        using var h = new LevelHost().PlayPastObjective();
        var cam = h.M.robotCam!;
        h.Host.SetAxis("Vertical", 1f);
        h.Host.Advance(2.5f);
        Assert.True(cam.isLocked, "walking forward did not lock the camera");
        h.Host.Advance(1f);
        Assert.True(cam.isLocked, "the lock did not hold while walking on");
        h.Host.SetAxis("Vertical", 0f);
        h.Host.Advance(1f);
        Assert.True(cam.isLocked, "the lock went without a look");
    }
}

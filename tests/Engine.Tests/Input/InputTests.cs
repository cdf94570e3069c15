/*
 * Feeds touches, keys, buttons and axes into a host and reads them back through the static Input
 * class. What is fed between frames shows up after the next Step, so each check follows the
 * pattern feed, step, read. Input answers for the current world, which is why the tests call
 * MakeCurrent before they read. The class is written with its full name because plain Input here
 * means this test namespace.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Engine.Tests.UI;

namespace MechaCity.Engine.Tests.Input;

public class InputTests
{
    private static UiHost EmptyHost() => new(() => { });

    [Fact]
    public void Touch_phases_run_began_moved_stationary_ended_and_a_quick_tap_is_not_lost()
    {
        using var ui = EmptyHost();
        var host = ui.Host;
        var seen = new List<string>();

        // Touches are fed with y counted from the top and read with y from the bottom: 700 reads
        // as 20 and 300 as 420, a height of 720. Moving from 700 to 690 therefore gives a delta of
        // +10.
        host.TouchDown(4, 100, 700);
        host.Step();
        seen.Add(Describe());
        host.TouchMove(4, 110, 690);
        host.Step();
        seen.Add(Describe());
        host.Step();
        seen.Add(Describe());
        host.TouchUp(4);
        host.Step();
        seen.Add(Describe());
        host.Step();
        seen.Add(Describe());
        // Down and up between two frames still shows as a touch that begins, then ends.
        host.TouchDown(5, 300, 300);
        host.TouchUp(5);
        host.Step();
        seen.Add(Describe());
        host.Step();
        // The release of touch 5 is held back one frame: the first Step reports Began and this
        // second one Ended.
        seen.Add(Describe());

        Assert.Equal(new[] { "4 Began 100,20", "4 Moved 110,30 d10,10", "4 Stationary 110,30 d0,0", "4 Ended 110,30 d0,0", "", "5 Began 300,420", "5 Ended 300,420 d0,0" }, seen);

        // Gives an empty string when there are no touches, which is the fifth expected entry. The
        // delta is left out for a touch that has just begun.
        string Describe()
        {
            host.World.MakeCurrent();
            return string.Join(";", MechaCity.Engine.Input.touches.Select(t =>
                t.phase == TouchPhase.Began ? $"{t.fingerId} {t.phase} {t.position.X},{t.position.Y}"
                    : $"{t.fingerId} {t.phase} {t.position.X},{t.position.Y} d{t.deltaPosition.X},{t.deltaPosition.Y}"));
        }
    }

    [Fact]
    public void Keys_axes_and_buttons_from_the_driver()
    {
        using var ui = EmptyHost();
        var host = ui.Host;
        var w = host.World;

        // A driver press lasts one frame: down after the first Step, up after the second, with no
        // release call. An unknown key name returns false instead of throwing.
        Assert.True(InputDriver.PressKey(w, "T"));
        Assert.False(InputDriver.PressKey(w, "NoSuchKey"));
        host.Step();
        w.MakeCurrent();
        Assert.True(MechaCity.Engine.Input.GetKeyDown(KeyCode.T));
        Assert.True(MechaCity.Engine.Input.GetKey("t"));
        host.Step();
        w.MakeCurrent();
        Assert.False(MechaCity.Engine.Input.GetKey(KeyCode.T));
        Assert.True(MechaCity.Engine.Input.GetKeyUp(KeyCode.T));

        host.SetAxis("Vertical", 1);
        MechaCity.Engine.Input.SetVirtualAxis("Horizontal", -0.4f);
        InputDriver.PressButton(w, "Fire1");
        host.Step();
        w.MakeCurrent();
        Assert.Equal(1f, MechaCity.Engine.Input.GetAxis("Vertical"));
        Assert.Equal(-0.4f, MechaCity.Engine.Input.GetAxis("Horizontal"), 4);
        Assert.True(MechaCity.Engine.Input.GetButtonDown("Fire1"));
        host.Step();
        w.MakeCurrent();
        Assert.False(MechaCity.Engine.Input.GetButton("Fire1"));
        Assert.True(MechaCity.Engine.Input.GetButtonUp("Fire1"));
    }

    [Fact]
    public void Keyboard_axis_eases_in_and_snaps_back_through_zero_on_reversal()
    {
        using var ui = EmptyHost();
        var host = ui.Host;
        var input = InputSystem.Of(host.World);

        input.FeedKeys(new[] { KeyCode.D }, new[] { KeyCode.D });
        host.Advance(0.1f);
        host.World.MakeCurrent();
        var early = MechaCity.Engine.Input.GetAxis("Horizontal");
        // After 0.1 s the eased value is only about 0.3, while the raw axis is already at 1.
        Assert.InRange(early, 0.2f, 0.4f);
        Assert.Equal(1f, MechaCity.Engine.Input.GetAxisRaw("Horizontal"));
        host.Advance(0.5f);
        Assert.Equal(1f, MechaCity.Engine.Input.GetAxis("Horizontal"));

        input.FeedKeys(new[] { KeyCode.A }, new[] { KeyCode.A });
        host.Step();
        // One frame after the reversal the axis has dropped from 1 to zero or just below; easing
        // down at the earlier rate would still leave it well above zero.
        Assert.InRange(MechaCity.Engine.Input.GetAxis("Horizontal"), -0.1f, 0f);
    }
}

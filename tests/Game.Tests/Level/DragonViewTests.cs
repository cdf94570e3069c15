/*
 * Flies the hero's dragon in the real level and checks the camera's downward look and the double
 * use of the Left Ctrl key. Both tests change to the dragon and take off through the on-screen
 * buttons, waiting after each click for the change to finish. GroundAhead turns the camera's
 * height and slope into a distance, so level flight and a dive can be compared.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Creatures;

namespace MechaCity.Game.Tests.Level;

public sealed class DragonViewTests
{
    /// <summary>Metres along the view's centre line to the ground, or infinity when it looks at the sky.</summary>
    private static float GroundAhead(Transform view) =>
        view.forward.Y < -1e-3f ? view.position.Y / -view.forward.Y : float.PositiveInfinity;

    // Found by a new player: high up only sky showed, and diving did not bring the ground back.
    [Fact]
    public void In_flight_the_view_looks_down_along_the_path_so_the_ground_shows_and_a_dive_tips_it_further()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        Assert.True(h.Host.Click("ToDragonBtn"));
        h.Host.Advance(1.5f);
        Assert.True(h.Host.Click("TakeOffBtn"));
        h.Host.Advance(2f);
        var input = m.dragon!.GetComponent<CreatureInput>()!;
        // Circling, so the flight stays over the city.
        InputDriver.SetAxis(h.Host.World, "Horizontal", 0.6f);
        input.SetClimb(true);
        h.Host.Advance(8f);
        input.SetClimb(false);
        h.Host.Advance(1.5f);
        var view = m.dragonCamera!.transform;
        var far = m.dragonCamera.GetComponent<Camera>()!.farClipPlane;
        Assert.True(m.dragon.transform.position.Y > 40f, $"the dragon only climbed to {m.dragon.transform.position.Y:0}");
        // Height divided by the downward slope: from 50 m up, a forward Y of -0.5 meets the ground
        // 50 / 0.5 = 100 m ahead. A view at or above the horizon gives infinity, which fails the
        // next check.
        var level = GroundAhead(view);
        Assert.True(level < far * 0.6f, $"level flight at {m.dragon.transform.position.Y:0} m: the view meets the ground {level:0} m ahead");

        input.SetDive(true);
        h.Host.Advance(1.5f);
        var diving = GroundAhead(view);
        input.SetDive(false);
        // A forward Y of -0.45 is a view tipped about 27 degrees below the horizon.
        Assert.True(view.forward.Y < -0.45f, $"diving, the view only looks {view.forward.Y:0.00} down");
        Assert.True(diving < level, $"the dive did not bring the ground nearer ({diving:0} m, level {level:0} m)");
    }

    [Fact]
    public void Left_ctrl_dives_the_flying_dragon_without_breathing_fire_but_attacks_on_the_ground()
    {
        using var h = new LevelHost().PlayPastObjective();
        var m = h.M;
        Assert.True(h.Host.Click("ToDragonBtn"));
        h.Host.Advance(1.5f);
        var dragon = m.dragon!.GetComponent<CreatureController>()!;
        h.Host.PressKey(KeyCode.LeftControl);
        Assert.True(dragon.isAttacking, "on the ground Left Ctrl is the attack");
        // Gives the ground attack time to end, so that it cannot be mistaken for one started by
        // the dive.
        h.Host.Advance(2f);

        Assert.True(h.Host.Click("TakeOffBtn"));
        h.Host.Advance(2f);
        Assert.True(dragon.isFlying);
        h.Host.PressKey(KeyCode.LeftControl);
        Assert.False(dragon.isAttacking, "diving made the dragon breathe fire");
    }
}

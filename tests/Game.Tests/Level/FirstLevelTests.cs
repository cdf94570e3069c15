/*
 * Lets the first level run for 60 s with no input to the hero, who must then be alive with at
 * least a fifth of full health, say 20 of 100.
 */
using MechaCity.Kits.Character;

namespace MechaCity.Game.Tests.Level;

/// <summary>The first level is a gentle start for a new player.</summary>
public sealed class FirstLevelTests
{
    [Fact]
    public void A_hero_standing_at_the_landing_for_a_minute_still_stands()
    {
        using var h = new LevelHost().PlayPastObjective();
        var motor = h.M.Robot!.GetComponent<CharacterMotor>()!;
        h.Host.Advance(60f);
        Assert.False(motor.isDead, "the first level's crowd killed a hero within a minute");
        Assert.True(motor.currentHealth >= motor.maxHealth * 0.2f, $"a minute of the first level left {motor.currentHealth} of {motor.maxHealth}");
    }
}

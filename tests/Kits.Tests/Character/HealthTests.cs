/*
 * Tests CharacterHealth on its own, shared between a motor and a fighter on one body, and as a
 * source of events. Changes go in through ChangeHealth or by writing currentHealth, and the tests
 * read back the clamped value, the death count and the calls heard by the Ear listener.
 */
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Kits.Tests.Character;

public class HealthTests
{
    [Theory]
    [InlineData(100f, -30f, 70f, false)]
    [InlineData(100f, -130f, 0f, true)]
    [InlineData(40f, 100f, 100f, false)]
    public void ChangeHealth_ClampsToTheBar(float start, float change, float expected, bool dead)
    {
        using var host = KitHost.Empty();
        var health = new GameObject("Dragon").AddComponent<CharacterHealth>();
        health.currentHealth = start;

        // The bar runs from 0 to 100: 100 - 130 ends at 0 and dead, while 40 + 100 ends at 100.
        health.ChangeHealth(change);

        Assert.Equal(expected, health.currentHealth);
        Assert.Equal(dead, health.isDead);
    }

    [Fact]
    public void Death_IsReportedOnce_AndHealingRevives()
    {
        using var host = KitHost.Empty();
        var health = new GameObject("Car").AddComponent<CharacterHealth>();
        var deaths = 0;
        health.health.onDead += () => deaths++;

        health.ChangeHealth(-150f);
        health.ChangeHealth(-10f);
        // Neither a further hit nor a plain write of 0 may report a death again while already
        // dead.
        health.currentHealth = 0f;
        Assert.Equal(1, deaths);

        // Refilling the bar clears the death, so the next lethal hit counts as a second one.
        health.currentHealth = health.maxHealth;
        Assert.False(health.isDead);
        health.ChangeHealth(-200f);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void A_body_has_one_health_that_its_motor_and_fighter_share_and_a_loss_through_either_fells_the_fighter()
    {
        using var host = KitHost.Empty();
        var motor = CharacterMotorTests.Hero(System.Numerics.Vector3.Zero);
        var fighter = motor.gameObject.AddComponent<AiMelee>();
        var deaths = 0;
        fighter.died += _ => deaths++;
        host.Step();

        motor.ChangeHealth(-30f);
        Assert.Equal(70f, fighter.currentHealth);
        // Motor and fighter must find the same component; a second one would let their values
        // drift apart.
        Assert.Single(motor.GetComponents<CharacterHealth>());

        motor.Health.ChangeHealth(-500f);
        fighter.ChangeHealth(-10f);

        Assert.Equal(1, deaths);
        Assert.True(fighter.isDead);
    }

    [Fact]
    public void The_listeners_on_the_body_hear_hits_and_healing_but_not_plain_writes()
    {
        using var host = KitHost.Empty();
        var go = new GameObject("Car");
        var health = go.AddComponent<CharacterHealth>();
        var ear = go.AddComponent<Ear>();

        health.ChangeHealth(-40f);
        health.ChangeHealth(15f);
        health.currentHealth = 50f;
        health.ChangeHealth(-80f);

        // The write of 50 leaves no entry, and the last hit is heard as 80 although only 50 was
        // left, so listeners get the requested amount.
        Assert.Equal(new[] { "hit 40", "heal 15", "hit 80", "dead" }, ear.heard);
    }

    private sealed class Ear : Behaviour, IHealthListener
    {
        public readonly List<string> heard = new();

        public void OnHealthDamaged(CharacterHealth health, float amount) => heard.Add($"hit {amount}");

        public void OnHealthHealed(CharacterHealth health, float amount) => heard.Add($"heal {amount}");

        public void OnHealthDepleted(CharacterHealth health) => heard.Add("dead");
    }
}

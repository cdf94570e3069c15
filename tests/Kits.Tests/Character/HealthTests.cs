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
        health.currentHealth = 0f;
        Assert.Equal(1, deaths);

        health.currentHealth = health.maxHealth;
        Assert.False(health.isDead);
        health.ChangeHealth(-200f);
        Assert.Equal(2, deaths);
    }
}

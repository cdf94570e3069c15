using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Hit points for a body that has no character controller (a creature, a car, a flying machine).</summary>
public class CharacterHealth : Behaviour, IHealth
{
    public HealthPool health = new();

    /// <summary>Health bar refreshed after every change; optional.</summary>
    public HealthBar? healthBar;

    public float currentHealth
    {
        get => health.currentHealth;
        set
        {
            health.currentHealth = value;
            healthBar?.Refresh(this);
        }
    }

    public float maxHealth
    {
        get => health.maxHealth;
        set => health.maxHealth = value;
    }

    public bool isDead => health.isDead;

    public void ChangeHealth(float amount)
    {
        health.ChangeHealth(amount);
        healthBar?.Refresh(this);
    }

    public override void Start() => healthBar?.Refresh(this);
}

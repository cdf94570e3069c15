using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Base of the components that act for a body with health (motor, creature, fighter): they keep no health of
/// their own but pass everything to the body's one <see cref="CharacterHealth"/>, added on first use.</summary>
public abstract class HealthActor : Behaviour, IHealth
{
    private CharacterHealth? healthComponent;

    /// <summary>The body's health component.</summary>
    public CharacterHealth Health
    {
        get
        {
            if (healthComponent is null || !healthComponent)
            {
                healthComponent = CharacterHealth.On(gameObject);
            }
            return healthComponent;
        }
    }

    public HealthPool health => Health.health;

    public HealthBar? healthBar
    {
        get => Health.healthBar;
        set => Health.healthBar = value;
    }

    public float currentHealth
    {
        get => Health.currentHealth;
        set => Health.currentHealth = value;
    }

    public float maxHealth
    {
        get => Health.maxHealth;
        set => Health.maxHealth = value;
    }

    public virtual bool isDead => Health.isDead;

    public virtual void ChangeHealth(float amount) => Health.ChangeHealth(amount);

    public override void Awake() => _ = Health;
}

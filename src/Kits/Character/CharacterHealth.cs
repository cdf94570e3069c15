using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>The one health of a body. Whatever else the body carries (a character motor, a creature, an AI fighter) finds
/// this component and reads and changes its health here; the components of the object that implement
/// <see cref="IHealthListener"/> are told of every hit and of the death.</summary>
public class CharacterHealth : Behaviour, IHealth
{
    public HealthPool health = new();

    /// <summary>Health bar refreshed after every change; optional.</summary>
    public HealthBar? healthBar;

    public float currentHealth
    {
        get => health.currentHealth;
        set => Apply(() => health.currentHealth = value, 0f);
    }

    public float maxHealth
    {
        get => health.maxHealth;
        set => health.maxHealth = value;
    }

    public bool isDead => health.isDead;

    /// <summary>Adds the amount and reports it to the listeners: a negative amount as a hit, a positive one as healing.</summary>
    public void ChangeHealth(float amount) => Apply(() => health.ChangeHealth(amount), amount);

    /// <summary>The health of the object, added when it has none yet.</summary>
    public static CharacterHealth On(GameObject go) => go.GetComponent<CharacterHealth>() ?? go.AddComponent<CharacterHealth>();

    public override void Start() => healthBar?.Refresh(this);

    private void Apply(Action change, float amount)
    {
        var wasDead = health.isDead;
        change();
        healthBar?.Refresh(this);
        if (amount < 0f)
        {
            foreach (var listener in GetComponents<IHealthListener>())
            {
                listener.OnHealthDamaged(this, -amount);
            }
        }
        else if (amount > 0f)
        {
            foreach (var listener in GetComponents<IHealthListener>())
            {
                listener.OnHealthHealed(this, amount);
            }
        }
        if (health.isDead && !wasDead)
        {
            foreach (var listener in GetComponents<IHealthListener>())
            {
                listener.OnHealthDepleted(this);
            }
        }
    }
}

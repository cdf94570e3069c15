using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>The rules behind every <see cref="IHealth"/>: clamping, death once per life, change notifications.</summary>
[Serializable]
public sealed class HealthPool
{
    private float current = 100f;

    /// <summary>Hit points of a full bar.</summary>
    public float maxHealth = 100f;

    /// <summary>Called with the new value after every change.</summary>
    public Action<float>? onChanged;

    /// <summary>Called once when the value first reaches 0.</summary>
    public Action? onDead;

    public bool isDead { get; private set; }

    public float currentHealth
    {
        get => current;
        set => Set(value);
    }

    public void ChangeHealth(float amount) => Set(current + amount);

    /// <summary>Back to a full bar and alive (a respawn or a pooled body coming back).</summary>
    public void Reset()
    {
        isDead = false;
        Set(maxHealth);
    }

    private void Set(float value)
    {
        if (float.IsNaN(value))
        {
            return;
        }
        var clamped = Mathx.Clamp(value, 0f, MathF.Max(0f, maxHealth));
        current = clamped;
        if (clamped > 0f)
        {
            // Healing above zero brings a character back; the game's health machine and rewards rely on it.
            isDead = false;
        }
        onChanged?.Invoke(clamped);
        if (clamped <= 0f && !isDead)
        {
            isDead = true;
            onDead?.Invoke();
        }
    }
}

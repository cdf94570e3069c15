namespace MechaCity.Kits.Character;

/// <summary>A component on the same object as a <see cref="CharacterHealth"/> that wants to hear what happens to it: the
/// character's actor (a fighter falls when its health runs out) or the game's own health rules.</summary>
public interface IHealthListener
{
    /// <summary>The health lost <paramref name="amount"/> (positive) through <see cref="IHealth.ChangeHealth"/>.</summary>
    void OnHealthDamaged(CharacterHealth health, float amount)
    {
    }

    /// <summary>The health gained <paramref name="amount"/> through <see cref="IHealth.ChangeHealth"/> (a refill, a boost).</summary>
    void OnHealthHealed(CharacterHealth health, float amount)
    {
    }

    /// <summary>The health has just reached 0; once per life.</summary>
    void OnHealthDepleted(CharacterHealth health)
    {
    }
}

namespace MechaCity.Kits.Character;

/// <summary>Hit points of a character as floats: the controller and the stand-alone health both expose it, so the game can copy
/// health between forms without caring which one a form carries.</summary>
public interface IHealth
{
    /// <summary>Current hit points, clamped to 0..maxHealth when written.</summary>
    float currentHealth { get; set; }

    float maxHealth { get; }

    bool isDead { get; }

    /// <summary>Adds the amount (negative to hurt) and raises the change and death notifications.</summary>
    void ChangeHealth(float amount);
}

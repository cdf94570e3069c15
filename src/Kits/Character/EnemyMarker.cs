using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Marks an AI character as an enemy of the player (and of which side), for the code that sorts characters.</summary>
public class EnemyMarker : Behaviour
{
    public bool isEnemy = true;

    /// <summary>Characters of the same team do not fight each other.</summary>
    public int team = 1;
}

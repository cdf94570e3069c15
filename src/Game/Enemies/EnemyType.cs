namespace MechaCity.Game.Enemies;

/// <summary>Kill reward class of an enemy: summer enemies pay 100 and a coin burst, winter ones 200.</summary>
public enum EnemyType
{
    Summer_Enemy = 0,
    Winter_Enemy = 1,
}

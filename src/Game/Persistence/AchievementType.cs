namespace MechaCity.Game.Persistence;

/// <summary>Which highway-race total an achievement entry counts.</summary>
public enum AchievementType
{
    Distance = 0,
    NearMiss = 1,
    Score = 2,
}

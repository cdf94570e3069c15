namespace MechaCity.Game.Arena;

/// <summary>The two sides of the arena: the player's (blue) and the opponents (red).</summary>
public enum ArenaTeam
{
    Blue = 0,
    Red = 1,
}

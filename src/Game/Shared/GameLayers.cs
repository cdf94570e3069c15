namespace MechaCity.Game.Shared;

/// <summary>Layers the game's casts tell apart.</summary>
public static class GameLayers
{
    /// <summary>Left out of the shots' and the camera's casts.</summary>
    public const int Ignore = 8;

    /// <summary>The street surface (ground, roads, sidewalks): aim casts pass over it.</summary>
    public const int Ground = 9;

    /// <summary>Enemy bodies: the enemies' own shots pass through them.</summary>
    public const int Enemies = 10;

    /// <summary>The hero cars' laser hit boxes: seen by rays, touching nothing.</summary>
    public const int LaserTarget = 11;

    /// <summary>What the enemies' shots can hit.</summary>
    public const int EnemyShotMask = ~((1 << Ignore) | (1 << Enemies));

    /// <summary>What the arm guns' aim can settle on: everything but the street and the ignored layer.</summary>
    public const int AimMask = ~((1 << Ignore) | (1 << Ground));
}

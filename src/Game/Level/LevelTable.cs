using MechaCity.Game.Shared;

namespace MechaCity.Game.Level;

/// <summary>The levels each mode offers and the points each asks for. A kill pays 500 and a wrecked car 200, so
/// the first level of robot war falls to three kills and the twentieth to a long fight against the toughest crowds.</summary>
public static class LevelTable
{
    public static readonly int[] RobotWar =
    {
        1500, 2500, 3500, 4500, 5500, 6500, 7500, 8500, 9500, 10500,
        11500, 12500, 13500, 14500, 15500, 16500, 17500, 18500, 19500, 20500,
    };

    /// <summary>Winter is won only by a wrecked car once the points are in, and its enemies are tougher.</summary>
    public static readonly int[] Winter =
    {
        1200, 2000, 2800, 3600, 4400, 5200, 6000, 6800, 7600, 8400,
        9200, 10000, 10800, 11600, 12400, 13200, 14000, 14800, 15600, 16400,
    };

    /// <summary>Gun fights are fought with the guns alone: no powers, a car more at a time.</summary>
    public static readonly int[] GunFight =
    {
        1500, 2500, 3500, 5000, 6500, 8000, 9500, 11000, 12500, 14000,
    };

    /// <summary>The targets of a mode's levels; modes without levels of their own (missions, the level mode without
    /// progress) use robot war's.</summary>
    public static int[] PointsToScore(int mode) => mode switch
    {
        GameModes.Winter => Winter,
        GameModes.GunFight => GunFight,
        _ => RobotWar,
    };

    /// <summary>How many levels the mode's level panel offers.</summary>
    public static int Count(int mode) => PointsToScore(mode).Length;

    /// <summary>The most levels any mode has: the level panel holds this many buttons.</summary>
    public static int MaxCount => Math.Max(RobotWar.Length, Math.Max(Winter.Length, GunFight.Length));
}

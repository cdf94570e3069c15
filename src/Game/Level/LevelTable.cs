using MechaCity.Game.Shared;

namespace MechaCity.Game.Level;

/// <summary>The levels each mode offers and the points each asks for. A kill pays 500 and a wrecked car 200, so
/// the first level of robot war falls to three kills and the twentieth to a long fight against the toughest crowds.</summary>
public static class LevelTable
{
    public static readonly int[] RobotWar =
    {
        1500, 2200, 2900, 3600, 4300, 5000, 5700, 6400, 7100, 7800,
        8500, 9200, 9900, 10600, 11300, 12000, 12700, 13400, 14100, 14800,
    };

    /// <summary>Winter is won only by a wrecked car once the points are in, and its enemies are tougher.</summary>
    public static readonly int[] Winter =
    {
        1200, 1750, 2300, 2850, 3400, 3950, 4500, 5050, 5600, 6150,
        6700, 7250, 7800, 8350, 8900, 9450, 10000, 10550, 11100, 11650,
    };

    /// <summary>Gun fights are fought with the guns alone: no powers, a car more at a time, lighter enemies.</summary>
    public static readonly int[] GunFight =
    {
        1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 5500, 6000,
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

/*
 * Names the mode numbers 0 to 4 as compile-time constants, usable as case labels.
 */
namespace MechaCity.Game.Shared;

/// <summary>Values of <c>MainMenuManager.modeIndex</c>.</summary>
public static class GameModes
{
    public const int RobotWar = 0;
    public const int Winter = 1;
    public const int Mission = 2;
    public const int GunFight = 3;
    public const int NoProgress = 4;
}

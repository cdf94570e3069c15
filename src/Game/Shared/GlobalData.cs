namespace MechaCity.Game.Shared;

/// <summary>Run-wide flags that live for the program's run and are never stored.</summary>
public static class GlobalData
{
    /// <summary>The level being started is a winter one; the main menu sets it just before the gameplay scene loads.</summary>
    public static bool b_isWinnter;
}

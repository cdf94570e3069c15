using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>Stored progress per mode: the number of levels completed in order. A replay never lowers it.</summary>
public static class LevelProgress
{
    /// <summary>The progress key of a mode, or null for modes without stored progress.</summary>
    public static string? KeyForMode(int modeIndex) => modeIndex switch
    {
        0 => PrefKeys.LevelsCompleted,
        1 => PrefKeys.LevelsCompletedWinter,
        3 => PrefKeys.LevelsCompletedGunFight,
        _ => null,
    };

    /// <summary>Records that the 0-based level <paramref name="levelNum"/> was completed: progress becomes
    /// levelNum + 1 when the level was the frontier or beyond, and stays otherwise. Returns the stored progress.</summary>
    public static int Complete(string key, int levelNum)
    {
        var stored = Prefs.GetInt(key, PrefDefaults.LevelsCompleted);
        if (levelNum >= stored)
        {
            stored = levelNum + 1;
            Prefs.SetInt(key, stored);
        }
        return stored;
    }

    /// <summary>Level <paramref name="levelNum"/> may be played when it is at most the stored progress.</summary>
    public static bool IsPlayable(string key, int levelNum) => levelNum <= Prefs.GetInt(key, PrefDefaults.LevelsCompleted);
}

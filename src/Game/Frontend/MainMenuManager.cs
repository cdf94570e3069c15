using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>The main menu. Its statics carry the chosen level into the gameplay scene and the return request back.</summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>0 robot war, 1 winter, 2 mission mode, 3 gun fight, 4 a level mode without stored progress.</summary>
    public static int modeIndex;

    /// <summary>0-based index of the level being played.</summary>
    public static int LevelNum;

    public static bool isModeSelectionScene;
    public static bool isRobotSelectionScene;
    public static bool isPlaneSelectionScene;

    /// <summary>Puts every static back to its start value (a new run of the program).</summary>
    internal static void ResetStatics()
    {
        modeIndex = 0;
        LevelNum = 0;
        isModeSelectionScene = false;
        isRobotSelectionScene = false;
        isPlaneSelectionScene = false;
    }
}

using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Frontend;

public sealed partial class MainMenuManager
{
    public const int TargetChild = 1;

    /// <summary>Levels the chosen mode offers; the panel's buttons beyond them are hidden.</summary>
    public static int LevelsOfMode(int mode) => LevelTable.Count(mode);

    /// <summary>Shows the mode's own levels with their own targets and hides the buttons beyond them.</summary>
    private void ShowModeLevels()
    {
        var targets = LevelTable.PointsToScore(modeIndex);
        for (var a = 0; a < levelButtons.Length; a++)
        {
            if (!levelButtons[a])
            {
                continue;
            }
            levelButtons[a].gameObject.SetActive(a < targets.Length);
            if (a < targets.Length && Child(levelButtons[a], TargetChild)?.GetComponent<Text>() is { } label)
            {
                label.text = "目标 " + targets[a].ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}

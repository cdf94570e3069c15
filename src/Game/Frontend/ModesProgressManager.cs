using System.Globalization;
using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Frontend;

/// <summary>A mode card's progress bar: the share of the mode's levels completed, in percent.</summary>
public sealed class ModesProgressManager : Behaviour
{
    public bool isRobotWarMode;

    public bool isGunShootingMode;

    public int totalLevels;

    public float progress;

    public Text? progressPercentageText;

    public Slider? progressSlider;

    public override void OnEnable()
    {
        string key;
        if (isRobotWarMode)
        {
            key = PrefKeys.LevelsCompleted;
        }
        else if (isGunShootingMode)
        {
            key = PrefKeys.LevelsCompletedGunFight;
        }
        else
        {
            return;
        }
        var completed = Prefs.GetInt(key, PrefDefaults.LevelsCompleted);
        // No levels configured would divide by zero; show none done rather than a nonsense figure.
        progress = totalLevels > 0 ? completed / (float)totalLevels * 100f : 0f;
        if (progressPercentageText)
        {
            progressPercentageText!.text = progress.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (progressSlider)
        {
            progressSlider!.value = progress;
        }
    }
}

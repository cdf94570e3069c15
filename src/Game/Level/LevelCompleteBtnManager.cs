using MechaCity.Engine;
using MechaCity.Game.Persistence;

namespace MechaCity.Game.Level;

/// <summary>The completion panel's buttons: a simpler set the very first time a level is won on this install.</summary>
public sealed class LevelCompleteBtnManager : Behaviour
{
    public GameObject? firstSessionBtnPanel;
    public GameObject? commonBtnPanel;

    public override void OnEnable()
    {
        var first = !Prefs.HasKey(PrefKeys.FirstSession);
        if (first)
        {
            Prefs.SetInt(PrefKeys.FirstSession, 1);
        }
        if (firstSessionBtnPanel)
        {
            firstSessionBtnPanel!.SetActive(first);
        }
        if (commonBtnPanel)
        {
            commonBtnPanel!.SetActive(!first);
        }
    }
}

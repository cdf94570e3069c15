using MechaCity.Engine;
using MechaCity.Game.Frontend.Settings;

namespace MechaCity.Game.Level;

/// <summary>The back key in a level: it pauses play and resumes it, closes the hint and the settings opened from the
/// pause panel, and leaves the results pages alone (they are left by their own buttons).</summary>
public sealed class LevelEscape : Behaviour
{
    public const string PauseButtonName = "PauseBtn";

    public MainManager? manager;

    public override void Start()
    {
        var m = manager;
        if (m is null)
        {
            return;
        }
        EscapeKey.Register(m.pausePanel, ButtonIn(m.pausePanel, "ResumeBtn"));
        EscapeKey.Register(m.ObjectivePanel, ButtonIn(m.ObjectivePanel, "OKBtn"));
        foreach (var results in new[] { m.CompletedPanel, m.failedPanel, m.unlockAllGameFailedPanel, m.unlockAllGameCompletedPanel, m.completePanelMissionMode, m.victoryObject, m.loading })
        {
            EscapeKey.Register(results, (Button?)null);
        }
        if (FindObjectOfType<SettingsPanel>(true) is { } settings)
        {
            EscapeKey.Register(settings.gameObject, settings.Close);
        }
        // Every pause button, shown or not: the skydive has its own, and the HUD's shows once it hands over.
        foreach (var pause in FindObjectsOfType<Button>(true).Where(b => b.gameObject.name == PauseButtonName))
        {
            EscapeKey.SetFallback(pause.gameObject, pause);
        }
    }

    private static Button? ButtonIn(GameObject? panel, string name) =>
        panel?.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.gameObject.name == name);
}

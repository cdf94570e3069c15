using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>When play begins after the opening (the robot out and the HUD up): shows the level's objective and lets the
/// level controller close it after its delay.</summary>
public sealed class ObjectiveOnStart : Behaviour
{
    public MainManager? manager;

    /// <summary>The gameplay HUD; the opening puts it up just before play starts.</summary>
    public GameObject? hud;
    private bool shown;

    public override void Update()
    {
        if (shown || manager is null || !manager.Robot || !manager.Robot!.activeSelf || (hud && !hud!.activeSelf))
        {
            return;
        }
        shown = true;
        if (manager.objectivePanel)
        {
            manager.objectivePanel!.SetActive(true);
        }
        manager.hideObjectiveWindow();
    }
}

using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Shows the level's objective when play begins and lets the level controller close it after its delay.</summary>
public sealed class ObjectiveOnStart : Behaviour
{
    public MainManager? manager;
    private bool shown;

    public override void Update()
    {
        if (shown || manager is null || !manager.Robot || !manager.Robot!.activeSelf)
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

using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>When play begins after the city intro: wakes the robot camera, shows the level's objective and lets the
/// level controller close it after its delay.</summary>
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
        // Without the skydive, nothing else wakes the robot camera when the city intro hands over.
        if (manager.currentState == playerstate.robot && manager.robotCam && !manager.robotCam!.gameObject.activeSelf)
        {
            manager.robotCam.gameObject.SetActive(true);
            manager.robotCam.SetMainTarget(manager.Robot!.transform);
            manager.robotCam.Init();
        }
        if (manager.objectivePanel)
        {
            manager.objectivePanel!.SetActive(true);
        }
        manager.hideObjectiveWindow();
    }
}

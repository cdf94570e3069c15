using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>Shows the robot stage for the robot modes (all but mission mode, whose panel stands in front).</summary>
public sealed class EnableModeGame : Behaviour
{
    public GameObject? robotGame;

    public override void OnEnable()
    {
        if (robotGame && MainMenuManager.modeIndex is 0 or 1 or 3 or 4)
        {
            robotGame!.SetActive(true);
        }
    }
}

using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A mission marker: the form the mission is played in, the points it asks for, what it says and the coins it
/// pays when won.</summary>
public sealed class MissionAssign : Behaviour
{
    public bool isRobot;
    public bool isCar;
    public bool isBus;
    public int score;
    public string missionStatement = "";
    public int reward = MainManager.DefaultMissionReward;
}

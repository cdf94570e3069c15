using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Marks an AI character as an enemy or as a robot of the squid fight; the squid fight clears the enemies.</summary>
public sealed class AiActor : Behaviour
{
    public bool isEnemy;

    public bool isSquidRobot;
}

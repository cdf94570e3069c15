using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Remembers which spawner made this dragon.</summary>
public sealed class DeadDragon : Behaviour
{
    public DragonSpawner? dragonSpawner;
}

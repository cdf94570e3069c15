using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Enemies;

/// <summary>Centres the city traffic on this object whenever it is switched on (each of the hero's forms carries one).</summary>
public sealed class AiTargetAssigner : Behaviour
{
    public override void OnEnable()
    {
        var spawner = TrafficSpawner.instance;
        if (spawner is not null && spawner)
        {
            spawner.player = transform;
        }
    }
}

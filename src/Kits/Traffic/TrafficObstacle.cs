using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>Makes traffic brake for this object (the hero, the player's car, a parked truck).</summary>
public sealed class TrafficObstacle : Behaviour
{
    /// <summary>Radius the drivers keep clear of, in metres.</summary>
    public float radius = 1.5f;

    public override void OnEnable() => World.Current.GetSystem<TrafficSystem>().Add(this);

    public override void OnDisable() => World.Current.GetSystem<TrafficSystem>().Remove(this);
}

using MechaCity.Engine;

namespace MechaCity.Game.Shared;

/// <summary>Removes its object a while after it is shown (short-lived effects).</summary>
public sealed class SelfDestruct : Behaviour
{
    public float seconds = 1f;

    public override void OnEnable() => Destroy(gameObject, seconds);
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Spins a wheel 10° about its own x axis every frame.</summary>
public sealed class wheelRotation : Behaviour
{
    public override void Update() => transform.Rotate(new Vector3(10f, 0f, 0f), Space.Self);
}

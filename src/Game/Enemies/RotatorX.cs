using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Turns its object about its up axis at <see cref="rotationVelocityZ"/> degrees a second.</summary>
public sealed class RotatorX : Behaviour
{
    public float rotationVelocityZ = 100f;

    public override void Update() => transform.Rotate(new Vector3(0f, rotationVelocityZ * Time.deltaTime, 0f), Space.Self);
}

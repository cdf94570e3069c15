using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Turns its object in its own space, <see cref="RotationTransform"/> × <see cref="RotationSpeed"/> degrees a second.</summary>
public sealed class GenericRotation : Behaviour
{
    public Vector3 RotationTransform;

    public float RotationSpeed;

    public override void Update() => transform.Rotate(RotationTransform * (RotationSpeed * Time.deltaTime), Space.Self);
}

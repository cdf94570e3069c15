using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>Spins its object steadily (a weapon barrel, a radar, a rotor) while enabled.</summary>
public class AutoRotate : Behaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    public Space space = Space.Self;

    public override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime, space);
}

/*
 * Moves its object around a closed loop worked out from the game clock alone, so nothing carries
 * over between frames and changing the speed in flight makes it jump.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Flies a small drone in a loop so its trail shows.</summary>
public sealed class SandboxDrone : Behaviour
{
    public Vector3 centre;
    public float radius = 5f;
    public float speed = 1.4f;

    public override void Update()
    {
        var a = Time.time * speed;
        var p = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * 0.8f, MathF.Sin(a) * radius);
        transform.position = p;
        // The heading follows the circle and leaves out the bobbing, so the drone stays level.
        transform.rotation = Quat.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY);
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Points the laser line from a hand to a fixed target and makes it flicker.</summary>
public sealed class SandboxLaser : Behaviour
{
    private Transform? from;
    private Vector3 to;
    private LineRenderer? line;

    public void Aim(Transform hand, Vector3 target)
    {
        from = hand;
        to = target;
    }

    public override void Start() => line = GetComponent<LineRenderer>();

    public override void LateUpdate()
    {
        if (line is null || from is null)
        {
            return;
        }
        // The muzzle is the hand's tip: 1.5 m down the arm's length.
        line.SetPosition(0, from.TransformPoint(new Vector3(0, -1.55f, 0)));
        line.SetPosition(1, to);
        line.widthMultiplier = 1f + MathF.Sin(Time.time * 40f) * 0.15f;
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Keeps a camera behind and above a target, easing after it (the dragon and flying-car views).</summary>
public sealed class ChaseFollow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 4f;
    public float smoothTime = 0.25f;
    public float lookHeight = 1.5f;
    private Vector3 velocity;

    public override void LateUpdate()
    {
        if (!target)
        {
            return;
        }
        var flat = target!.forward;
        flat.Y = 0f;
        flat = flat.Normalized();
        if (flat == Vector3.Zero)
        {
            flat = Vector3.UnitZ;
        }
        var want = target.position - flat * distance + new Vector3(0, height, 0);
        transform.position = Vec.SmoothDamp(transform.position, want, ref velocity, smoothTime, MathF.Max(Time.deltaTime, 1e-4f));
        transform.LookAt(target.position + new Vector3(0, lookHeight, 0));
    }
}

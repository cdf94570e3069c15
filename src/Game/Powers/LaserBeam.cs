using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Draws a beam's line from its object to the point it was last aimed at, flickering, with a glow at the end
/// and a hum while it shows.</summary>
public sealed class LaserBeam : Behaviour
{
    public LineRenderer? line;

    /// <summary>Sits at the far end of the beam (a spark where it burns).</summary>
    public Transform? tip;

    public float length = 60f;

    private Vector3? end;

    public void Aim(Vector3 point) => end = point;

    public override void OnEnable()
    {
        line ??= GetComponent<LineRenderer>();
        end = null;
        GetComponent<AudioSource>()?.Play();
    }

    public override void OnDisable() => GetComponent<AudioSource>()?.Stop();

    public override void LateUpdate()
    {
        if (line is null)
        {
            return;
        }
        var from = transform.position;
        var to = end ?? from + transform.forward * length;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.widthMultiplier = 1f + MathF.Sin(Time.time * 45f) * 0.2f;
        if (tip is not null)
        {
            tip.position = to;
        }
        end = null;
    }
}

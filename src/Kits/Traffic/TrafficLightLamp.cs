using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>The visible light of a crossing for one axis: green while lanes along that axis (either way) may go, red
/// otherwise.</summary>
public sealed class TrafficLightLamp : Behaviour
{
    private bool? shown;

    public TrafficJunction? junction;

    /// <summary>Shows the phase of lanes along X; along Z when false.</summary>
    public bool alongX = true;

    public Renderer? lamp;

    public Color go = new(0.2f, 0.95f, 0.3f);

    public Color stop = new(0.95f, 0.15f, 0.1f);

    public override void Update()
    {
        if (junction == null || lamp == null)
        {
            return;
        }
        var axis = alongX ? System.Numerics.Vector3.UnitX : System.Numerics.Vector3.UnitZ;
        var green = junction.IsGreen(axis, Time.time) || junction.IsGreen(-axis, Time.time);
        if (shown == green)
        {
            return;
        }
        shown = green;
        var m = lamp.material;
        m.color = green ? go : stop;
        m.emission = green ? go : stop;
    }
}

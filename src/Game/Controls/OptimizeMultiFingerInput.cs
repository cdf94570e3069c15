using MechaCity.Engine;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Controls;

/// <summary>Reads every finger on the screen for the vehicle's gas, brake, left and right buttons, so that several can be
/// held at once: a finger that lands on a button presses it, one that lifts over it lets it go.</summary>
public sealed class OptimizeMultiFingerInput : Behaviour
{
    public VehiclePedal? c_gasBtn;
    public VehiclePedal? c_brakeBtn;
    public VehiclePedal? c_leftBtn;
    public VehiclePedal? c_rightBtn;

    /// <summary>The touches of the frame; the device's screen unless a test gives its own.</summary>
    public Func<Touch[]>? touch;

    public override void Start()
    {
        touch ??= () => Input.touches;
        foreach (var b in Buttons())
        {
            if (b is not null && b)
            {
                // The buttons' own pointer handling would let go of a button whenever its first finger does.
                b.handlePointers = false;
            }
        }
    }

    public override void Update()
    {
        if (touch is null)
        {
            return;
        }
        foreach (var t in touch())
        {
            foreach (var b in Buttons())
            {
                if (b is null || !b || !b.isActiveAndEnabled || !b.screenRect.Contains(t.position))
                {
                    continue;
                }
                if (t.phase == TouchPhase.Began)
                {
                    b.pressing = true;
                }
                else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    b.pressing = false;
                }
            }
        }
    }

    private VehiclePedal?[] Buttons() => new[] { c_gasBtn, c_brakeBtn, c_leftBtn, c_rightBtn };
}

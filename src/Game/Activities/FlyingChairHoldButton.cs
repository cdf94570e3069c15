using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>The flying chair's climb or descend button: acts for as long as it is held, as Space and Left Ctrl do.</summary>
public sealed class FlyingChairHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public FlyingChairFlight? flight;

    /// <summary>Descends when true, climbs otherwise.</summary>
    public bool descend;

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    public override void OnDisable() => Set(false);

    private void Set(bool held)
    {
        if (flight is null || !flight)
        {
            return;
        }
        if (descend)
        {
            flight.descendHeld = held;
        }
        else
        {
            flight.climbHeld = held;
        }
    }
}

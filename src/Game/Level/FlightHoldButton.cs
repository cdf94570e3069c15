using MechaCity.Engine;
using MechaCity.Kits.Creatures;

namespace MechaCity.Game.Level;

/// <summary>Makes the dragon's climb or dive button act for as long as it is held, as the keys do.</summary>
public sealed class FlightHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Dives when true, climbs otherwise.</summary>
    public bool dive;

    private CreatureInput? Input => MainManager.instance?.dragon?.GetComponent<CreatureInput>();

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    public override void OnDisable() => Set(false);

    private void Set(bool held)
    {
        if (Input is not { } input)
        {
            return;
        }
        if (dive)
        {
            input.SetDive(held);
        }
        else
        {
            input.SetClimb(held);
        }
    }
}

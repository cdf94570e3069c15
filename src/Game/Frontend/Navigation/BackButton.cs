using MechaCity.Engine;

namespace MechaCity.Game.Frontend.Navigation;

/// <summary>Marks a screen's back or close button: Escape or the gamepad's B presses it when it is on top.</summary>
public sealed class BackButton : Behaviour
{
}

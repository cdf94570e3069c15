using MechaCity.Engine;
using MechaCity.Game.Activities;
using MechaCity.Game.Level;

namespace MechaCity.Game.Powers;

/// <summary>Relays animation-end events of the flying car, the health machine and the city intro.</summary>
public sealed class AnimationEventHandler : Behaviour
{
    public void OnTransformBackToNormalCarComplete() => MainManager.instance?.OnTransformToNormalCarComplete();

    /// <summary>The health machine's boost animation ended; the first machine gives the health, whichever one played.</summary>
    public void OnHealthBoostCompleteEvent() => HealthBoostingMachine.instance?.OnHealthBoostComplete();

    public void OnIntroCutSceneCompleteEvent() => SkyDiveManager.instance?.StopCityIntroCutscene();
}

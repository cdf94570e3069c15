using MechaCity.Engine;
using MechaCity.Game.Level;

namespace MechaCity.Game.Powers;

/// <summary>Sits on a form-change effect; its animation's last frame calls one of these, which hands over to the level controller.</summary>
public sealed class TransformAnimationHandler : Behaviour
{
    public void CompleteRobotToBus() => MainManager.instance?.ShowDragonFromRobot();

    public void CompleteBusToRobot() => MainManager.instance?.showRobotFromDragon();

    public void CompleteRobotToCar() => MainManager.instance?.ShowCarFromRobot();

    public void CompleteCarToRobot() => MainManager.instance?.showRobotFromCar();

    public void CompleteRobotToCarTwo() => MainManager.instance?.ShowCarTwoFromRobot();

    public void CompleteCarTwoToRobot() => MainManager.instance?.showRobotFromCarTwo();

    public void CompleteRobotToOctopus() => MainManager.instance?.ShowOctopusFromRobot();

    public void CompleteOctopusToRobot() => MainManager.instance?.ShowRobotFromOctopus();
}

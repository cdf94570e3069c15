/*
 * Copies the parent robot's target into the weapon controller on this object once per frame.
 */
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>Points a shoulder weapon's shots at the robot's aim point.</summary>
public sealed class ShoulderAim : Behaviour
{
    private WeaponController? controller;
    private PlayerRobot? robot;

    public override void Start()
    {
        controller = GetComponent<WeaponController>();
        robot = GetComponentInParent<PlayerRobot>();
    }

    /// <summary>
    /// LateUpdate follows the frame's Update calls, so a target moved there is used without a
    /// frame's delay.
    /// </summary>
    public override void LateUpdate()
    {
        if (controller is not null && robot is not null)
        {
            controller.aimPoint = robot.target;
        }
    }
}

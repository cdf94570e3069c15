/*
 * Adds an ArmGun to each launcher's own object at Start, ties it to a hand and stores it on the
 * robot; a missing launcher leaves that side null.
 */
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>Builds the robot's two arm guns from its launchers; the robot owns every shot.</summary>
public sealed class RobotArms : Behaviour
{
    public PlayerRobot? robot;

    public WeaponLauncher? Left_Gun;

    public WeaponLauncher? Right_Gun;

    public override void Start()
    {
        // A dummy robot keeps its gun fields as they were. Arm relies on this null check when it
        // reads robot.
        if (robot is null || robot.isDummy)
        {
            return;
        }
        robot.LeftGun = Arm(Left_Gun, AvatarIKGoal.LeftHand);
        robot.RightGun = Arm(Right_Gun, AvatarIKGoal.RightHand);
    }

    private ArmGun? Arm(WeaponLauncher? launcher, AvatarIKGoal hand)
    {
        if (launcher is null)
        {
            return null;
        }
        var gun = launcher.gameObject.AddComponent<ArmGun>();
        gun.launcher = launcher;
        gun.ik = hand;
        launcher.showCrosshair = false;
        launcher.owner = robot!.gameObject;
        return gun;
    }
}

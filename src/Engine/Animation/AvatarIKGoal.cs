namespace MechaCity.Engine;

/// <summary>Goals of the IK pass, numbered as the game's code expects (left hand 2, right hand 3).</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

/*
 * Names the bones of a figure's limbs and head so that the animator can bind them even when no
 * clip animates them. Paths feeds EnsureBound, while Limb picks the three-bone chain for an IK
 * goal. Entries left null or empty are not bound.
 */
namespace MechaCity.Engine;

/// <summary>Where the limbs of a figure are: bone paths (or unique child names) under the animated object.</summary>
public sealed class Avatar
{
    public string? leftUpperArm { get; set; }
    public string? leftLowerArm { get; set; }
    public string? leftHand { get; set; }
    public string? rightUpperArm { get; set; }
    public string? rightLowerArm { get; set; }
    public string? rightHand { get; set; }
    public string? leftUpperLeg { get; set; }
    public string? leftLowerLeg { get; set; }
    public string? leftFoot { get; set; }
    public string? rightUpperLeg { get; set; }
    public string? rightLowerLeg { get; set; }
    public string? rightFoot { get; set; }
    public string? head { get; set; }

    /// <summary>
    /// Returns the chain from the body outwards, where any entry may be null. The last arm serves
    /// RightFoot and also catches undefined goal values.
    /// </summary>
    internal (string? upper, string? lower, string? end) Limb(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (leftUpperArm, leftLowerArm, leftHand),
        AvatarIKGoal.RightHand => (rightUpperArm, rightLowerArm, rightHand),
        AvatarIKGoal.LeftFoot => (leftUpperLeg, leftLowerLeg, leftFoot),
        _ => (rightUpperLeg, rightLowerLeg, rightFoot),
    };

    internal IEnumerable<string> Paths()
    {
        // A new bone property must be listed here too, or it is bound only if a clip happens to
        // have a track for it.
        foreach (var p in new[] { leftUpperArm, leftLowerArm, leftHand, rightUpperArm, rightLowerArm, rightHand, leftUpperLeg,
                     leftLowerLeg, leftFoot, rightUpperLeg, rightLowerLeg, rightFoot, head })
        {
            if (!string.IsNullOrEmpty(p))
            {
                yield return p;
            }
        }
    }
}

using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Powers;

/// <summary>One of the robot's arm guns: raises its hand towards the aim point through the animator's IK pass and fires
/// its launcher at it while told to.</summary>
public sealed class ArmGun : Behaviour
{
    /// <summary>Weight change per second as the arm comes up or goes down.</summary>
    public const float WeightSpeed = 3f;

    public AvatarIKGoal ik = AvatarIKGoal.LeftHand;

    public bool shoot;

    public Vector3 target;

    public float weight;

    public WeaponLauncher? launcher;

    public void Shoot(Animator? anim, bool _shoot, Vector3 _target)
    {
        shoot = _shoot;
        target = _target;
        if (launcher is not null)
        {
            launcher.showCrosshair = _shoot;
        }
        if (anim is not null)
        {
            anim.SetIKPosition(ik, target);
            anim.SetIKPositionWeight(ik, weight);
        }
        transform.localPosition = Vector3.Zero;
    }

    // A gun put away (its set switched to beams) lets its arm down at once.
    public override void OnDisable()
    {
        shoot = false;
        weight = 0f;
    }

    public override void FixedUpdate() => weight = Mathx.MoveTowards(weight, shoot ? 1f : 0f, WeightSpeed * Time.fixedDeltaTime);

    /// <remarks>The IK pass bends the arm after this, so the gun is turned to its target by the arm it rides on (it
    /// keeps its rest pose along the forearm) and the shots are sent at the target itself.</remarks>
    public override void LateUpdate()
    {
        transform.localRotation = Quaternion.Identity;
        if (shoot)
        {
            launcher?.Shoot(target);
        }
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Lets an animation lift its character: the animator's float "speed" is the rise per second.</summary>
public sealed class RootMotionScript : Behaviour
{
    public const string SpeedParameter = "speed";

    public Animator? animator;

    public MechaCity.Kits.Character.CharacterMotor? mycontroller;

    public override void Start() => animator = GetComponent<Animator>();

    public override void OnAnimatorMove()
    {
        if (!animator)
        {
            return;
        }
        transform.position += new Vector3(0f, animator!.GetFloat(SpeedParameter) * Time.deltaTime, 0f);
    }

    public override void OnCollisionEnter(Collision collision)
    {
    }
}

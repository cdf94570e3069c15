using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>The menu hero's idle: breathing, a slow arm swing and now and then a flex, on real time so it moves behind
/// paused screens too.</summary>
public sealed class HeroPose : Behaviour
{
    private Transform? torso, head, leftArm, rightArm;

    public override void Start()
    {
        torso = transform.Find("Torso");
        head = transform.FindDeep("Head");
        leftArm = transform.FindDeep("LeftArm");
        rightArm = transform.FindDeep("RightArm");
    }

    public override void Update()
    {
        var t = Time.unscaledTime;
        // Every eight seconds both arms rise for a flex, then settle.
        var flex = MathF.Max(0f, MathF.Sin((t % 8f) / 8f * MathF.PI * 2f * 4f)) * (t % 8f < 1f ? 1f : 0f);
        if (torso is not null)
        {
            torso.localPosition = new System.Numerics.Vector3(0, 1.7f + MathF.Sin(t * 2.4f) * 0.035f, 0);
        }
        if (head is not null)
        {
            head.localRotation = Quat.Euler(0, MathF.Sin(t * 0.7f) * 14f, 0);
        }
        if (leftArm is not null)
        {
            leftArm.localRotation = Quat.Euler(MathF.Sin(t * 1.5f) * 10f - flex * 70f, 0, -8f - flex * 40f);
        }
        if (rightArm is not null)
        {
            rightArm.localRotation = Quat.Euler(-MathF.Sin(t * 1.5f) * 10f - flex * 70f, 0, 8f + flex * 40f);
        }
    }
}

using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Keeps a sandbox figure alive on screen: a slow breathing bob and swinging arms.</summary>
public sealed class SandboxIdle : Behaviour
{
    public float phase;

    private Transform? torso, leftArm, rightArm;

    public override void Start()
    {
        torso = transform.Find("Torso");
        leftArm = transform.FindDeep("LeftArm");
        rightArm = transform.FindDeep("RightArm");
    }

    public override void Update()
    {
        var t = Time.time * 1.6f + phase;
        if (torso is not null)
        {
            torso.localPosition = new System.Numerics.Vector3(0, 1.7f + MathF.Sin(t * 2f) * 0.03f, 0);
        }
        if (leftArm is not null)
        {
            leftArm.localRotation = Quat.Euler(MathF.Sin(t) * 12f, 0, -6f);
        }
        if (rightArm is not null)
        {
            // The right arm holds the laser up at the target.
            rightArm.localRotation = Quat.Euler(-80f + MathF.Sin(t * 3f) * 2f, 0, 0);
        }
    }
}

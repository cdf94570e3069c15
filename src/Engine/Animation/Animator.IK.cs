using System.Numerics;

namespace MechaCity.Engine;

public sealed partial class Animator
{
    private Vector3[] ikPosition = new Vector3[4];
    private float[] ikPositionWeight = new float[4];
    private Quaternion[] ikRotation = new Quaternion[4];
    private float[] ikRotationWeight = new float[4];
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtHeadWeight = 1f;
    private float lookAtClampWeight = 0.5f;
    private Dictionary<string, Transform?> ikLimbs = new(StringComparer.Ordinal);

    /// <summary>Where the goal should reach in world space; takes effect with a weight above 0. Set it in the IK pass
    /// (<c>OnAnimatorIK</c>): goals are cleared after every pass.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => ikPosition[(int)goal] = goalPosition;

    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => ikPositionWeight[(int)goal] = Mathx.Clamp01(value);

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => ikRotation[(int)goal] = goalRotation;

    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => ikRotationWeight[(int)goal] = Mathx.Clamp01(value);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[(int)goal];

    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[(int)goal];

    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[(int)goal];

    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[(int)goal];

    public void SetLookAtPosition(Vector3 lookAt) => lookAtPosition = lookAt;

    /// <summary><paramref name="clampWeight"/> 0 lets the head turn freely, 1 not at all.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Mathx.Clamp01(weight);
        lookAtHeadWeight = Mathx.Clamp01(headWeight);
        lookAtClampWeight = Mathx.Clamp01(clampWeight);
    }

    /// <summary>Runs after the behaviours' IK pass: bends the limbs towards their goals, then clears the goals.</summary>
    internal void ApplyIk()
    {
        if (bound && avatarDefinition is { } av && isActiveAndEnabled)
        {
            for (var g = 0; g < 4; g++)
            {
                if (ikPositionWeight[g] <= 0f && ikRotationWeight[g] <= 0f)
                {
                    continue;
                }
                var (u, l, e) = av.Limb((AvatarIKGoal)g);
                if (Limb(u) is not { } upper || Limb(l) is not { } lower || Limb(e) is not { } end)
                {
                    continue;
                }
                if (ikPositionWeight[g] > 0f)
                {
                    TwoBoneIk.Solve(upper, lower, end, ikPosition[g], ikPositionWeight[g]);
                }
                if (ikRotationWeight[g] > 0f)
                {
                    end.rotation = Quaternion.Slerp(end.rotation, ikRotation[g], ikRotationWeight[g]);
                }
            }
            if (lookAtWeight > 0f && Limb(av.head) is { } head)
            {
                LookAt(head);
            }
        }
        ResetIk();
    }

    private void LookAt(Transform head)
    {
        var to = lookAtPosition - head.position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        var current = head.rotation;
        var aimed = Quat.FromToRotation(head.forward, Vector3.Normalize(to)) * current;
        var limited = Quat.RotateTowards(current, aimed, 180f * (1f - lookAtClampWeight));
        head.rotation = Quaternion.Slerp(current, limited, lookAtWeight * lookAtHeadWeight);
    }

    private Transform? Limb(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        if (!ikLimbs.TryGetValue(path, out var t) || (t is not null && t.IsDestroyed))
        {
            t = Resolve(path);
            ikLimbs[path] = t;
        }
        return t;
    }

    private void ResetIk()
    {
        if (ikPosition.Length != 4)
        {
            return;
        }
        Array.Clear(ikPositionWeight);
        Array.Clear(ikRotationWeight);
        lookAtWeight = 0f;
    }

    private void CloneIkState()
    {
        ikPosition = new Vector3[4];
        ikPositionWeight = new float[4];
        ikRotation = new Quaternion[4];
        ikRotationWeight = new float[4];
        ikLimbs = new Dictionary<string, Transform?>(StringComparer.Ordinal);
    }
}

/// <summary>Analytic two-bone limb solve: keeps both bone lengths and the current bend plane.</summary>
internal static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight)
    {
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var goal = Vector3.Lerp(c, target, weight);
        var l1 = Vector3.Distance(a, b);
        var l2 = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var reach = toGoal.Length();
        if (l1 < 1e-5f || l2 < 1e-5f || reach < 1e-5f)
        {
            return;
        }
        var dir = toGoal / reach;
        var d = Mathx.Clamp(reach, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
        var bend = (b - a) - dir * Vector3.Dot(b - a, dir);
        if (bend.LengthSquared() < 1e-8f)
        {
            // A straight limb gives no bend plane: bend away from the limb's own forward.
            bend = Vector3.Cross(dir, Vector3.Cross(upper.forward, dir));
            if (bend.LengthSquared() < 1e-8f)
            {
                bend = Vector3.Cross(dir, Vector3.UnitX);
            }
        }
        bend = Vector3.Normalize(bend);
        var x = (l1 * l1 - l2 * l2 + d * d) / (2f * d);
        var h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - x * x));
        var elbow = a + dir * x + bend * h;
        upper.rotation = Quat.FromToRotation(b - a, elbow - a) * upper.rotation;
        var b2 = lower.position;
        var c2 = end.position;
        lower.rotation = Quat.FromToRotation(c2 - b2, a + dir * d - b2) * lower.rotation;
    }
}

/*
 * Holds the IK goals of an animator and bends the posed skeleton towards them. The setters store
 * world-space targets and clamped weights, indexed by goal; ApplyIk then solves the four limbs,
 * turns the head and drops the weights. It works on the transforms as it finds them, so it has to
 * run after Tick has written the pose. Bones are found by path through Limb, which caches them.
 */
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
    /// <summary>
    /// Transforms by avatar path; a null entry records a path that did not resolve.
    /// </summary>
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
        // When this test fails the goals are still cleared below, so none set while disabled or
        // unbound carries over to a later frame.
        if (bound && avatarDefinition is { } av && isActiveAndEnabled)
        {
            for (var g = 0; g < 4; g++)
            {
                if (ikPositionWeight[g] <= 0f && ikRotationWeight[g] <= 0f)
                {
                    continue;
                }
                var (u, l, e) = av.Limb((AvatarIKGoal)g);
                // All three bones are required, even for a goal that has only a rotation weight.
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
                    // Blends after the position solve, so it starts from the rotation the end bone
                    // has once the limb is bent.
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
        // A target within 0.0001 units of the head gives no usable direction, and normalizing a
        // zero vector would put NaN into the rotation.
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        var current = head.rotation;
        var aimed = Quat.FromToRotation(head.forward, Vector3.Normalize(to)) * current;
        // The clamp weight sets the largest turn away from the animated pose: 0 allows 180
        // degrees, 0.5 allows 90 and 1 allows none. The two weights then scale what is left, so
        // 0.5 and 0.5 turn the head a quarter of the way.
        var limited = Quat.RotateTowards(current, aimed, 180f * (1f - lookAtClampWeight));
        head.rotation = Quaternion.Slerp(current, limited, lookAtWeight * lookAtHeadWeight);
    }

    private Transform? Limb(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        // A destroyed transform is looked up again, but a stored null is returned as it is until
        // the cache is replaced.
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
        // Clearing the weights is enough: old targets stay in their arrays, but ApplyIk skips a
        // goal whose weights are 0.
        Array.Clear(ikPositionWeight);
        Array.Clear(ikRotationWeight);
        lookAtWeight = 0f;
    }

    /// <summary>
    /// Gives this instance its own arrays and cache. They are reference types, so after a
    /// field-by-field copy two animators would otherwise write the same goals.
    /// </summary>
    private void CloneIkState()
    {
        ikPosition = new Vector3[4];
        ikPositionWeight = new float[4];
        ikRotation = new Quaternion[4];
        ikRotationWeight = new float[4];
        ikLimbs = new Dictionary<string, Transform?>(StringComparer.Ordinal);
    }
}

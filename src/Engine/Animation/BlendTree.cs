namespace MechaCity.Engine;

/// <summary>Blends clips by one float parameter: each clip sits at a threshold, values between two thresholds mix
/// the two neighbours. All clips share the state's normalized time.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<(float threshold, AnimationClip clip)> children = new();

    public BlendTree(string parameter) => this.parameter = parameter;

    public string parameter { get; }

    public IReadOnlyList<(float threshold, AnimationClip clip)> Children => children;

    public BlendTree Add(float threshold, AnimationClip clip)
    {
        var i = children.FindLastIndex(c => c.threshold <= threshold);
        children.Insert(i + 1, (threshold, clip));
        return this;
    }

    internal override bool Loops => children.Count > 0 && children[0].clip.loop;

    internal override float Length(Animator animator)
    {
        if (children.Count == 0)
        {
            return 1f;
        }
        var (a, b, w) = Pick(animator.GetFloat(parameter));
        return Mathx.LerpUnclamped(a.length, b.length, w);
    }

    /// <summary>The two clips around <paramref name="value"/> and the weight of the second.</summary>
    internal (AnimationClip a, AnimationClip b, float w) Pick(float value)
    {
        if (value <= children[0].threshold)
        {
            return (children[0].clip, children[0].clip, 0f);
        }
        for (var i = 1; i < children.Count; i++)
        {
            if (value <= children[i].threshold)
            {
                var (t0, c0) = children[i - 1];
                var (t1, c1) = children[i];
                var span = t1 - t0;
                return (c0, c1, span <= 1e-6f ? 1f : (value - t0) / span);
            }
        }
        var last = children[^1].clip;
        return (last, last, 0f);
    }

    internal IEnumerable<AnimationClip> Clips => children.Select(c => c.clip);
}

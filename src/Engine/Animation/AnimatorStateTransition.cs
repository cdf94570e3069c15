namespace MechaCity.Engine;

/// <summary>A transition: all conditions must hold (and the exit time be reached when it has one). Triggers it tests
/// are consumed when it fires.</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the source state after which the transition may fire. Below 1 on a looping state it
    /// is reached again every cycle.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Crossfade seconds.</summary>
    public float duration { get; set; } = 0.1f;

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For any-state transitions: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>A trigger, or a bool that must be true.</summary>
    public AnimatorStateTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);

    /// <summary>A bool that must be <paramref name="value"/>.</summary>
    public AnimatorStateTransition When(string parameter, bool value = true) =>
        Add(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter, 0f);

    public AnimatorStateTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);

    public AnimatorStateTransition Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorStateTransition Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorStateTransition Equal(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorStateTransition NotEqual(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorStateTransition AfterExitTime(float normalizedExitTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedExitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedOffset)
    {
        offset = normalizedOffset;
        return this;
    }

    public AnimatorStateTransition AllowSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        return this;
    }

    private AnimatorStateTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

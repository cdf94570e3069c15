namespace MechaCity.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>A declared parameter and its default.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultFloat = 0f,
    int defaultInt = 0, bool defaultBool = false);

/// <summary>A state machine asset made in code: parameters, states with their motions, and transitions.
/// Shared by every animator that uses it; runtime state lives in the animator.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    /// <summary>Transitions checked from whatever state plays (before the state's own).</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorController AddParameter(string paramName, AnimatorControllerParameterType type)
    {
        return AddParameter(new AnimatorControllerParameter(paramName, type));
    }

    public AnimatorController AddParameter(AnimatorControllerParameter p)
    {
        parameters.RemoveAll(x => x.name == p.name);
        parameters.Add(p);
        return this;
    }

    public AnimatorController AddFloat(string paramName, float defaultValue = 0f) =>
        AddParameter(new AnimatorControllerParameter(paramName, AnimatorControllerParameterType.Float, defaultFloat: defaultValue));

    public AnimatorController AddInt(string paramName, int defaultValue = 0) =>
        AddParameter(new AnimatorControllerParameter(paramName, AnimatorControllerParameterType.Int, defaultInt: defaultValue));

    public AnimatorController AddBool(string paramName, bool defaultValue = false) =>
        AddParameter(new AnimatorControllerParameter(paramName, AnimatorControllerParameterType.Bool, defaultBool: defaultValue));

    public AnimatorController AddTrigger(string paramName) =>
        AddParameter(new AnimatorControllerParameter(paramName, AnimatorControllerParameterType.Trigger));

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (FindState(stateName) is not null)
        {
            throw new ArgumentException($"State '{stateName}' already exists in '{name}'.");
        }
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A state blended by a float parameter from (threshold, clip) pairs.</summary>
    public AnimatorState AddBlendState(string stateName, string parameter, params (float threshold, AnimationClip clip)[] clips)
    {
        var tree = new BlendTree(parameter);
        foreach (var (t, c) in clips)
        {
            tree.Add(t, c);
        }
        if (!parameters.Any(p => p.name == parameter))
        {
            AddFloat(parameter);
        }
        return AddState(stateName, tree);
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination) { canTransitionToSelf = false };
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Finds a state by its name or its layer path ("Base Layer.Name").</summary>
    public AnimatorState? FindState(string stateName)
    {
        const string prefix = "Base Layer.";
        if (stateName.StartsWith(prefix, StringComparison.Ordinal))
        {
            stateName = stateName[prefix.Length..];
        }
        foreach (var s in states)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }
        return null;
    }

    internal IEnumerable<AnimationClip> AllClips()
    {
        foreach (var s in states)
        {
            switch (s.motion)
            {
                case AnimationClip c:
                    yield return c;
                    break;
                case BlendTree b:
                    foreach (var c in b.Clips)
                    {
                        yield return c;
                    }
                    break;
            }
        }
    }
}

/// <summary>One state of a controller.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(string name, Motion? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    public Motion? motion { get; set; }

    /// <summary>Playback speed of this state, multiplied by the animator's.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A float parameter multiplying the speed, or null.</summary>
    public string? speedParameter { get; set; }

    public string tag { get; set; } = "";

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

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

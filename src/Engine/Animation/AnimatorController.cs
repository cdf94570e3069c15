/*
 * Defines a state machine through chained calls that add parameters, states and transitions.
 * Animators only read it: they build their own values from Parameters and bind bones from
 * AllClips. Both results are cached in the animator, so a parameter or clip added after that is
 * not seen until the animator rebuilds them.
 */
namespace MechaCity.Engine;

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
        // Names stay unique: adding "Speed" again replaces the earlier declaration, including its
        // type and default, and moves it to the end.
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

    /// <summary>
    /// Adds a state under a name that must be new. The check goes through FindState, so "Base
    /// Layer.Run" also collides with an existing "Run" and throws.
    /// </summary>
    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (FindState(stateName) is not null)
        {
            throw new ArgumentException($"State '{stateName}' already exists in '{name}'.");
        }
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        // Only fills an empty default, so a state chosen earlier is kept.
        defaultState ??= s;
        return s;
    }

    /// <summary>A state blended by a float parameter from (threshold, clip) pairs.</summary>
    public AnimatorState AddBlendState(string stateName, string parameter, params (float threshold, AnimationClip clip)[] clips)
    {
        var tree = new BlendTree(parameter);
        foreach (var (t, c) in clips)
        {
            // Add inserts by threshold, so the pairs may come in any order; equal thresholds keep
            // the order given.
            tree.Add(t, c);
        }
        // A parameter declared earlier keeps its type and default; only a missing one is added, as
        // a float starting at 0.
        if (!parameters.Any(p => p.name == parameter))
        {
            AddFloat(parameter);
        }
        return AddState(stateName, tree);
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        // Transitions allow self by default. That is turned off here because an any-state
        // transition is also checked while its own destination plays, and a condition that stays
        // true would keep restarting it. AllowSelf turns it back on.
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
            // "Base Layer.Run" is looked up as "Run". The comparison is case-sensitive, and an
            // unknown name gives null.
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

    /// <summary>
    /// Yields lazily, so states must not be added during enumeration. A clip used by several states
    /// comes out several times, which EnsureBound tolerates by removing duplicate paths. States
    /// without a motion yield nothing.
    /// </summary>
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

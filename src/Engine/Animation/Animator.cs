namespace MechaCity.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on an object's child transforms: parameters drive transitions
/// between states, clips write local poses, raise events by message, feed root motion, and hands can be aimed by IK.</summary>
/// <remarks>Evaluated once per frame after update and routines, before late update. Deactivating the object (or
/// disabling the animator) resets it to the default state and parameter defaults when it comes back, unless
/// <see cref="keepAnimatorStateOnDisable"/> is set; the pose it last wrote stays.</remarks>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private Dictionary<string, ParameterValue>? parameterValues;
    private HashSet<string> warnedParameters = new();
    private Avatar? avatarDefinition;
    private bool resetOnEnable;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }
            controller = value;
            parameterValues = null;
            ResetPlayback();
            Unbind();
        }
    }

    /// <summary>Bone paths used by the IK pass.</summary>
    public Avatar? avatar
    {
        get => avatarDefinition;
        set
        {
            avatarDefinition = value;
            Unbind();
        }
    }

    /// <summary>Playback speed multiplier; 0 holds the current pose.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Moves the object by its clips' root curves (unless a behaviour on it handles <c>OnAnimatorMove</c>).</summary>
    public bool applyRootMotion { get; set; }

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool keepAnimatorStateOnDisable { get; set; }

    public bool isInitialized => controller is not null && bound;

    public IReadOnlyList<AnimatorControllerParameter> parameters =>
        controller?.Parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    public override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            parameterValues = null;
            ResetPlayback();
        }
        gameObject.World.GetSystem<AnimationSystem>().Add(this);
    }

    public override void OnDisable()
    {
        gameObject.World.FindSystem<AnimationSystem>()?.Remove(this);
        resetOnEnable = !keepAnimatorStateOnDisable;
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        parameterValues = null;
        warnedParameters = new HashSet<string>();
        resetOnEnable = false;
        ResetPlayback();
        Unbind();
        CloneIkState();
    }

    public void SetTrigger(string name)
    {
        if (Param(name, AnimatorControllerParameterType.Trigger) is { } p)
        {
            p.Bool = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Param(name, AnimatorControllerParameterType.Trigger) is { } p)
        {
            p.Bool = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Param(name, AnimatorControllerParameterType.Bool) is { } p)
        {
            p.Bool = value;
        }
    }

    public bool GetBool(string name) => Param(name, AnimatorControllerParameterType.Bool)?.Bool ?? false;

    public void SetFloat(string name, float value)
    {
        if (Param(name, AnimatorControllerParameterType.Float) is { } p)
        {
            p.Float = value;
        }
    }

    /// <summary>Moves the parameter towards <paramref name="value"/> with a damping time in seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Param(name, AnimatorControllerParameterType.Float) is not { } p)
        {
            return;
        }
        if (dampTime <= 0f)
        {
            p.Float = value;
            return;
        }
        var v = p.Velocity;
        p.Float = Mathx.SmoothDamp(p.Float, value, ref v, dampTime, deltaTime);
        p.Velocity = v;
    }

    public float GetFloat(string name) => Param(name, AnimatorControllerParameterType.Float)?.Float ?? 0f;

    public void SetInteger(string name, int value)
    {
        if (Param(name, AnimatorControllerParameterType.Int) is { } p)
        {
            p.Int = value;
        }
    }

    public int GetInteger(string name) => Param(name, AnimatorControllerParameterType.Int)?.Int ?? 0;

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Param(name, AnimatorControllerParameterType.Trigger)?.Bool ?? false;

    public bool HasParameter(string name) => Values().ContainsKey(name);

    /// <summary>A stable hash of a state or parameter name, for code that compares hashes.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619;
            }
            return h;
        }
    }

    private Dictionary<string, ParameterValue> Values()
    {
        if (parameterValues is null)
        {
            parameterValues = new Dictionary<string, ParameterValue>(StringComparer.Ordinal);
            if (controller is not null)
            {
                foreach (var p in controller.Parameters)
                {
                    parameterValues[p.name] = new ParameterValue(p);
                }
            }
        }
        return parameterValues;
    }

    private ParameterValue? Param(string name, AnimatorControllerParameterType expected)
    {
        if (Values().TryGetValue(name, out var p))
        {
            // Triggers and bools share the flag; numbers convert, as callers mixing the two expect.
            return p;
        }
        if (controller is not null && warnedParameters.Add(name))
        {
            Log.Warning($"Animator on '{gameObject.name}': parameter '{name}' does not exist.");
        }
        return null;
    }

    internal ParameterValue? FindValue(string name) => Values().TryGetValue(name, out var p) ? p : null;

    internal sealed class ParameterValue
    {
        private float number;

        public ParameterValue(AnimatorControllerParameter p)
        {
            Type = p.type;
            number = p.type == AnimatorControllerParameterType.Int ? p.defaultInt : p.defaultFloat;
            Bool = p.defaultBool;
        }

        public AnimatorControllerParameterType Type { get; }

        public bool Bool { get; set; }

        public float Float
        {
            get => number;
            set => number = value;
        }

        public int Int
        {
            get => (int)number;
            set => number = value;
        }

        public float Velocity { get; set; }
    }
}

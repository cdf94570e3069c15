using System.Numerics;

namespace MechaCity.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows scaled game time: stops while the time scale is 0.</summary>
    Normal,

    /// <summary>Follows real time (menus shown on a paused game).</summary>
    UnscaledTime,
}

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

/// <summary>Goals of the IK pass, numbered as the game's code expects (left hand 2, right hand 3).</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

/// <summary>Where the limbs of a figure are: bone paths (or unique child names) under the animated object.</summary>
public sealed class Avatar
{
    public string? leftUpperArm { get; set; }
    public string? leftLowerArm { get; set; }
    public string? leftHand { get; set; }
    public string? rightUpperArm { get; set; }
    public string? rightLowerArm { get; set; }
    public string? rightHand { get; set; }
    public string? leftUpperLeg { get; set; }
    public string? leftLowerLeg { get; set; }
    public string? leftFoot { get; set; }
    public string? rightUpperLeg { get; set; }
    public string? rightLowerLeg { get; set; }
    public string? rightFoot { get; set; }
    public string? head { get; set; }

    internal (string? upper, string? lower, string? end) Limb(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (leftUpperArm, leftLowerArm, leftHand),
        AvatarIKGoal.RightHand => (rightUpperArm, rightLowerArm, rightHand),
        AvatarIKGoal.LeftFoot => (leftUpperLeg, leftLowerLeg, leftFoot),
        _ => (rightUpperLeg, rightLowerLeg, rightFoot),
    };

    internal IEnumerable<string> Paths()
    {
        foreach (var p in new[] { leftUpperArm, leftLowerArm, leftHand, rightUpperArm, rightLowerArm, rightHand, leftUpperLeg,
                     leftLowerLeg, leftFoot, rightUpperLeg, rightLowerLeg, rightFoot, head })
        {
            if (!string.IsNullOrEmpty(p))
            {
                yield return p;
            }
        }
    }
}

/// <summary>What a layer plays now.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string stateName;

    internal AnimatorStateInfo(string stateName, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        this.stateName = stateName;
        this.tag = tag;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Whole part: completed loops; fraction: progress of the current one. Keeps growing past 1 on a clip played once.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }

    public float speed { get; }

    public bool loop { get; }

    public string tag { get; }

    public string name => stateName ?? "";

    public int shortNameHash => Animator.StringToHash(name);

    public int fullPathHash => Animator.StringToHash("Base Layer." + name);

    public bool IsName(string name) => stateName is not null && (name == stateName || name == "Base Layer." + stateName);

    public bool IsTag(string t) => tag == t;
}

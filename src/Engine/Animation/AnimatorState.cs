namespace MechaCity.Engine;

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

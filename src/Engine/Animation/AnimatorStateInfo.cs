namespace MechaCity.Engine;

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

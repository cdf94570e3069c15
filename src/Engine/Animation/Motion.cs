namespace MechaCity.Engine;

/// <summary>What a state plays: a clip, or a blend of clips.</summary>
public abstract class Motion
{
    internal abstract float Length(Animator animator);

    internal abstract bool Loops { get; }
}

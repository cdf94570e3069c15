namespace MechaCity.Kits.Character;

/// <summary>One state of a <see cref="BehaviourStateMachine"/>: what it does on entry, every frame and on exit, and where it
/// goes when a condition holds (checked in order, first one wins).</summary>
[Serializable]
public sealed class BehaviourState
{
    public BehaviourState(string name) => this.name = name;

    public string name { get; }

    public Action<BehaviourStateMachine>? onEnter;

    public Action<BehaviourStateMachine>? onUpdate;

    public Action<BehaviourStateMachine>? onExit;

    public List<(Func<BehaviourStateMachine, bool> when, string next)> transitions = new();

    public BehaviourState Go(string next, Func<BehaviourStateMachine, bool> when)
    {
        transitions.Add((when, next));
        return this;
    }
}

using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>A small state machine that drives a character's behaviour (idle, patrol, chase, attack...) from states built in
/// code. Disabling the component freezes it in its current state; enabling resumes it.</summary>
public class BehaviourStateMachine : Behaviour
{
    public List<BehaviourState> states = new();

    /// <summary>The state entered on the first frame; the first state when none is named.</summary>
    public string? initialState;

    private BehaviourState? current;

    public BehaviourState? currentState => current;

    public string currentStateName => current?.name ?? "";

    /// <summary>Seconds since the current state was entered (frozen while disabled).</summary>
    public float stateTime { get; private set; }

    /// <summary>Raised with the old and new state names on every change.</summary>
    public event Action<string, string>? changed;

    public BehaviourState AddState(string name)
    {
        var s = new BehaviourState(name);
        states.Add(s);
        return s;
    }

    /// <summary>Leaves the current state for the named one. Unknown names change nothing.</summary>
    public bool ChangeState(string name)
    {
        var next = states.Find(s => s.name == name);
        if (next is null)
        {
            return false;
        }
        var old = current;
        old?.onExit?.Invoke(this);
        current = next;
        stateTime = 0f;
        next.onEnter?.Invoke(this);
        changed?.Invoke(old?.name ?? "", next.name);
        return true;
    }

    public override void Update()
    {
        if (current is null)
        {
            var first = initialState ?? (states.Count > 0 ? states[0].name : null);
            if (first is null || !ChangeState(first))
            {
                return;
            }
        }
        stateTime += Time.deltaTime;
        current!.onUpdate?.Invoke(this);
        foreach (var (when, next) in current.transitions)
        {
            if (when(this))
            {
                ChangeState(next);
                break;
            }
        }
    }
}

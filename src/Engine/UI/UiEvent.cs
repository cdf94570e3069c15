namespace MechaCity.Engine;

/// <summary>A list of listeners a UI control calls (a button's click, a slider's change). A failing listener is logged
/// and the others still run.</summary>
[Serializable]
public class UiEvent
{
    private readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action call) => listeners.Add(call);

    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, l.Target as Component);
            }
        }
    }
}

/// <summary>A listener list whose calls carry a value.</summary>
[Serializable]
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> call) => listeners.Add(call);

    public void RemoveListener(Action<T> call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, l.Target as Component);
            }
        }
    }
}

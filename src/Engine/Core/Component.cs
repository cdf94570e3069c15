namespace MechaCity.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set
        {
            if (owner is not null)
            {
                owner.name = value;
            }
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);

    public void SendMessageUpwards(string methodName, object? value = null) => gameObject.SendMessageUpwards(methodName, value);

    public void BroadcastMessage(string methodName, object? value = null) => gameObject.BroadcastMessage(methodName, value);

    /// <summary>Called by the engine once the component is on its object and the object is alive.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Engine-side hooks for built-in components (colliders, bodies, renderers) that track activation.</summary>
    internal virtual void EngineEnable()
    {
    }

    internal virtual void EngineDisable()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Whether the component counts as enabled for its own sake (behaviours and colliders can be switched off).</summary>
    internal virtual bool SelfEnabled => true;

    /// <summary>Sets an enabled switch; true when it changed and the object is live and active, so the owner reacts now.</summary>
    private protected bool SwitchEnabled(ref bool flag, bool value)
    {
        if (flag == value)
        {
            return false;
        }
        flag = value;
        return !IsDestroyed && gameObject.activeInHierarchy;
    }

    /// <summary>Called on a fresh copy made by Instantiate, before references are remapped, to drop per-instance runtime state.</summary>
    internal virtual void ResetCloneState()
    {
    }
}

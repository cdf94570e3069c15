using MechaCity.Engine;

namespace MechaCity.Game.Shared;

/// <summary>A component of which one lives for the whole run; later copies destroy themselves.</summary>
/// <remarks>Derived classes that override <see cref="Awake"/> call the base first and stop when <c>instance</c> is not them.</remarks>
public abstract class SingeltonBase<T> : Behaviour where T : SingeltonBase<T>, new()
{
    protected static T? instance => Singleton<T>.Instance;

    public static T Instance
    {
        get
        {
            if (instance is { } live)
            {
                return live;
            }
            // Awake of a new component claims the place itself.
            var found = FindObjectOfType<T>(true) ?? new GameObject(typeof(T).Name).AddComponent<T>();
            Singleton<T>.Claim(found, SingletonPolicy.FirstWins);
            return found;
        }
    }

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (!Singleton<T>.Claim((T)this, SingletonPolicy.FirstWins))
        {
            Destroy(gameObject);
        }
    }
}

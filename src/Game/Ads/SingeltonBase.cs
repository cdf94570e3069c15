using MechaCity.Engine;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Ads;

/// <summary>A component of which one lives for the whole run; later copies destroy themselves.</summary>
/// <remarks>Derived classes that override <see cref="Awake"/> call the base first and stop when <c>instance</c> is not them.</remarks>
public abstract class SingeltonBase<T> : Behaviour where T : SingeltonBase<T>, new()
{
    protected static T? instance;

    public static T Instance
    {
        get
        {
            if (!Liveness.InCurrentWorld(instance))
            {
                instance = FindObjectOfType<T>(true);
                if (instance is null)
                {
                    // Awake of the new component stores it in instance.
                    var go = new GameObject(typeof(T).Name);
                    instance = go.AddComponent<T>();
                }
            }
            return instance!;
        }
    }

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (Liveness.InCurrentWorld(instance) && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }
}

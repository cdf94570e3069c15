using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Marks a body as a member of an <see cref="ObjectPool"/>; returning it parks it instead of destroying it.</summary>
public class PooledObject : Behaviour
{
    public ObjectPool? pool;

    /// <summary>Seconds after each take when the body goes back by itself; 0 keeps it until returned.</summary>
    public float lifetime;

    public bool inPool { get; internal set; }

    /// <summary>Called each time the body is taken out of the pool (reset per-life state here).</summary>
    public event Action<PooledObject>? taken;

    /// <summary>Parks the body in its pool, or destroys it when it has none.</summary>
    public void ReturnToPool()
    {
        if (pool)
        {
            pool!.Return(this);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    internal void OnTaken()
    {
        if (lifetime > 0f)
        {
            Invoke(nameof(ReturnToPool), lifetime);
        }
        taken?.Invoke(this);
    }
}

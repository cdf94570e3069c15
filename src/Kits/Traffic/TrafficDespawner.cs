using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>Removes a spawned object once it is far from the player and out of sight (parked for reuse when the
/// spawner made it), and gives its place back to the spawner when it goes, however it goes (left behind, wrecked,
/// cleared by the game).</summary>
public sealed class TrafficDespawner : Behaviour
{
    /// <summary>What the spawner counted this object as.</summary>
    public TrafficKind kind = TrafficKind.Vehicle;

    /// <summary>Distance from the player beyond which the object is removed, in metres.</summary>
    public float clearDistance = 150f;

    /// <summary>Root object to destroy; this object when not set.</summary>
    public GameObject? root;

    /// <summary>Kept while this renderer is seen by a camera.</summary>
    public Renderer? body;

    /// <summary>Kept from being removed while this returns true.</summary>
    public Func<bool>? keepWhile;

    public override void Update()
    {
        var spawner = TrafficSpawner.instance;
        var player = spawner != null ? spawner.player : null;
        if (player == null)
        {
            return;
        }
        if (Vector3.DistanceSquared(player.position, transform.position) <= clearDistance * clearDistance)
        {
            return;
        }
        if ((body != null && body.isVisible) || (keepWhile != null && keepWhile()))
        {
            return;
        }
        TrafficSpawner.RecycleOrDestroy(root != null ? root : gameObject);
    }

    public override void OnDestroy()
    {
        // A parked copy gave its place back when it was parked.
        if (TrafficPooled.IsParked(root != null ? root : gameObject))
        {
            return;
        }
        var spawner = TrafficSpawner.instance;
        if (spawner != null)
        {
            spawner.Release(kind);
        }
    }
}

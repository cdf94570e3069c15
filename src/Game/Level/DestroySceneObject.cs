using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Level;

/// <summary>Clears a piece of traffic once it is far from the player and out of every camera's sight, and gives its
/// place back to the spawner however it goes.</summary>
public sealed class DestroySceneObject : Behaviour
{
    public float clearDistance = 150f;
    public GameObject? myRoot;
    public Renderer? myBody;
    public bool human;
    public bool vehicle;
    public bool dragon;

    public override void Update()
    {
        var spawner = TrafficSpawner.instance;
        var player = spawner ? spawner!.player : null;
        if (player is null || !player)
        {
            return;
        }
        if (Vector3.DistanceSquared(player.position, transform.position) <= clearDistance * clearDistance)
        {
            return;
        }
        if (myBody && myBody!.isVisible)
        {
            return;
        }
        TrafficSpawner.RecycleOrDestroy(myRoot ? myRoot! : gameObject);
    }

    public override void OnDestroy()
    {
        var spawner = TrafficSpawner.instance;
        // A parked copy gave its place back when it was parked.
        if (!spawner || TrafficPooled.IsParked(myRoot ? myRoot : gameObject))
        {
            return;
        }
        if (human)
        {
            spawner!.Release(TrafficKind.Human);
        }
        if (vehicle)
        {
            spawner!.Release(TrafficKind.Vehicle);
        }
        if (dragon)
        {
            spawner!.Release(TrafficKind.Dragon);
        }
    }
}

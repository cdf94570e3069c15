using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Paths;

namespace MechaCity.Game.Enemies;

/// <summary>Puts a new dragon at the first waypoint of its path and sets it flying along the path.</summary>
public sealed class DragonSpawner : Behaviour
{
    public GameObject? dragonTemplate;

    /// <summary>The flight path; the path on this object when none is set.</summary>
    public WaypointPath? waypointManager;

    public override void Start() => waypointManager ??= GetComponent<WaypointPath>();

    public GameObject? SpawnDragon()
    {
        waypointManager ??= GetComponent<WaypointPath>();
        if (dragonTemplate is null || waypointManager is null || waypointManager.Count == 0)
        {
            return null;
        }
        var dragon = Instantiate(dragonTemplate, waypointManager.GetPoint(0), Quaternion.Identity);
        dragon.SetActive(true);
        var marker = dragon.GetComponent<DeadDragon>() ?? dragon.AddComponent<DeadDragon>();
        marker.dragonSpawner = this;
        var follower = dragon.GetComponent<PathFollower>() ?? dragon.AddComponent<PathFollower>();
        follower.SetPath(waypointManager);
        return dragon;
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>AI driver of a city traffic car: follows lanes through junctions, obeys the lights, keeps its distance to
/// the car ahead and brakes for anything in front. Disable it and the car is left to physics.</summary>
public sealed class TrafficDriver : Behaviour, ITrafficReusable
{
    internal TrafficPath? path;
    internal TrafficPath? nextPath;
    internal float distance;
    internal float coneStuckTime;
    internal float ignoreConeTime;
    internal object? blocker;
    internal TrafficPath? claim;
    internal float claimWait;
    internal TrafficPath? requestOn;
    internal float lineSince = -1f;
    internal float bodyGap = float.MaxValue;
    internal int rayPhase;
    internal bool onPath;
    // the car in front on the same path as the frame began, while orderedOn is that path
    internal TrafficPath? orderedOn;
    internal TrafficDriver? leaderInLane;
    private Transform[] wheels = Array.Empty<Transform>();
    private float wheelAngle;
    private Vector3 posedAt;
    private int posedVersion = -1;

    /// <summary>Cruising speed in m/s.</summary>
    public float maxSpeed = 11f;

    /// <summary>m/s².</summary>
    public float acceleration = 3f;

    /// <summary>m/s² of ordinary braking; emergencies may use twice as much.</summary>
    public float braking = 7f;

    /// <summary>Bumper-to-bumper gap kept when stopped, in metres.</summary>
    public float minGap = 2.5f;

    /// <summary>Seconds of time headway kept to the car ahead.</summary>
    public float headway = 1.2f;

    /// <summary>Length of the car, in metres.</summary>
    public float length = 4.4f;

    /// <summary>Half width of the corridor in front checked for obstacles, in metres.</summary>
    public float halfWidth = 1.3f;

    /// <summary>Radius of the wheels spun by the driver, in metres.</summary>
    public float wheelRadius = 0.35f;

    /// <summary>Current speed in m/s.</summary>
    public float currentSpeed { get; internal set; }

    /// <summary>Why the car last slowed down, for the debug overlay and tests.</summary>
    public string brakingFor { get; internal set; } = "";

    public TrafficPath? currentPath => path;

    public override void Awake()
    {
        rayPhase = Rng.Range(0, 4);
        wheels = GetComponentsInChildren<Transform>(true).Where(t => t.name.StartsWith("Wheel", StringComparison.Ordinal)).ToArray();
    }

    public override void OnEnable() => World.Current.GetSystem<TrafficSystem>().Add(this);

    public override void OnDisable()
    {
        currentSpeed = 0f;
        World.Current.GetSystem<TrafficSystem>().Remove(this);
    }

    /// <summary>Puts the car on a lane at a distance along it and snaps its transform there.</summary>
    public void Place(TrafficPath lane, float along)
    {
        path?.Leave(this);
        orderedOn = null;
        claim?.claimants.Remove(this);
        claim = null;
        requestOn?.requests.Remove(this);
        requestOn = null;
        lineSince = -1f;
        onPath = false;
        posedVersion = -1;
        path = lane;
        nextPath = null;
        distance = Math.Clamp(along, 0f, lane.length);
        lane.Sample(distance, out var p, out var t);
        transform.SetPositionAndRotation(p, Quat.LookRotation(t, Vector3.UnitY));
    }

    /// <summary>A car sent out again forgets what held it up in its last life, and draws what a new copy draws on
    /// waking, so the game's random sequence runs as it would with new copies.</summary>
    public void ResetForReuse()
    {
        rayPhase = Rng.Range(0, 4);
        coneStuckTime = 0f;
        ignoreConeTime = 0f;
        blocker = null;
        claimWait = 0f;
        bodyGap = float.MaxValue;
        brakingFor = "";
        currentSpeed = 0f;
        leaderInLane = null;
    }

    /// <summary>Puts the car on the lane nearest to its current position.</summary>
    public bool SnapToNearestLane(LaneGraph graph)
    {
        var lane = graph.NearestLane(transform.position, out var along);
        if (lane == null)
        {
            return false;
        }
        Place(lane, along);
        return true;
    }

    internal void ApplyPose(Vector3 position, Vector3 tangent, float dt)
    {
        // A car standing in a queue keeps its pose: set again, its whole model would count as moved for the renderers
        // and the physics every frame. Anything else moving it puts it back on its lane.
        var t = transform;
        if (currentSpeed == 0f && position == posedAt && t.PoseVersion == posedVersion)
        {
            return;
        }
        t.SetPositionAndRotation(position, Quat.LookRotation(tangent, Vector3.UnitY));
        posedAt = position;
        posedVersion = t.PoseVersion;
        // a standing car's wheels stay where they are
        if (wheels.Length == 0 || currentSpeed <= 0f)
        {
            return;
        }
        wheelAngle = (wheelAngle + currentSpeed * dt / wheelRadius * Mathx.Rad2Deg) % 360f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelAngle * Mathx.Deg2Rad);
        foreach (var w in wheels)
        {
            w.localRotation = spin;
        }
    }
}

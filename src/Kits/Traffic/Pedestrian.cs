using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

/// <summary>A city walker: strolls the sidewalk rings and crosswalks, and runs away from explosions.</summary>
public sealed class Pedestrian : Behaviour, ITrafficReusable
{
    internal WalkGraph? graph;
    internal int fromNode = -1;
    internal int toNode = -1;
    internal float fleeTime;
    internal Vector3 fleeDirection;
    internal float phase;
    internal Transform? legL;
    internal Transform? legR;
    internal Transform? armL;
    internal Transform? armR;
    internal float sideOffset;

    /// <summary>Walking speed in m/s.</summary>
    public float walkSpeed = 1.4f;

    /// <summary>Running speed when fleeing, in m/s.</summary>
    public float runSpeed = 5f;

    /// <summary>Seconds a fright lasts.</summary>
    public float fleeDuration = 4f;

    public bool isFleeing => fleeTime > 0f;

    public override void Awake()
    {
        legL = transform.FindDeep("LegL");
        legR = transform.FindDeep("LegR");
        armL = transform.FindDeep("ArmL");
        armR = transform.FindDeep("ArmR");
        phase = Rng.Range(0f, 6.28f);
        sideOffset = Rng.Range(-0.8f, 0.8f);
    }

    /// <summary>A walker sent out again draws its stride and place on the pavement as a new copy does on waking.</summary>
    public void ResetForReuse()
    {
        phase = Rng.Range(0f, 6.28f);
        sideOffset = Rng.Range(-0.8f, 0.8f);
        fleeTime = 0f;
    }

    public override void OnEnable() => World.Current.GetSystem<TrafficSystem>().Add(this);

    public override void OnDisable() => World.Current.GetSystem<TrafficSystem>().Remove(this);

    /// <summary>Starts walking on the sidewalk edge from <paramref name="node"/> towards <paramref name="towards"/>
    /// (a random neighbour when negative), <paramref name="along"/> of the way there.</summary>
    public void Place(WalkGraph walks, int node, int towards = -1, float along = 0f)
    {
        graph = walks;
        fromNode = node;
        var n = walks.Neighbours(node);
        toNode = towards >= 0 ? towards : n.Count > 0 ? n[Rng.Range(0, n.Count)] : node;
        fleeTime = 0f;
        var a = walks.Node(node);
        var d = walks.Node(toNode) - a;
        var rot = d.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY) : transform.rotation;
        transform.SetPositionAndRotation(a + d * Math.Clamp(along, 0f, 1f) + Vector3.Transform(Vector3.UnitX * sideOffset, rot), rot);
    }

    /// <summary>Runs away from a point for <see cref="fleeDuration"/> seconds.</summary>
    public void FleeFrom(Vector3 point)
    {
        var away = transform.position - point;
        away.Y = 0f;
        fleeDirection = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : transform.forward;
        fleeTime = fleeDuration;
    }
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Paths;

/// <summary>Moves its object along a <see cref="WaypointPath"/> at a steady speed, facing the way it travels.</summary>
public sealed class PathFollower : Behaviour
{
    private int direction = 1;
    private bool moving;

    public WaypointPath? path { get; set; }

    /// <summary>Metres per second.</summary>
    public float speed { get; set; } = 5f;

    public PathLoopType loopType { get; set; } = PathLoopType.Once;

    /// <summary>Degrees per second of turning towards the direction of travel; 0 turns at once.</summary>
    public float rotationSpeed { get; set; }

    public bool faceDirection { get; set; } = true;

    /// <summary>Keep the object upright (turn about the vertical axis only).</summary>
    public bool keepUpright { get; set; }

    /// <summary>Start moving on start when a path is set.</summary>
    public bool playOnStart { get; set; } = true;

    /// <summary>Sent by message to this object with the waypoint index when it is reached.</summary>
    public string? waypointMessage { get; set; }

    /// <summary>Sent by message to this object when a path played once ends.</summary>
    public string? endMessage { get; set; }

    /// <summary>The waypoint being headed for.</summary>
    public int targetIndex { get; private set; }

    public bool isMoving => moving;

    public bool reachedEnd { get; private set; }

    public event Action<int>? waypointReached;

    public event Action? pathEnded;

    /// <summary>Puts the object on the path's first waypoint (unless <paramref name="fromStart"/> is false) and sets off.</summary>
    public void SetPath(WaypointPath newPath, bool fromStart = true)
    {
        path = newPath;
        reachedEnd = false;
        direction = 1;
        targetIndex = 0;
        if (fromStart && newPath.Count > 0)
        {
            transform.position = newPath.GetPoint(0);
            targetIndex = Math.Min(1, newPath.Count - 1);
            waypointReached?.Invoke(0);
            Message(waypointMessage, 0);
        }
        moving = newPath.Count > 1;
    }

    public void Play() => moving = path is not null && path.Count > 1 && !reachedEnd;

    public void Stop() => moving = false;

    public override void Start()
    {
        if (playOnStart && path is not null && !moving && !reachedEnd)
        {
            SetPath(path, fromStart: true);
        }
    }

    public override void Update()
    {
        if (!moving || path is null || path.Count < 2)
        {
            return;
        }
        var budget = speed * Time.deltaTime;
        var pos = transform.position;
        var guard = path.Count * 2 + 2;
        while (budget > 0f && moving && guard-- > 0)
        {
            var goal = path.GetPoint(targetIndex);
            var to = goal - pos;
            var dist = to.Length();
            if (dist > budget)
            {
                pos += to / dist * budget;
                Face(to);
                break;
            }
            pos = goal;
            budget -= dist;
            if (dist > 1e-5f)
            {
                Face(to);
            }
            transform.position = pos;
            Arrive();
        }
        transform.position = pos;
    }

    private void Arrive()
    {
        var reached = targetIndex;
        waypointReached?.Invoke(reached);
        Message(waypointMessage, reached);
        var last = path!.Count - 1;
        var next = targetIndex + direction;
        if (next >= 0 && next <= last)
        {
            targetIndex = next;
            return;
        }
        switch (loopType)
        {
            case PathLoopType.Loop:
                targetIndex = 0;
                break;
            case PathLoopType.PingPong:
                direction = -direction;
                targetIndex += direction;
                break;
            default:
                moving = false;
                reachedEnd = true;
                pathEnded?.Invoke();
                Message(endMessage, null);
                break;
        }
    }

    private void Face(Vector3 travel)
    {
        if (!faceDirection)
        {
            return;
        }
        if (keepUpright)
        {
            travel.Y = 0f;
        }
        if (travel.LengthSquared() < 1e-8f)
        {
            return;
        }
        var up = MathF.Abs(Vector3.Normalize(travel).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var look = Quat.LookRotation(travel, up);
        var dt = Time.deltaTime;
        transform.rotation = rotationSpeed > 0f ? Quat.RotateTowards(transform.rotation, look, rotationSpeed * dt) : look;
    }

    private void Message(string? method, object? arg)
    {
        if (!string.IsNullOrEmpty(method))
        {
            SendMessage(method, arg);
        }
    }
}

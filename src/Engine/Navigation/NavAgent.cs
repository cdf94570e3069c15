using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Moves its object along navigation paths on the ground plane (height is left to the object).</summary>
/// <remarks>Setting a destination plans at once (<see cref="pathPending"/> is always false) and never resumes a
/// stopped agent: only <see cref="Resume"/> or <c>isStopped = false</c> does. The object's position is read every
/// frame, so anything else that moves it (a push, a throw) is taken into account. On an object with a dynamic
/// <see cref="Rigidbody"/> the agent steers the body's horizontal velocity and lets physics move it (walls and bodies
/// stop it; gravity keeps its own axis); otherwise, kinematic bodies included, it moves the transform.</remarks>
public sealed class NavAgent : Behaviour
{
    private NavPath path = new();
    private List<NavAgent> nearby = new();
    private int corner;
    private Vector3 target;
    private NavGrid? grid;
    private Rigidbody? body;
    private float lastPlanTime = float.NegativeInfinity;
    private bool replanPending;
    private Vector3 progressMark;
    private float stuckTime;

    /// <summary>Top speed, metres per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns towards its direction of travel.</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>The agent counts as arrived this far from its destination.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Slow down so as to stop at the destination.</summary>
    public bool autoBraking { get; set; } = true;

    public float radius { get; set; } = 0.5f;

    /// <summary>Steer apart from other agents.</summary>
    public bool avoidance { get; set; } = true;

    /// <summary>Lower numbers are more important: an agent gives way mostly to agents of lower or equal number.</summary>
    public int avoidancePriority { get; set; } = 50;

    public NavArea areaMask { get; set; } = NavArea.Walk;

    public bool updatePosition { get; set; } = true;

    public bool updateRotation { get; set; } = true;

    /// <summary>A destination this close to the previous one reuses the path (the per-frame target follow stays cheap).</summary>
    public float repathDistance { get; set; } = 1f;

    /// <summary>Seconds between two full plans for an agent that already has a path; a target that keeps moving is
    /// planned for at this rate.</summary>
    public float minRepathInterval { get; set; } = 0.2f;

    public bool isStopped { get; set; }

    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    public bool pathPending => false;

    public bool hasPath => path.status != NavPathStatus.PathInvalid && path.corners.Count > 1;

    public NavPathStatus pathStatus => path.status;

    public NavPath currentPath => path;

    public Vector3 velocity { get; set; }

    public Vector3 desiredVelocity { get; private set; }

    /// <summary>The corner being steered to.</summary>
    public Vector3 steeringTarget => hasPath ? path.corners[Math.Min(corner, path.corners.Count - 1)] : transform.position;

    public bool isOnNavMesh => Grid() is { } g && g.IsNavigable(transform.position, areaMask);

    /// <summary>Distance left along the path, on the ground plane; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }
            var p = Flat(transform.position);
            var sum = 0f;
            for (var i = Math.Min(corner, path.corners.Count - 1); i < path.corners.Count; i++)
            {
                var c = Flat(path.corners[i]);
                sum += Vector2.Distance(p, c);
                p = c;
            }
            return sum;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off every surface or not active.</summary>
    public bool SetDestination(Vector3 newTarget)
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            return false;
        }
        if (hasPath && Vector2.Distance(Flat(newTarget), Flat(target)) < repathDistance)
        {
            if (TryMoveEnd(newTarget))
            {
                target = newTarget;
                return true;
            }
            if (path.status == NavPathStatus.PathPartial)
            {
                // Still out of reach: keep the best effort until the target has really moved.
                return true;
            }
        }
        target = newTarget;
        if (hasPath && Time.time - lastPlanTime < minRepathInterval)
        {
            replanPending = true;
            return true;
        }
        return Plan();
    }

    public bool CalculatePath(Vector3 to, NavPath into) => Grid() is { } g ? g.FindPath(transform.position, to, areaMask, into) : Fail(into);

    public void Stop() => isStopped = true;

    public void Resume() => isStopped = false;

    public void ResetPath()
    {
        path.Clear();
        corner = 0;
        replanPending = false;
    }

    /// <summary>Places the agent at once (no path, no velocity).</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        ResetPath();
        velocity = Vector3.Zero;
        return Grid() is { } g && g.IsNavigable(position, areaMask);
    }

    public override void OnEnable()
    {
        gameObject.World.GetSystem<NavigationSystem>().AddAgent(this);
    }

    public override void OnDisable()
    {
        gameObject.World.FindSystem<NavigationSystem>()?.RemoveAgent(this);
        ResetPath();
        velocity = Vector3.Zero;
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        path = new NavPath();
        nearby = new List<NavAgent>();
        corner = 0;
        grid = null;
        body = null;
        replanPending = false;
        lastPlanTime = float.NegativeInfinity;
        velocity = Vector3.Zero;
    }

    internal void Step(float dt, NavigationSystem system)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (replanPending && Time.time - lastPlanTime >= minRepathInterval)
        {
            Plan();
        }
        var pos = transform.position;
        var desired = Vector3.Zero;
        if (hasPath && !isStopped)
        {
            desired = Steer(pos);
            WatchProgress(pos, desired, dt);
        }
        if (avoidance && !isStopped)
        {
            desired = Avoid(pos, desired, system);
        }
        desiredVelocity = desired;
        var rb = Body();
        var dynamic = rb is not null && !rb.isKinematic;
        if (isStopped)
        {
            if (velocity != Vector3.Zero && dynamic && updatePosition)
            {
                rb!.velocity = new Vector3(0f, rb.velocity.Y, 0f);
            }
            velocity = Vector3.Zero;
            return;
        }
        velocity = Vec.MoveTowards(velocity, desired, acceleration * dt);
        if (velocity.LengthSquared() < 1e-8f)
        {
            velocity = Vector3.Zero;
        }
        if (updatePosition && dynamic)
        {
            var push = avoidance ? Separate(pos) - pos : Vector3.Zero;
            var v = velocity + push / dt * 0.5f;
            rb!.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
        }
        else if (updatePosition)
        {
            var next = pos + velocity * dt;
            if (avoidance)
            {
                next = Separate(next);
            }
            if (next != pos)
            {
                transform.position = Constrain(pos, next);
            }
        }
        if (velocity == Vector3.Zero)
        {
            return;
        }
        if (updateRotation)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(flat), angularSpeed * dt);
            }
        }
    }

    private Vector3 Steer(Vector3 pos)
    {
        var last = path.corners.Count - 1;
        var reach = MathF.Max(0.15f, MathF.Min(radius, 0.5f));
        while (corner < last && Vector2.Distance(Flat(pos), Flat(path.corners[corner])) < reach)
        {
            corner++;
        }
        var remaining = remainingDistance;
        if (remaining <= MathF.Max(stoppingDistance, 0.05f))
        {
            return Vector3.Zero;
        }
        var to = path.corners[corner] - pos;
        to.Y = 0f;
        var dist = to.Length();
        if (dist < 1e-5f)
        {
            return Vector3.Zero;
        }
        var s = speed;
        if (autoBraking)
        {
            s = MathF.Min(s, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        }
        return to / dist * s;
    }

    private Vector3 Avoid(Vector3 pos, Vector3 desired, NavigationSystem system)
    {
        system.Neighbours(pos, nearby);
        var push = Vector2.Zero;
        foreach (var other in nearby)
        {
            if (ReferenceEquals(other, this) || other.IsDestroyed)
            {
                continue;
            }
            var away = Flat(pos) - Flat(other.transform.position);
            var reachSum = radius + other.radius + 0.3f;
            var d = away.Length();
            if (d >= reachSum)
            {
                continue;
            }
            if (d < 1e-4f)
            {
                // Exactly on top of each other: split by a stable side.
                away = GetHashCode() < other.GetHashCode() ? Vector2.UnitX : -Vector2.UnitX;
                d = 1e-4f;
            }
            var weight = other.avoidancePriority <= avoidancePriority ? 1f : 0.3f;
            push += away / d * ((reachSum - d) / reachSum) * weight;
        }
        if (push == Vector2.Zero)
        {
            return desired;
        }
        // At rest an agent still makes room, gently, so a crowd at one destination spreads out.
        var mag = desired == Vector3.Zero ? speed * 0.5f : desired.Length();
        var v = new Vector2(desired.X, desired.Z) + push * speed * 1.5f;
        if (v.Length() > mag && v.Length() > 1e-5f)
        {
            v = Vector2.Normalize(v) * mag;
        }
        return new Vector3(v.X, 0f, v.Y);
    }

    /// <summary>An agent that wants to move but has not got half a metre further in two seconds (pushed off its path,
    /// wedged in a crowd) plans again from where it is.</summary>
    private void WatchProgress(Vector3 pos, Vector3 desired, float dt)
    {
        if (desired == Vector3.Zero || Vector2.Distance(Flat(pos), Flat(progressMark)) > 0.5f)
        {
            progressMark = pos;
            stuckTime = 0f;
            return;
        }
        stuckTime += dt;
        if (stuckTime > 2f)
        {
            progressMark = pos;
            stuckTime = 0f;
            Plan();
        }
    }

    /// <summary>Steps out of agents it overlaps: half the overlap, or all of it when the other one is stopped.</summary>
    private Vector3 Separate(Vector3 next)
    {
        foreach (var other in nearby)
        {
            if (ReferenceEquals(other, this) || other.IsDestroyed || !other.isActiveAndEnabled)
            {
                continue;
            }
            var away = Flat(next) - Flat(other.transform.position);
            var d = away.Length();
            var overlap = radius + other.radius - d;
            if (overlap <= 0f || d < 1e-4f)
            {
                continue;
            }
            var share = other.isStopped ? 1f : 0.5f;
            var shift = away / d * overlap * share;
            next += new Vector3(shift.X, 0f, shift.Y);
        }
        return next;
    }

    /// <summary>Slides along the edge of the navigable cells instead of leaving them.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to)
    {
        var g = Grid();
        if (g is null || !g.IsNavigable(from, areaMask) || g.IsNavigable(to, areaMask))
        {
            return to;
        }
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (g.IsNavigable(alongX, areaMask))
        {
            return alongX;
        }
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return g.IsNavigable(alongZ, areaMask) ? alongZ : new Vector3(from.X, to.Y, from.Z);
    }

    private bool Plan()
    {
        replanPending = false;
        lastPlanTime = Time.time;
        corner = 1;
        var g = Grid();
        if (g is null)
        {
            path.Clear();
            return false;
        }
        return g.FindPath(transform.position, target, areaMask, path);
    }

    /// <summary>Moves the path's end to a nearby new target when the last leg still sees it.</summary>
    private bool TryMoveEnd(Vector3 newTarget)
    {
        var g = Grid();
        if (g is null || path.status != NavPathStatus.PathComplete || !g.IsNavigable(newTarget, areaMask))
        {
            return false;
        }
        var n = path.corners.Count;
        var from = corner >= n - 1 ? transform.position : path.corners[n - 2];
        if (!g.LineOfSight(Flat(from), Flat(newTarget), (byte)areaMask))
        {
            return false;
        }
        path.corners[n - 1] = new Vector3(newTarget.X, g.height, newTarget.Z);
        return true;
    }

    private Rigidbody? Body()
    {
        if (body is null || body.IsDestroyed)
        {
            body = GetComponent<Rigidbody>();
        }
        return body;
    }

    private NavGrid? Grid()
    {
        var sys = gameObject.World.FindSystem<NavigationSystem>();
        return grid = sys?.GridAt(transform.position) ?? grid;
    }

    private static bool Fail(NavPath p)
    {
        p.Clear();
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

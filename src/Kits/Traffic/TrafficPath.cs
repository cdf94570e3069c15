using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>A drivable or walkable polyline: a lane between two junctions, or a turn through a junction.</summary>
public sealed class TrafficPath
{
    private readonly float[] cumulative;

    public TrafficPath(int id, Vector3[] points, bool isConnector, int junction)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("a path needs at least two points", nameof(points));
        }
        this.id = id;
        this.points = points;
        this.isConnector = isConnector;
        this.junction = junction;
        cumulative = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        length = cumulative[^1];
    }

    public int id { get; }

    public Vector3[] points { get; }

    public float length { get; }

    /// <summary>True for the turns and straights inside a junction.</summary>
    public bool isConnector { get; }

    /// <summary>The junction a lane ends at, or the junction a connector crosses.</summary>
    public int junction { get; }

    internal readonly List<TrafficDriver> occupants = new();

    /// <summary>The frame the occupants were last put in order along the path; the first <see cref="orderedCount"/> of
    /// them are still in that order, any after them came on since.</summary>
    internal int orderedFrame = -1;

    internal int orderedCount;

    internal void Enter(TrafficDriver d) => occupants.Add(d);

    internal void Leave(TrafficDriver d)
    {
        var i = occupants.IndexOf(d);
        if (i < 0)
        {
            return;
        }
        occupants.RemoveAt(i);
        if (i < orderedCount)
        {
            orderedCount--;
        }
    }

    /// <summary>Sorts the occupants from the back of the path to the front (they are nearly in order already) and tells
    /// each the car in front of it.</summary>
    internal void Order(int frame)
    {
        for (var i = 1; i < occupants.Count; i++)
        {
            var d = occupants[i];
            var j = i - 1;
            for (; j >= 0 && Behind(d, occupants[j]); j--)
            {
                occupants[j + 1] = occupants[j];
            }
            occupants[j + 1] = d;
        }
        for (var i = 0; i < occupants.Count; i++)
        {
            var d = occupants[i];
            d.orderedOn = this;
            d.leaderInLane = i + 1 < occupants.Count ? occupants[i + 1] : null;
        }
        orderedCount = occupants.Count;
        orderedFrame = frame;
    }

    /// <summary>True when <paramref name="a"/> is behind <paramref name="b"/> on the same path (ties by hash code).</summary>
    internal static bool Behind(TrafficDriver a, TrafficDriver b) =>
        a.distance < b.distance || (a.distance == b.distance && a.GetHashCode() < b.GetHashCode());

    /// <summary>Turns of the same junction whose sweep crosses this one's (connectors only).</summary>
    internal readonly List<TrafficPath> conflicts = new();

    /// <summary>Cars that have taken this turn and are about to enter it.</summary>
    internal readonly List<TrafficDriver> claimants = new();

    /// <summary>Cars waiting at the line for this turn, asking the crossing turns to let them through.</summary>
    internal readonly List<TrafficDriver> requests = new();

    /// <summary>The lane a connector comes from.</summary>
    internal TrafficPath? from;

    /// <summary>The crossing at the end of a lane (whose light it obeys), or the one a connector crosses.</summary>
    public TrafficJunction? crossing { get; internal set; }

    /// <summary>Paths that may follow this one.</summary>
    public List<TrafficPath> next { get; } = new();

    /// <summary>Unit travel direction at the lane's start, flattened; set for lanes.</summary>
    public Vector3 direction => Vector3.Normalize(points[^1] - points[0]);

    public Vector3 start => points[0];

    public Vector3 end => points[^1];

    /// <summary>Point and unit tangent at a distance along the path (clamped to its ends).</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        if (distance <= 0f)
        {
            position = points[0];
            tangent = Dir(0);
            return;
        }
        if (distance >= length)
        {
            position = points[^1];
            tangent = Dir(points.Length - 2);
            return;
        }
        var i = Array.BinarySearch(cumulative, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }
        i = Math.Clamp(i, 0, points.Length - 2);
        var seg = cumulative[i + 1] - cumulative[i];
        var t = seg > 1e-6f ? (distance - cumulative[i]) / seg : 0f;
        position = Vector3.Lerp(points[i], points[i + 1], t);
        tangent = Dir(i);
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="p"/>.</summary>
    public float Project(Vector3 p, out float lateral)
    {
        var best = float.MaxValue;
        var bestDist = 0f;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d = Vector3.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                bestDist = cumulative[i] + t * MathF.Sqrt(len2);
            }
        }
        lateral = MathF.Sqrt(best);
        return bestDist;
    }

    private Vector3 Dir(int segment)
    {
        var d = points[segment + 1] - points[segment];
        return d.LengthSquared() > 1e-9f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public override string ToString() => $"{(isConnector ? "turn" : "lane")} {id} ({start} → {end})";
}

using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Paths;

/// <summary>An ordered path of waypoints: the points set in code, or else the object's children in order
/// (read live, so moving the path object moves the path).</summary>
public sealed class WaypointPath : Behaviour
{
    // Replaced, never changed in place, so copies made by Instantiate may share it.
    private IReadOnlyList<Vector3> points = Array.Empty<Vector3>();

    /// <summary>Points set in code are world positions.</summary>
    public void SetPoints(IEnumerable<Vector3> worldPoints)
    {
        points = worldPoints.ToList();
    }

    public int Count => points.Count > 0 ? points.Count : transform.childCount;

    public Vector3 GetPoint(int index) => points.Count > 0 ? points[index] : transform.GetChild(index).position;

    /// <summary>Length along the waypoints (not closing the loop).</summary>
    public float Length()
    {
        var sum = 0f;
        for (var i = 1; i < Count; i++)
        {
            sum += Vector3.Distance(GetPoint(i - 1), GetPoint(i));
        }
        return sum;
    }
}

/*
 * Holds a query's result; the grid clears and refills the caller's instance, so one object can
 * serve many queries, but its earlier corners are lost.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A computed path: its corners from start to end.</summary>
public sealed class NavPath
{
    public List<Vector3> corners { get; } = new();

    public NavPathStatus status { get; internal set; } = NavPathStatus.PathInvalid;

    /// <summary>
    /// Zero with fewer than two corners.
    /// </summary>
    public float Length()
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }

    public void Clear()
    {
        corners.Clear();
        status = NavPathStatus.PathInvalid;
    }
}

/*
 * Forwards static queries to the grid that the current world's NavigationSystem gives for a point,
 * and returns false when there is no system or grid.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Path queries on the current world's navigation surfaces.</summary>
public static class Navigation
{
    public static bool FindPath(Vector3 from, Vector3 to, NavArea mask, NavPath path)
    {
        // The start alone picks the grid; the destination is then sought on it.
        var grid = World.Current.FindSystem<NavigationSystem>()?.GridAt(from);
        if (grid is null)
        {
            path.Clear();
            return false;
        }
        return grid.FindPath(from, to, mask, path);
    }

    public static bool SamplePosition(Vector3 p, NavArea mask, float maxDistance, out Vector3 hit)
    {
        // Gives hit a value for when no grid is found.
        hit = p;
        var grid = World.Current.FindSystem<NavigationSystem>()?.GridAt(p);
        return grid is not null && grid.SamplePosition(p, mask, maxDistance, out hit);
    }
}

/*
 * Normalizes a direction on construction and on assignment, so GetPoint's distance is a true
 * length along the ray.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray
{
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Normalize(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => dir;
        set => dir = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    /// <summary>
    /// Squared length 1e-12 means length 1e-6; anything shorter, or NaN, becomes +Z instead of
    /// dividing by nearly zero.
    /// </summary>
    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}

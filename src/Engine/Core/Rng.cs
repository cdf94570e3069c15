using System.Numerics;

namespace MechaCity.Engine;

/// <summary>Random numbers from the current world's generator (seeded by <c>--seed</c>).</summary>
public static class Rng
{
    private static System.Random R => World.Current.Random;

    public static void Seed(int seed) => World.Current.Random = new System.Random(seed);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>An int in [min, max); max itself when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static float value => (float)R.NextDouble();

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 onUnitSphere => insideUnitSphere.Normalized() is var v && v != Vector3.Zero ? v : Vector3.UnitY;
}

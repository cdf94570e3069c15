using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>A road crossing. Crossings with three or more approaches run a two-phase light: lanes along X, then
/// lanes along Z, with a short all-red gap between.</summary>
public sealed class TrafficJunction
{
    public TrafficJunction(int id, Vector3 center, int approaches, float phaseOffset)
    {
        this.id = id;
        this.center = center;
        this.approaches = approaches;
        this.phaseOffset = phaseOffset;
    }

    public int id { get; }

    public Vector3 center { get; }

    public int approaches { get; }

    /// <summary>Seconds the light cycle is shifted by, so neighbouring crossings do not switch together.</summary>
    public float phaseOffset { get; }

    public bool hasLights => approaches >= 3;

    /// <summary>Seconds each direction has green.</summary>
    public static float greenTime = 7f;

    /// <summary>Seconds of red both ways between the phases.</summary>
    public static float clearTime = 1.5f;

    /// <summary>Whether a lane arriving along <paramref name="direction"/> may enter at the given time.</summary>
    public bool IsGreen(Vector3 direction, float time)
    {
        if (!hasLights)
        {
            return true;
        }
        var cycle = 2f * (greenTime + clearTime);
        var t = (time + phaseOffset) % cycle;
        if (t < 0f)
        {
            t += cycle;
        }
        var alongX = MathF.Abs(direction.X) >= MathF.Abs(direction.Z);
        return alongX ? t < greenTime : t >= greenTime + clearTime && t < 2f * greenTime + clearTime;
    }
}

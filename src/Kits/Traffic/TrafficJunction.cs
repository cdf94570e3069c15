using System.Numerics;

namespace MechaCity.Kits.Traffic;

/// <summary>A road crossing. Crossings with three or more approaches run lights that give each approach green in turn
/// (all its turns at once, so no two green turns cross), with a short all-red gap between.</summary>
public sealed class TrafficJunction
{
    // approaches in light order: from the west (driving +X), south (+Z), east (-X), north (-Z)
    private static readonly Vector3[] Headings = { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
    private readonly int[] phaseOf = { -1, -1, -1, -1 };
    private readonly int phases;

    public TrafficJunction(int id, Vector3 center, bool[] approachesFrom, float phaseOffset)
    {
        this.id = id;
        this.center = center;
        this.phaseOffset = phaseOffset;
        for (var i = 0; i < 4; i++)
        {
            if (i < approachesFrom.Length && approachesFrom[i])
            {
                phaseOf[i] = phases++;
            }
        }
        approaches = phases;
    }

    public int id { get; }

    public Vector3 center { get; }

    public int approaches { get; }

    /// <summary>Seconds the light cycle is shifted by, so neighbouring crossings do not switch together.</summary>
    public float phaseOffset { get; }

    public bool hasLights => approaches >= 3;

    /// <summary>Seconds each approach has green.</summary>
    public static float greenTime = 5f;

    /// <summary>Seconds of red all ways between two greens.</summary>
    public static float clearTime = 1f;

    /// <summary>Seconds of one full round of the lights.</summary>
    public float cycle => phases * (greenTime + clearTime);

    /// <summary>Whether a lane arriving along <paramref name="direction"/> may enter at the given time.</summary>
    public bool IsGreen(Vector3 direction, float time)
    {
        if (!hasLights)
        {
            return true;
        }
        var best = 0;
        for (var i = 1; i < 4; i++)
        {
            if (Vector3.Dot(direction, Headings[i]) > Vector3.Dot(direction, Headings[best]))
            {
                best = i;
            }
        }
        var phase = phaseOf[best];
        if (phase < 0)
        {
            return false;
        }
        var slot = greenTime + clearTime;
        var t = (time + phaseOffset) % cycle;
        if (t < 0f)
        {
            t += cycle;
        }
        return t >= phase * slot && t < phase * slot + greenTime;
    }
}

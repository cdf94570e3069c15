/*
 * Keeps keys in two parallel lists ordered by time; Add maintains that order, and Segment depends
 * on it to binary-search for the two keys a caller blends.
 */
namespace MechaCity.Engine;

/// <summary>Keys sorted by time; sampling holds the first and last key outside their span.</summary>
public sealed class KeyTrack<T> where T : struct
{
    private readonly List<float> times = new();
    private readonly List<T> values = new();

    public int Count => times.Count;

    public void Add(float time, T value)
    {
        // An equal time overwrites its key, so times stay distinct.
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            return;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }

    /// <summary>Finds the keys around <paramref name="time"/> and the blend factor between them.</summary>
    internal (T a, T b, float t) Segment(float time, KeyInterpolation mode)
    {
        var n = times.Count;
        if (n == 1 || time <= times[0])
        {
            return (values[0], values[0], 0f);
        }
        if (time >= times[n - 1])
        {
            return (values[n - 1], values[n - 1], 0f);
        }
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            return (values[i], values[i], 0f);
        }
        // The complement is the first later key; the end checks above ensure it has a predecessor.
        i = ~i;
        var t0 = times[i - 1];
        var t1 = times[i];
        var f = (time - t0) / (t1 - t0);
        if (mode == KeyInterpolation.Smooth)
        {
            // Smoothstep: 0.25 becomes 0.0625 * 2.5 = 0.156, while 0, 0.5 and 1 stay unchanged.
            f = f * f * (3f - 2f * f);
        }
        return (values[i - 1], values[i], f);
    }

    /// <summary>
    /// Throws on an empty track, as Segment does.
    /// </summary>
    internal T First => values[0];

    internal T Last => values[^1];
}

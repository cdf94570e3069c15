/*
 * Keeps colour keys sorted by time, so Evaluate can stop at the first key at or past t and blend
 * from the one before it. Outside the keyed span the nearest end colour holds.
 */
namespace MechaCity.Engine;

/// <summary>Colour over a 0..1 span, linear between keys.</summary>
public sealed class Gradient
{
    private (float t, Color c)[] keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        this.keys = keys.Length == 0 ? new[] { (0f, Color.white) } : keys.OrderBy(k => k.time).ToArray();
    }

    public static Gradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float t, Color c)> Keys => keys;

    /// <summary>
    /// An empty call keeps the current keys, so Evaluate can index the first and last entry.
    /// </summary>
    public void SetKeys(params (float time, Color color)[] k) => keys = k.Length == 0 ? keys : k.OrderBy(x => x.time).ToArray();

    public Color Evaluate(float t)
    {
        if (t <= keys[0].t)
        {
            return keys[0].c;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].t)
            {
                var span = keys[i].t - keys[i - 1].t;
                // Keys at 0.2 and 0.6 with t = 0.3 give a weight of 0.1 / 0.4 = 0.25.
                return Color.LerpUnclamped(keys[i - 1].c, keys[i].c, span > 0 ? (t - keys[i - 1].t) / span : 1f);
            }
        }
        return keys[^1].c;
    }
}

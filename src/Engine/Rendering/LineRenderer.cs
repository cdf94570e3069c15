/*
 * Holds the point data and extents of two ribbon renderers. LineRenderer keeps an array that its
 * caller fills, in world or local space. TrailRenderer fills its own list instead: repeated Sample
 * calls drop expired points and record the object's position, and Points then reports them with
 * their ages. Both build their bounds from the points plus the ribbon width, and both take fresh
 * point storage in ResetCloneState.
 */
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A camera-facing ribbon through a list of points (laser beams, tracers, cables).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = { Vector3.Zero, Vector3.UnitZ };

    public LineRenderer()
    {
        castShadows = false;
        sharedMaterial = new Material("Line") { transparent = true, blend = BlendMode.Additive, unlit = true };
    }

    public int positionCount
    {
        get => points.Length;
        // Resizing keeps the points that still fit and fills new slots with zero vectors; a
        // negative count becomes 0.
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public bool useWorldSpace { get; set; } = true;

    public bool loop { get; set; }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    /// <summary>A wide faint halo around the core, for beams.</summary>
    public bool glow { get; set; }

    public void SetPosition(int index, Vector3 p)
    {
        // An index out of range is ignored here, whereas GetPosition throws on one.
        if (index >= 0 && index < points.Length)
        {
            points[index] = p;
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(Vector3[] ps)
    {
        // The copy keeps later edits to the caller's array out of the line; positionCount becomes
        // the length of ps.
        points = (Vector3[])ps.Clone();
    }

    public int GetPositions(Vector3[] dest)
    {
        // A short dest gets only the first points that fit, and the return value says how many
        // were written.
        var n = Math.Min(dest.Length, points.Length);
        Array.Copy(points, dest, n);
        return n;
    }

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPoints()
    {
        if (useWorldSpace)
        {
            // Copied so that a caller can't change the line through the result.
            return (Vector3[])points.Clone();
        }
        var m = transform.localToWorldMatrix;
        return points.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds bounds
    {
        get
        {
            var w = WorldPoints();
            if (w.Length == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var b = new Bounds(w[0], Vector3.Zero);
            foreach (var p in w)
            {
                b.Encapsulate(p);
            }
            // Pads by the wider end: widths 0.1 and 0.3 with a multiplier of 2 give 0.6.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // Gives this instance its own array, since SetPosition writes in place and would otherwise
        // show in any renderer sharing it.
        points = (Vector3[])points.Clone();
    }
}

/// <summary>A fading ribbon left behind a moving object.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 p, float t)> samples = new();
    /// <summary>
    /// The list in use, oldest sample first. It is separate from the readonly field because
    /// ResetCloneState has to replace it.
    /// </summary>
    private List<(Vector3 p, float t)> samplesRef;

    public TrailRenderer()
    {
        samplesRef = samples;
        castShadows = false;
        sharedMaterial = new Material("Trail") { transparent = true, unlit = true };
    }

    /// <summary>Seconds a point stays in the trail.</summary>
    public float time { get; set; } = 1f;

    public float startWidth { get; set; } = 0.3f;

    public float endWidth { get; set; }

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    public float minVertexDistance { get; set; } = 0.1f;

    public bool emitting { get; set; } = true;

    public int positionCount => samplesRef.Count;

    /// <summary>Points from newest to oldest, with their age as a fraction of <see cref="time"/>.</summary>
    public IEnumerable<(Vector3 point, float age)> Points(float now)
    {
        for (var i = samplesRef.Count - 1; i >= 0; i--)
        {
            // With time = 2, a point taken at 5 has age 0.25 at now = 5.5. A time of 0 or less
            // counts as fully aged, which avoids the division.
            yield return (samplesRef[i].p, time > 0 ? Math.Clamp((now - samplesRef[i].t) / time, 0f, 1f) : 1f);
        }
    }

    /// <summary>
    /// Index 0 is the oldest point, the reverse of the order in Points.
    /// </summary>
    public Vector3 GetPosition(int index) => samplesRef[index].p;

    public void Clear() => samplesRef.Clear();

    internal void Sample(float now)
    {
        // Expiry runs before the emitting check, so a trail that has stopped emitting still runs
        // out.
        samplesRef.RemoveAll(s => now - s.t > time);
        if (!emitting)
        {
            return;
        }
        var p = transform.position;
        if (samplesRef.Count == 0 || Vector3.Distance(samplesRef[^1].p, p) >= minVertexDistance)
        {
            samplesRef.Add((p, now));
        }
        else if (samplesRef.Count > 0)
        {
            samplesRef[^1] = (p, samplesRef[^1].t);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var s in samplesRef)
            {
                // Samples are already world positions, so they need no transform.
                b.Encapsulate(s.p);
            }
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // A new list rather than Clear, which would also empty the trail of any instance holding
        // the same list.
        samplesRef = new List<(Vector3, float)>();
    }
}

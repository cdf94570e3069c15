/*
 * Stores a rectangle as a minimum corner plus a size and computes the other edges, corners and
 * center on each read, so changing a field needs no further update. Contains, Overlaps and PointAt
 * assume width and height are not negative, which nothing here enforces.
 */
using System.Globalization;
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>An axis-aligned rectangle: x, y is the minimum corner (screen space has y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Corners (2, 3) and (10, 7) give width 8 and height 4. Swapped arguments are not reordered
    /// and give a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

    /// <summary>The point at normalized coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    /// <summary>
    /// Exact float comparison, without tolerance.
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(x, y, width, height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Invariant culture keeps the decimal point a dot; values round to two decimals at most.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}

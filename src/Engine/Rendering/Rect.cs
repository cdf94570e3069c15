/*
 * Stores a rectangle as a minimum corner plus a size in four plain floats. Edges, centre and the
 * vector properties are worked out from those floats on each read, so changing a field can leave
 * no stale value behind.
 */
using System.Globalization;
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and size.</summary>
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

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect zero => default;

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;

    public Vector2 position
    {
        readonly get => new(x, y);
        // Moves the whole rectangle: the size stays, so xMax and yMax shift with the corner.
        set
        {
            x = value.X;
            y = value.Y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// Turns edges into a size: edges 2, 3, 10, 7 give width 8 and height 4. Edges are not
    /// reordered, so a maximum below its minimum gives a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// The minimum edges count as inside and the maximum edges do not, so of two rectangles side by
    /// side only one claims a point on the shared edge. A zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Strict comparisons, so touching is not overlapping: spans 0 to 10 and 10 to 20 fail on 10
    /// &lt; 10.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    public static bool operator ==(Rect p, Rect q) => p.Equals(q);

    public static bool operator !=(Rect p, Rect q) => !p.Equals(q);

    /// <summary>
    /// Compares exactly, without tolerance; GetHashCode must keep using the same four fields.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}

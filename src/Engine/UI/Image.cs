using System.Numerics;

namespace MechaCity.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Where a fill starts, per fill method (the value of <see cref="Image.fillOrigin"/>).</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>A coloured or textured rectangle; a filled image shows only part of itself (bars, cooldown dials).</summary>
public class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;

    public int fillOrigin;

    public bool fillClockwise = true;

    public bool preserveAspect;

    /// <summary>Rounded corners in reference units (0 = square; half the size makes a circle or a pill).</summary>
    public float cornerRadius;

    /// <summary>A border drawn around the whole rect (also around the empty part of a filled image); transparent = none.</summary>
    public Color outlineColor = Color.clear;

    /// <summary>Border width in reference units.</summary>
    public float outlineWidth = 2f;

    /// <summary>The visible part of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The drawn shape in screen pixels for that rect: the whole rect, or the filled part. A radial fill of a
    /// round image (corner radius at least half its size) follows the circle instead of the corners.</summary>
    public FillShape GetFillShape(Rect rect, float pixelsPerUnit = 1f)
    {
        if (type != ImageType.Filled)
        {
            return FillShape.Whole(rect);
        }
        var round = cornerRadius > 0 && cornerRadius * pixelsPerUnit * 2 >= MathF.Min(rect.width, rect.height) - 0.5f;
        return ImageFill.Compute(rect, fillMethod, fillOrigin, fillAmount, fillClockwise, round);
    }
}

/// <summary>The drawn part of an image: a rectangle with its texture coordinates, or a fan of points around a centre.
/// A value, since every image asks for its shape every frame.</summary>
public readonly struct FillShape
{
    /// <summary>The rectangle part (linear fills); empty when nothing shows.</summary>
    public Rect Rect { get; init; }

    public FillShape()
    {
    }

    /// <summary>Texture coordinates (0..1, y up) of <see cref="Rect"/> within the full image.</summary>
    public Rect Uv { get; init; } = new(0, 0, 1, 1);

    /// <summary>For radial fills: the fan centre followed by boundary points in order; null for rectangle shapes.</summary>
    public Vector2[]? Fan { get; init; }

    public bool IsEmpty => Fan is null ? Rect.width <= 0 || Rect.height <= 0 : Fan.Length < 3;

    public static FillShape Whole(Rect r) => new() { Rect = r };

    /// <summary>The filled area in square pixels.</summary>
    public float Area()
    {
        if (Fan is null)
        {
            return MathF.Max(0, Rect.width) * MathF.Max(0, Rect.height);
        }
        var area = 0f;
        for (var i = 1; i + 1 < Fan.Length; i++)
        {
            var a = Fan[i] - Fan[0];
            var b = Fan[i + 1] - Fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }
}

/// <summary>The maths of filled images.</summary>
public static class ImageFill
{
    public static FillShape Compute(Rect r, FillMethod method, int origin, float amount, bool clockwise, bool round = false)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * amount;
                var fromRight = origin == FillOrigin.Right;
                var x = fromRight ? r.xMax - w : r.x;
                var u0 = fromRight ? 1 - amount : 0;
                return new FillShape { Rect = new Rect(x, r.y, w, r.height), Uv = new Rect(u0, 0, amount, 1) };
            }
            case FillMethod.Vertical:
            {
                var h = r.height * amount;
                var fromTop = origin == FillOrigin.Top;
                var y = fromTop ? r.yMax - h : r.y;
                var v0 = fromTop ? 1 - amount : 0;
                return new FillShape { Rect = new Rect(r.x, y, r.width, h), Uv = new Rect(0, v0, 1, amount) };
            }
            default:
                return Radial(r, method, origin, amount, clockwise, round && method == FillMethod.Radial360);
        }
    }

    private static FillShape Radial(Rect r, FillMethod method, int origin, float amount, bool clockwise, bool round)
    {
        Vector2 centre;
        float startDeg;
        float sweepDeg;
        var o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
                // Centre at a corner; clockwise sweeps from the side that runs up (or across) from it.
                centre = o switch { 0 => r.Min(), 1 => new Vector2(r.x, r.yMax), 2 => r.Max(), _ => new Vector2(r.xMax, r.y) };
                startDeg = o switch { 0 => 90, 1 => 0, 2 => 270, _ => 180 };
                sweepDeg = 90;
                break;
            case FillMethod.Radial180:
                centre = o switch
                {
                    0 => new Vector2(r.center.X, r.y),
                    1 => new Vector2(r.x, r.center.Y),
                    2 => new Vector2(r.center.X, r.yMax),
                    _ => new Vector2(r.xMax, r.center.Y),
                };
                startDeg = o switch { 0 => 180, 1 => 90, 2 => 0, _ => 270 };
                sweepDeg = 180;
                break;
            default:
                centre = r.center;
                startDeg = o switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                sweepDeg = 360;
                break;
        }
        if (!clockwise)
        {
            // Counter-clockwise starts from the other side for the partial fills.
            if (method == FillMethod.Radial90)
            {
                startDeg -= 90;
            }
            else if (method == FillMethod.Radial180)
            {
                startDeg -= 180;
            }
        }
        if (amount <= 0)
        {
            return new FillShape { Rect = r, Fan = Array.Empty<Vector2>() };
        }
        var dir = clockwise ? -1f : 1f;
        var total = sweepDeg * amount;
        if (round)
        {
            // Points along the inscribed ellipse, a few degrees apart.
            var steps = Math.Max(2, (int)MathF.Ceiling(total / 6f));
            var arc = new Vector2[steps + 2];
            arc[0] = centre;
            for (var i = 0; i <= steps; i++)
            {
                var rad = (startDeg + dir * total * i / steps) * MathF.PI / 180f;
                arc[i + 1] = centre + new Vector2(MathF.Cos(rad) * r.width / 2, MathF.Sin(rad) * r.height / 2);
            }
            return new FillShape { Rect = r, Fan = arc };
        }
        var angles = new List<float> { 0 };
        foreach (var corner in new[] { r.Min(), new Vector2(r.xMax, r.y), r.Max(), new Vector2(r.x, r.yMax) })
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-6f)
            {
                continue;
            }
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var rel = (dir * (a - startDeg)) % 360f;
            if (rel < 0)
            {
                rel += 360f;
            }
            if (rel > 1e-3f && rel < total - 1e-3f)
            {
                angles.Add(rel);
            }
        }
        angles.Add(total);
        angles.Sort();
        var fan = new List<Vector2> { centre };
        foreach (var rel in angles)
        {
            var rad = (startDeg + dir * rel) * MathF.PI / 180f;
            fan.Add(RayToRect(centre, new Vector2(MathF.Cos(rad), MathF.Sin(rad)), r));
        }
        return new FillShape { Rect = r, Fan = fan.ToArray() };
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    private static Vector2 RayToRect(Vector2 from, Vector2 dir, Rect r)
    {
        var t = float.MaxValue;
        if (dir.X > 1e-6f)
        {
            t = MathF.Min(t, (r.xMax - from.X) / dir.X);
        }
        else if (dir.X < -1e-6f)
        {
            t = MathF.Min(t, (r.x - from.X) / dir.X);
        }
        if (dir.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.yMax - from.Y) / dir.Y);
        }
        else if (dir.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.y - from.Y) / dir.Y);
        }
        if (t == float.MaxValue || t < 0)
        {
            t = 0;
        }
        return from + dir * t;
    }
}

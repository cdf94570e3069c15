namespace MechaCity.Window.Tests.Harness;

/// <summary>Pixel measures over a region of a screenshot, for checks that do not depend on exact images.</summary>
public static class ImageStats
{
    public readonly record struct Region(int X, int Y, int Width, int Height);

    public static Region Whole(PngImage img) => new(0, 0, img.Width, img.Height);

    /// <summary>How many different colours (quantised to 5 bits a channel) the region holds.</summary>
    public static int DistinctColors(PngImage img, Region r)
    {
        var seen = new HashSet<int>();
        Each(img, r, (x, y, c) => seen.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3)));
        return seen.Count;
    }

    /// <summary>Standard deviation of brightness (0–255).</summary>
    public static double LumaDeviation(PngImage img, Region r)
    {
        double sum = 0, sq = 0;
        var n = 0;
        Each(img, r, (x, y, c) =>
        {
            var l = Luma(c);
            sum += l;
            sq += l * l;
            n++;
        });
        if (n == 0)
        {
            return 0;
        }
        var mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Fraction of pixels brighter than <paramref name="threshold"/>.</summary>
    public static double BrightFraction(PngImage img, Region r, double threshold)
    {
        var bright = 0;
        var n = 0;
        Each(img, r, (x, y, c) =>
        {
            n++;
            if (Luma(c) > threshold)
            {
                bright++;
            }
        });
        return n == 0 ? 0 : (double)bright / n;
    }

    /// <summary>Sharp light/dark changes along rows, per row: glyph strokes make many, flat panels and sky almost none.</summary>
    public static double EdgesPerRow(PngImage img, Region r, double step = 70)
    {
        var edges = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X + 1; x < r.X + r.Width; x++)
            {
                if (Math.Abs(Luma(img[x, y]) - Luma(img[x - 1, y])) > step)
                {
                    edges++;
                }
            }
        }
        return r.Height == 0 ? 0 : (double)edges / r.Height;
    }

    public static double Luma((byte r, byte g, byte b, byte a) c) => 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;

    /// <summary>Fraction of pixels that differ between two equal-sized images by more than <paramref name="tolerance"/> in any channel.</summary>
    public static double DifferentFraction(PngImage a, PngImage b, Region r, int tolerance = 24)
    {
        var diff = 0;
        var n = 0;
        Each(a, r, (x, y, c) =>
        {
            n++;
            var d = b[x, y];
            if (Math.Abs(c.r - d.r) > tolerance || Math.Abs(c.g - d.g) > tolerance || Math.Abs(c.b - d.b) > tolerance)
            {
                diff++;
            }
        });
        return n == 0 ? 0 : (double)diff / n;
    }

    private static void Each(PngImage img, Region r, Action<int, int, (byte r, byte g, byte b, byte a)> f)
    {
        var x1 = Math.Min(img.Width, r.X + r.Width);
        var y1 = Math.Min(img.Height, r.Y + r.Height);
        for (var y = Math.Max(0, r.Y); y < y1; y++)
        {
            for (var x = Math.Max(0, r.X); x < x1; x++)
            {
                f(x, y, img[x, y]);
            }
        }
    }
}

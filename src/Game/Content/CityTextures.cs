/*
 * Paints the city's wall, road, pavement and grass textures texel by texel in code. The first read
 * of a public property runs its maker through a Lazy, and later reads return that same Texture2D,
 * so a change made to it by one user shows for all of them. Each maker fills a square, draws
 * details over it in order, then calls Apply after the last write. Noise and the seeded Random
 * depend only on fixed inputs, so the patterns don't vary between calls.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>Procedural textures for the city, made once per process and shared (they are plain pixel data).</summary>
public static class CityTextures
{
    /// <summary>
    /// A Lazy built this way lets one thread run the maker while others wait, and if the maker
    /// throws, it rethrows that exception on later reads.
    /// </summary>
    private static readonly Lazy<Texture2D> FacadeLazy = new(MakeFacade);
    private static readonly Lazy<Texture2D> RoadLazy = new(MakeRoad);
    private static readonly Lazy<Texture2D> PavementLazy = new(MakePavement);
    private static readonly Lazy<Texture2D> GrassLazy = new(MakeGrass);

    /// <summary>White wall with 2 × 2 windows per tile; multiply by a building colour. Its corner (0.02, 0.02) is plain wall.</summary>
    public static Texture2D Facade => FacadeLazy.Value;

    /// <summary>Asphalt across u (0 and 1 are the kerbs) with edge lines and a dashed centre line along v.</summary>
    public static Texture2D Road => RoadLazy.Value;

    public static Texture2D Pavement => PavementLazy.Value;

    public static Texture2D Grass => GrassLazy.Value;

    /// <summary>
    /// Hashes a texel and seed to a grey value from 0 to 1 inclusive, taken from the low 16 bits.
    /// The products overflow int for ordinary inputs (127 * 374761393 already does) and must wrap,
    /// so this needs unchecked arithmetic.
    /// </summary>
    private static float Noise(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Texture2D MakeFacade()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { name = "Facade", filterMode = FilterMode.Trilinear };
        var wall = new Color(0.96f, 0.95f, 0.93f);
        t.FillRect(0, 0, n, n, wall);
        var rnd = new System.Random(7);
        for (var wy = 0; wy < 2; wy++)
        {
            for (var wx = 0; wx < 2; wx++)
            {
                // Windows start at 14 and 78 across, 12 and 76 up; the outermost frame ends at
                // 120, leaving plain wall around the tile's border.
                int x0 = wx * 64 + 14, y0 = wy * 64 + 12;
                // Sill and frame a shade darker than the wall, glass dark, one in five lit warm.
                t.FillRect(x0 - 3, y0 - 4, 42, 4, new Color(0.78f, 0.77f, 0.76f));
                // Covers the sill's upper two rows, so only its lower two stay visible.
                t.FillRect(x0 - 2, y0 - 2, 40, 46, new Color(0.86f, 0.86f, 0.86f));
                var lit = rnd.NextDouble() < 0.22;
                var glass = lit ? new Color(1f, 0.78f, 0.42f) : new Color(0.16f, 0.2f, 0.3f);
                t.FillRect(x0, y0, 36, 42, glass);
                for (var y = y0; y < y0 + 42; y++)
                {
                    for (var x = x0; x < x0 + 36; x++)
                    {
                        // Sky reflection brightening towards the top of each pane.
                        var k = (y - y0) / 42f;
                        t.SetPixel(x, y, Color.Lerp(glass, lit ? new Color(1f, 0.9f, 0.6f) : new Color(0.36f, 0.45f, 0.6f), k * 0.55f));
                    }
                }
                // The glazing bars come after the gradient, which would otherwise paint over them.
                t.FillRect(x0 + 17, y0, 2, 42, new Color(0.8f, 0.8f, 0.8f));
                t.FillRect(x0, y0 + 26, 36, 2, new Color(0.8f, 0.8f, 0.8f));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeRoad()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { name = "Road", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Fine grain plus 4 × 4 texel blotches keeps v between 0.25 and 0.36.
                var v = 0.25f + 0.07f * Noise(x, y, 1) + 0.04f * Noise(x / 4, y / 4, 2);
                t.SetPixel(x, y, new Color(v, v, v * 1.04f));
            }
        }
        t.FillRect(5, 0, 3, n, new Color(0.92f, 0.92f, 0.9f));
        t.FillRect(n - 8, 0, 3, n, new Color(0.92f, 0.92f, 0.9f));
        // Painting only the lower half of the tile makes the dash: a 16 metre repeat gives 8
        // metres of line, then 8 of gap.
        t.FillRect(n / 2 - 2, 0, 4, n / 2, new Color(0.98f, 0.8f, 0.15f));
        t.Apply();
        return t;
    }

    private static Texture2D MakePavement()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "Pavement", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Seams lie at 0 and 32 only, so repeated tiles share one seam line at their join
                // instead of doubling it.
                var seam = x % 32 == 0 || y % 32 == 0;
                var v = seam ? 0.62f : 0.8f + 0.05f * Noise(x, y, 3);
                t.SetPixel(x, y, new Color(v, v * 0.99f, v * 0.97f));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeGrass()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "Grass", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // v runs from 0.8 to 1.1, so even the green channel peaks near 0.68, below 1.
                var v = 0.8f + 0.2f * Noise(x, y, 4) + 0.1f * Noise(x / 8, y / 8, 5);
                t.SetPixel(x, y, new Color(0.42f * v, 0.62f * v, 0.3f * v));
            }
        }
        t.Apply();
        return t;
    }
}

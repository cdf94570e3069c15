using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>The textures the districts add to the street set: office glass, corrugated siding and a highway
/// carriageway. Made once per process and shared.</summary>
public static class DistrictTextures
{
    private static readonly Lazy<Texture2D> OfficeLazy = new(MakeOffice);
    private static readonly Lazy<Texture2D> SidingLazy = new(MakeSiding);
    private static readonly Lazy<Texture2D> CarriagewayLazy = new(MakeCarriageway);

    /// <summary>A glass curtain wall: four storeys of blue-grey panes between pale floor bands per tile, a few lit warm.
    /// Its corner (0.02, 0.02) is floor band.</summary>
    public static Texture2D Office => OfficeLazy.Value;

    /// <summary>Corrugated metal siding: vertical ribs, white to multiply by a colour.</summary>
    public static Texture2D Siding => SidingLazy.Value;

    /// <summary>One direction of a highway across u (0 the median side, 1 the shoulder): solid edge lines and a dashed
    /// white line between the two lanes, repeating along v.</summary>
    public static Texture2D Carriageway => CarriagewayLazy.Value;

    private static float Noise(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Texture2D MakeOffice()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { name = "Office", filterMode = FilterMode.Trilinear };
        var band = new Color(0.9f, 0.91f, 0.93f);
        t.FillRect(0, 0, n, n, band);
        var rnd = new System.Random(5);
        for (var floor = 0; floor < 4; floor++)
        {
            var y0 = floor * 32 + 7;
            for (var pane = 0; pane < 4; pane++)
            {
                var x0 = pane * 32 + 2;
                var lit = rnd.NextDouble() < 0.18;
                var low = lit ? new Color(1f, 0.82f, 0.5f) : new Color(0.2f, 0.3f, 0.42f);
                var high = lit ? new Color(1f, 0.92f, 0.7f) : new Color(0.5f, 0.62f, 0.76f);
                for (var y = y0; y < y0 + 23; y++)
                {
                    for (var x = x0; x < x0 + 29; x++)
                    {
                        // The sky's reflection brightens up each pane and slants across it.
                        var k = Math.Clamp((y - y0) / 23f * 0.8f + (x - x0) / 29f * 0.25f, 0f, 1f);
                        t.SetPixel(x, y, Color.Lerp(low, high, k * 0.7f));
                    }
                }
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeSiding()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { name = "Siding", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A rib every 8 texels: a lit face, a shadowed face.
                var r = x % 8;
                var v = r < 3 ? 0.98f : r < 5 ? 0.86f : 0.74f;
                v *= 0.96f + 0.04f * Noise(x, y / 6, 8);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D MakeCarriageway()
    {
        const int n = 128;
        var t = new Texture2D(n, n) { name = "Carriageway", filterMode = FilterMode.Trilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var v = 0.24f + 0.07f * Noise(x, y, 11) + 0.04f * Noise(x / 4, y / 4, 12);
                t.SetPixel(x, y, new Color(v, v, v * 1.04f));
            }
        }
        var white = new Color(0.93f, 0.93f, 0.9f);
        t.FillRect(6, 0, 3, n, new Color(0.98f, 0.8f, 0.15f));
        // The lines sit where the highway's two lanes and its shoulder meet (see its lane offsets).
        t.FillRect(106, 0, 3, n, white);
        t.FillRect(52, 0, 3, n / 3, white);
        t.Apply();
        return t;
    }
}

/*
 * Draws the promotion art in code, so no image files are needed. Icons and Pictures call Draw once
 * per name, at 64x64 and 256x144, and name each sprite after its app. The rotating promotions show
 * that sprite name as their label. Names, Downloads and the links must keep the same order.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Ads;

/// <summary>Generated pictures of the operator's other apps, one per entry of <see cref="PromoLinks.All"/>.</summary>
public static class PromoArt
{
    public static readonly string[] Names = { "Tank City", "Sky Racer", "Robot Arena", "Dragon Rider" };

    public static readonly string[] Downloads = { "10M+", "5M+", "8M+", "3M+" };

    private static readonly Color[] Tints =
    {
        new(0.85f, 0.35f, 0.2f),
        new(0.2f, 0.55f, 0.9f),
        new(0.55f, 0.3f, 0.85f),
        new(0.2f, 0.7f, 0.4f),
    };

    /// <summary>
    /// Every call draws new textures, so keep the list rather than asking again.
    /// </summary>
    public static List<Sprite?> Icons() => Names.Select((n, i) => (Sprite?)Sprite.Create(Draw(64, 64, i), null, n)).ToList();

    public static List<Sprite?> Pictures() => Names.Select((n, i) => (Sprite?)Sprite.Create(Draw(256, 144, i), null, n)).ToList();

    // A tinted backdrop with a light disc and a stripe: enough to tell the apps apart at a glance.
    private static Texture2D Draw(int w, int h, int app)
    {
        var tex = new Texture2D(w, h) { name = Names[app] };
        var tint = Tints[app % Tints.Length];
        var light = Color.Lerp(tint, Color.white, 0.65f);
        // The disc moves right with the app's position: in a 64-pixel icon its centre is at x =
        // 19.2 for app 0 and 48 for app 3, with radius 17.92.
        var cx = w * (0.3f + 0.15f * app);
        var cy = h * 0.55f;
        var r = MathF.Min(w, h) * 0.28f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var shade = Color.Lerp(tint, tint * 0.55f, (float)y / h);
                // Makes the pixel opaque whatever alpha the blend produced.
                shade.a = 1f;
                var dx = x - cx;
                var dy = y - cy;
                if (dx * dx + dy * dy < r * r)
                {
                    shade = light;
                }
                else if (Math.Abs(y - h * 0.22f - x * 0.1f) < h * 0.05f)
                {
                    // The stripe climbs one pixel per ten columns; at height 64 it starts around y
                    // = 14.08 and reaches 3.2 to either side. The disc is tested first and covers
                    // it.
                    shade = Color.Lerp(shade, Color.white, 0.3f);
                }
                tex.SetPixel(x, y, shade);
            }
        }
        tex.Apply();
        return tex;
    }
}

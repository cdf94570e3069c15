using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>The arena result panel's pictures, drawn in code: trophies, a star badge and a team shield, each in a winning
/// and a losing version.</summary>
public static class ArenaArt
{
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Silver = new(0.55f, 0.57f, 0.62f);
    public static readonly Color TeamBlue = new(0.2f, 0.5f, 1f);
    public static readonly Color TeamRed = new(0.95f, 0.25f, 0.2f);

    public static Sprite Trophy(bool win) => Draw(win ? "TrophyWin" : "TrophyFail", 96, (x, y) =>
    {
        var metal = win ? Gold : Silver;
        var shade = metal * 0.7f;
        shade.a = 1f;
        // Cup: a bowl narrowing downwards, two handles, a stem and a base.
        if (y > 0.45f && y < 0.9f && MathF.Abs(x - 0.5f) < 0.12f + (y - 0.45f) * 0.45f)
        {
            return x < 0.5f ? metal : shade;
        }
        var handle = MathF.Abs(new Vector2(MathF.Abs(x - 0.5f) - 0.3f, y - 0.72f).Length() - 0.09f) < 0.025f && MathF.Abs(x - 0.5f) > 0.3f;
        if (handle)
        {
            return shade;
        }
        if (y > 0.25f && y <= 0.45f && MathF.Abs(x - 0.5f) < 0.05f)
        {
            return shade;
        }
        if (y > 0.1f && y <= 0.25f && MathF.Abs(x - 0.5f) < 0.22f)
        {
            return y > 0.18f ? metal : shade;
        }
        return Color.clear;
    });

    /// <summary>The first result picture: a star badge, gold for a win, a grey cracked one for a loss.</summary>
    public static Sprite Badge(bool win) => Draw(win ? "BadgeWin" : "BadgeFail", 128, (x, y) =>
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        var r = p.Length();
        if (r > 0.48f)
        {
            return Color.clear;
        }
        if (!win && MathF.Abs(p.X - p.Y * 0.35f + MathF.Sin(p.Y * 30f) * 0.02f) < 0.015f)
        {
            return new Color(0.1f, 0.1f, 0.12f);
        }
        var a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
        var star = 0.22f + 0.14f * MathF.Cos(5f * a);
        if (r < star)
        {
            return win ? new Color(1f, 0.95f, 0.6f) : new Color(0.7f, 0.7f, 0.72f);
        }
        if (r > 0.42f)
        {
            return win ? Gold * 0.8f + Color.black * 0.2f : Silver * 0.7f + Color.black * 0.3f;
        }
        return win ? TeamBlue : new Color(0.35f, 0.2f, 0.2f);
    });

    /// <summary>The second result picture: the team's shield, bright for a win, dark red for a loss.</summary>
    public static Sprite Shield(bool win) => Draw(win ? "ShieldWin" : "ShieldFail", 128, (x, y) =>
    {
        var dx = MathF.Abs(x - 0.5f);
        var inside = y > 0.08f && y < 0.92f && (y > 0.5f ? dx < 0.38f : dx < 0.38f * (y - 0.08f) / 0.42f);
        if (!inside)
        {
            return Color.clear;
        }
        var edge = y > 0.86f || (y > 0.5f ? dx > 0.33f : dx > 0.38f * (y - 0.08f) / 0.42f - 0.05f);
        if (edge)
        {
            return win ? Gold : Silver;
        }
        // A robot's visor across the middle.
        if (y > 0.5f && y < 0.62f && dx < 0.2f)
        {
            return win ? new Color(0.4f, 1f, 1f) : new Color(1f, 0.4f, 0.2f);
        }
        return win ? TeamBlue : TeamRed * 0.55f + Color.black * 0.45f;
    });

    private static Sprite Draw(string name, int size, Func<float, float, Color> shade)
    {
        var tex = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, shade((x + 0.5f) / size, (y + 0.5f) / size));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, null, name);
    }
}

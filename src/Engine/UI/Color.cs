/*
 * Holds a colour as four floats and converts it to and from vectors, bytes and HTML text.
 * Arithmetic and vector conversions do not clamp, so a tint above 1 survives until ToBytes limits
 * it for drawing. ColorUtility builds colours from text through the constructor or FromBytes, and
 * writes them back through ToBytes, which drops any excess over 1.
 */
using System.Globalization;
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A linear RGBA colour with components in 0..1 (values above 1 are allowed for tints).</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Alpha defaults to opaque only through this constructor; default(Color) has all components
    /// zero and so equals clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color cyan => new(0, 1, 1);
    public static Color magenta => new(1, 0, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    /// <summary>From 0..255 bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t stops extrapolation: a t of 1.2 gives the same result as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too, so white * 0.5f is half transparent; use WithAlpha afterwards to keep a
    /// chosen alpha.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Bytes for drawing: each component clamped to 0..1 and scaled to 0..255.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Clamping comes before the cast so a tint of 1.5 gives 255 rather than a value too big for a
    /// byte; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Exact comparison without tolerance: colours that print alike or give the same bytes can
    /// still differ.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

/// <summary>Colours from HTML notation: "#RGB", "#RRGGBB", "#RRGGBBAA" or a few names.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Names ignore case. Some differ from the Color properties of the same name: "green" is
    /// half-strength while "lime" is Color.green, and "yellow" is pure rather than Color.yellow.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.green, ["blue"] = Color.blue, ["yellow"] = new Color(1, 1, 0), ["cyan"] = Color.cyan,
        ["aqua"] = Color.cyan, ["magenta"] = Color.magenta, ["grey"] = Color.gray, ["gray"] = Color.gray,
        ["orange"] = new Color(1, 0.647f, 0), ["purple"] = new Color(0.5f, 0, 0.5f), ["brown"] = new Color(0.647f, 0.165f, 0.165f),
        ["silver"] = new Color(0.75f, 0.75f, 0.75f), ["navy"] = new Color(0, 0, 0.5f), ["clear"] = Color.clear,
    };

    public static bool TryParseHtmlString(string? html, out Color color)
    {
        color = Color.white;
        if (string.IsNullOrWhiteSpace(html))
        {
            return false;
        }
        html = html.Trim();
        if (html[0] != '#')
        {
            // An unknown name returns false with color set to all zeros, not the white assigned
            // above, because TryGetValue overwrites it.
            return Named.TryGetValue(html, out color);
        }
        var hex = html.AsSpan(1);
        // A lone "#", a non-hex character or a number too big for 32 bits fails here, leaving
        // color white.
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
                // One digit per channel, divided by 15 so F reaches 1: "#F80" gives 1, 8/15 (about
                // 0.533) and 0.
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 4:
                color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                // Alpha is the last pair, so red sits in the top byte: "#FF800080" gives bytes
                // 255, 128, 0 and alpha 128.
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Alpha is dropped and no '#' is written, so orange gives "FFA500"; prepend '#' before parsing
    /// it again, or it is looked up as a name.
    /// </summary>
    public static string ToHtmlStringRGB(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }
}

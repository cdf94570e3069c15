/*
 * Turns HTML colour text into a Color and back. Trimmed text without a leading '#' is looked up in
 * the name table; otherwise the digits are read as one number, and their count decides how it is
 * split into channels. Writing goes through Color.ToBytes, so components are clamped and rounded
 * first.
 */
using System.Globalization;

namespace MechaCity.Engine;

/// <summary>Colours from HTML notation: "#RGB", "#RRGGBB", "#RRGGBBAA" or a few names.</summary>
public static class ColorUtility
{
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
            // A failed lookup leaves color all zeros, whereas the other failures leave it white.
            return Named.TryGetValue(html, out color);
        }
        var hex = html.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 4:
                // Four digits are red, green, blue, alpha: "#F008" is red with alpha 8/15.
                color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                // Each byte cast keeps the low 8 bits of the shifted value; alpha falls back to
                // 255.
                color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            // Other lengths, such as five digits, are rejected even when they are valid hex.
            default:
                return false;
        }
    }

    public static string ToHtmlStringRGB(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }
}

/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and Vector4.
 * Constructor and arithmetic leave channels unclamped, so values above 1 or below 0 survive until
 * ToBytes limits them. Hex text is parsed into one packed integer and goes through FromBytes,
 * while both equality operators rest on the typed Equals.
 */
using System.Globalization;
using System.Numerics;

namespace MechaCity.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color cyan => new(0, 1, 1);
    public static Color magenta => new(1, 0, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>From 0–255 channels, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; white when the text is not a colour.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // The length check comes first because a shorter hex number would also parse, with its
        // channels in the wrong places.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return white;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
            // FF8000FF, matching the eight-digit layout.
            v = (v << 8) | 0xFF;
        }
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// The weights sum to 1, so white gives 1; alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too; use WithAlpha afterwards to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channels clamped and scaled to bytes.</summary>
    public readonly (byte r, byte g, byte b, byte a) ToBytes() => (B(r), B(g), B(b), B(a));

    /// <summary>
    /// Clamping before the byte cast stops wrap-around: 1.2 becomes 306, then 255, where a bare
    /// cast would keep 50.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Compares exactly, without tolerance, so colours reached by different arithmetic may differ.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

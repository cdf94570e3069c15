using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace MechaCity.Engine.Raylib;

/// <summary>The bundled font as loaded on the GPU: every character the file has, rendered large once and drawn scaled.
/// A character the font lacks draws as an outlined box.</summary>
public sealed unsafe class UiFont : ITextMetrics, IDisposable
{
    /// <summary>Atlas glyph size in pixels; text is drawn scaled from it (mipmapped, so small sizes stay smooth).</summary>
    public const int AtlasSize = 64;

    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly HashSet<int> reportedMissing = new();
    private RlFont font;
    private bool owned;

    private UiFont(RlFont font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }
    }

    /// <summary>The file the glyphs came from; null when the built-in fallback font is in use.</summary>
    public string? Path { get; private init; }

    public int GlyphCount => glyphIndex.Count;

    public bool Has(int codepoint) => glyphIndex.ContainsKey(codepoint);

    /// <summary>Loads the game's font; falls back to raylib's built-in ASCII font (and says so) if it cannot.</summary>
    public static UiFont LoadBundled()
    {
        var path = GameFont.FindPath();
        if (path is null)
        {
            Log.Warning($"UI font {GameFont.FileName} not found next to the program; texts use the built-in ASCII font.");
            return new UiFont(GetFontDefault(), false);
        }
        try
        {
            var cps = FontCoverage.Read(path).Codepoints();
            var f = LoadFontEx(path, AtlasSize, cps, cps.Length);
            // A file raylib cannot read comes back as the default font rather than an error.
            if (f.Texture.Id == 0 || f.Texture.Id == GetFontDefault().Texture.Id || f.GlyphCount == 0)
            {
                Log.Warning($"UI font {path} could not be loaded; texts use the built-in ASCII font.");
                return new UiFont(GetFontDefault(), false);
            }
            GenTextureMipmaps(ref f.Texture);
            // The nearest mip level, filtered: texts keep their sizes, so blending two levels buys nothing visible
            // and costs the software rasteriser twice the texture reads on every letter's pixels.
            SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            return new UiFont(f, true) { Path = path };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"UI font {path}: {e.Message}; texts use the built-in ASCII font.");
            return new UiFont(GetFontDefault(), false);
        }
    }

    public float Advance(int codepoint, float size)
    {
        if (!glyphIndex.TryGetValue(codepoint, out var i))
        {
            return size * 0.6f;
        }
        var g = font.Glyphs[i];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv * size / font.BaseSize;
    }

    /// <summary>Draws one character with its cell's top-left at <paramref name="position"/> (raylib screen space).</summary>
    public void DrawGlyph(int codepoint, Vector2 position, float size, RlColor color)
    {
        if (glyphIndex.ContainsKey(codepoint))
        {
            DrawTextCodepoint(font, codepoint, position, size, color);
            return;
        }
        if (reportedMissing.Add(codepoint) && codepoint > 0x20)
        {
            Log.Warning($"UI font lacks '{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4}); it draws as a box. Rebuild the font with tools/make_font_subset.py.");
        }
        var w = size * 0.6f;
        var box = new Rectangle(position.X + w * 0.12f, position.Y + size * 0.14f, w * 0.76f, size * 0.72f);
        DrawRectangleLinesEx(box, MathF.Max(1, size / 16f), color);
    }

    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(font);
            owned = false;
        }
    }
}

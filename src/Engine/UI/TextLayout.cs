using System.Globalization;
using System.Numerics;
using System.Text;

namespace MechaCity.Engine;

/// <summary>A stretch of text with one look.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);

/// <summary>One glyph placed in a text box: top-left of its line cell, x to the right and y down from the box's top-left.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Advance, Color Color, bool Bold, int SourceIndex);

/// <summary>Glyph widths for layout; the drawing backend measures its loaded font, tests use fixed widths.</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of a codepoint at a size (size = line height before spacing).</summary>
    float Advance(int codepoint, float size);
}

public sealed class TextLayoutResult
{
    public List<PlacedGlyph> Glyphs { get; } = new();

    public int LineCount { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public float FontSize { get; set; }
}

/// <summary>Rich-text parsing, wrapping and alignment, independent of any font library.</summary>
public static class TextLayout
{
    /// <summary>Splits rich text into runs. Understood tags: &lt;color=#rrggbb|name&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt;
    /// (italic and size are dropped); anything else stays as literal text.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, bool baseBold, bool richText)
    {
        var runs = new List<TextRun>();
        if (!richText)
        {
            runs.Add(new TextRun(text, baseColor, baseBold));
            return runs;
        }
        var colors = new Stack<Color>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        var current = baseColor;
        var bold = baseBold;
        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), current, bold));
                sb.Clear();
            }
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    var lower = tag.ToLowerInvariant();
                    var handled = true;
                    if (lower.StartsWith("color=", StringComparison.Ordinal) &&
                        ColorUtility.TryParseHtmlString(tag[6..].Trim('"', '\''), out var c))
                    {
                        Flush();
                        colors.Push(current);
                        current = c;
                    }
                    else if (lower == "/color" && colors.Count > 0)
                    {
                        Flush();
                        current = colors.Pop();
                    }
                    else if (lower == "b")
                    {
                        Flush();
                        boldDepth++;
                        bold = true;
                    }
                    else if (lower == "/b" && boldDepth > 0)
                    {
                        Flush();
                        boldDepth--;
                        bold = baseBold || boldDepth > 0;
                    }
                    else if (lower is "i" or "/i" || lower == "/size" ||
                             (lower.StartsWith("size=", StringComparison.Ordinal) && float.TryParse(lower[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                    {
                    }
                    else
                    {
                        handled = false;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>Lays out runs in a box of the given size (same units as the size). Lines wrap at spaces, and anywhere
    /// between CJK characters; a word longer than the box breaks where it must.</summary>
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, Vector2 box, float size, float lineSpacing,
        bool wrap, TextAnchor alignment, ITextMetrics metrics)
    {
        var result = new TextLayoutResult { FontSize = size };
        var lineHeight = size * (lineSpacing <= 0 ? 1 : lineSpacing);
        var lines = new List<List<PlacedGlyph>>();
        var line = new List<PlacedGlyph>();
        var x = 0f;
        var source = 0;
        var lastBreak = -1;
        void NewLine()
        {
            TrimTrailingSpaces(line);
            lines.Add(line);
            line = new List<PlacedGlyph>();
            x = 0;
            lastBreak = -1;
        }
        foreach (var run in runs)
        {
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                var idx = source;
                source += rune.Utf16SequenceLength;
                if (cp == '\n')
                {
                    NewLine();
                    continue;
                }
                if (cp == '\r')
                {
                    continue;
                }
                if (cp == '\t')
                {
                    cp = ' ';
                }
                var adv = metrics.Advance(cp, size);
                if (wrap && box.X > 0 && x + adv > box.X + 0.01f && line.Count > 0 && cp != ' ')
                {
                    if (IsCjk(cp) || lastBreak < 0)
                    {
                        NewLine();
                    }
                    else
                    {
                        // Move the unfinished word down to a line of its own.
                        var carried = line.GetRange(lastBreak, line.Count - lastBreak);
                        line.RemoveRange(lastBreak, line.Count - lastBreak);
                        NewLine();
                        foreach (var g in carried)
                        {
                            line.Add(g with { X = x });
                            x += g.Advance;
                        }
                    }
                }
                if (cp == ' ' && x == 0 && lines.Count > 0 && wrap && line.Count == 0)
                {
                    continue;
                }
                line.Add(new PlacedGlyph(cp, x, 0, adv, run.Color, run.Bold, idx));
                x += adv;
                if (cp == ' ' || IsCjk(cp))
                {
                    lastBreak = line.Count;
                }
            }
        }
        TrimTrailingSpaces(line);
        lines.Add(line);

        var totalHeight = lines.Count * lineHeight;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (box.Y - totalHeight) / 2f,
            _ => box.Y - totalHeight,
        };
        var maxWidth = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            var width = l.Count == 0 ? 0 : l[^1].X + l[^1].Advance;
            maxWidth = MathF.Max(maxWidth, width);
            var left = col switch
            {
                0 => 0f,
                1 => (box.X - width) / 2f,
                _ => box.X - width,
            };
            foreach (var g in l)
            {
                result.Glyphs.Add(g with { X = left + g.X, Y = top + li * lineHeight });
            }
        }
        result.LineCount = lines.Count;
        result.Width = maxWidth;
        result.Height = totalHeight;
        return result;
    }

    /// <summary>The largest size from max down to min at which the text fits the box (min when nothing fits).</summary>
    public static float BestFitSize(IReadOnlyList<TextRun> runs, Vector2 box, float min, float max, float lineSpacing,
        bool wrap, TextAnchor alignment, ITextMetrics metrics)
    {
        for (var s = max; s > min; s--)
        {
            var r = Layout(runs, box, s, lineSpacing, wrap, alignment, metrics);
            if (r.Height <= box.Y + 0.01f && r.Width <= box.X + 0.01f)
            {
                return s;
            }
        }
        return min;
    }

    /// <summary>Han, kana, hangul and full-width forms: a line may break before any of them.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    private static void TrimTrailingSpaces(List<PlacedGlyph> line)
    {
        while (line.Count > 0 && line[^1].Codepoint == ' ')
        {
            line.RemoveAt(line.Count - 1);
        }
    }
}

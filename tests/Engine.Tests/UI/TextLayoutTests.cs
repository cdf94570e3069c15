/*
 * Checks how TextLayout turns a string into coloured runs and places their glyphs. Parse splits
 * the text into runs, and Layout wraps and aligns them in a box using the advances from Fixed.
 * With those simple widths, the expected breaks and positions can be worked out by hand.
 */
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Latin glyphs half the size wide, CJK glyphs a full size wide.</summary>
    private sealed class Fixed : ITextMetrics
    {
        public float Advance(int cp, float size) => TextLayout.IsCjk(cp) ? size : size / 2;
    }

    /// <summary>
    /// Rebuilds the lines from the glyphs: those with equal Y form a line, in the order they first
    /// appear. Spaces dropped at a wrap have no glyph, so they are missing from the result.
    /// </summary>
    private static string Lines(TextLayoutResult r) =>
        string.Join("|", r.Glyphs.GroupBy(g => g.Y).Select(l => string.Concat(l.Select(g => char.ConvertFromUtf32(g.Codepoint)))));

    /// <summary>
    /// At size 20, a Latin character or space takes 10 and a CJK one 20. "得分 1000" is 40 + 10 + 40
    /// = 90, which just fits in 90 but not in 70. A word longer than the line is cut, five letters
    /// to a width of 50.
    /// </summary>
    [Theory]
    [InlineData("mecha city war", 90, "mecha|city war")]
    [InlineData("机甲战争模式", 40, "机甲|战争|模式")]
    [InlineData("得分 1000 / 3000", 90, "得分 1000|/ 3000")]
    [InlineData("得分 1000 / 3000", 70, "得分|1000 /|3000")]
    [InlineData("abcdefghijkl", 50, "abcde|fghij|kl")]
    [InlineData("one\ntwo", 500, "one|two")]
    public void Wraps_at_spaces_and_between_cjk_characters(string text, float width, string expected)
    {
        var runs = TextLayout.Parse(text, Color.white, false, true);

        var r = TextLayout.Layout(runs, new Vector2(width, 500), 20, 1, true, TextAnchor.UpperLeft, new Fixed());

        Assert.Equal(expected, Lines(r));
    }

    [Fact]
    public void Alignment_centres_each_line_and_the_block()
    {
        var runs = TextLayout.Parse("ab\nabcd", Color.white, false, true);

        var r = TextLayout.Layout(runs, new Vector2(100, 100), 20, 1, true, TextAnchor.MiddleCenter, new Fixed());

        // The lines are 20 and 40 wide, so they start at (100 - 20) / 2 = 40 and (100 - 40) / 2 =
        // 30.
        Assert.Equal(new[] { 40f, 30f }, r.Glyphs.Where(g => g.Codepoint == 'a').Select(g => g.X));
        // Two lines of 20 make a block of 40, so it starts at (100 - 40) / 2 = 30, and Y grows
        // downward.
        Assert.Equal(new[] { 30f, 50f }, r.Glyphs.Where(g => g.Codepoint == 'a').Select(g => g.Y));
    }

    [Fact]
    public void Rich_text_colours_and_bold_become_runs_and_bad_tags_stay_literal()
    {
        var runs = TextLayout.Parse("得分 <color=#ff0000>1000</color> / <b>3000</b> <x>", Color.white, false, true);

        // An unknown tag is kept as text and joins the run around it, while known tags vanish and
        // split the text.
        Assert.Equal(new[] { "得分 ", "1000", " / ", "3000", " <x>" }, runs.Select(r => r.Text));
        Assert.Equal(Color.red, runs[1].Color);
        Assert.Equal(Color.white, runs[2].Color);
        Assert.True(runs[3].Bold);
        Assert.False(runs[4].Bold);
        Assert.Single(TextLayout.Parse("<color=red>x", Color.white, false, false));
    }
}

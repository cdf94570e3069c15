/*
 * Guards the bundled font against texts it cannot draw. The main test walks the game's source
 * folders, takes the string and char literals out of the C# files and the whole text of the data
 * files, and looks up each character in the font's coverage. The literals come from
 * CSharpLiterals, a small hand-written scanner at the end, which has its own theory because a
 * literal it missed would go unchecked. The remaining test checks the font file itself: its size,
 * ASCII, a few fixed characters and the licence text beside it.
 */
using System.Globalization;
using System.Text;
using MechaCity.Engine;

namespace MechaCity.Game.Tests.Content;

public class FontCoverageTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// tests do not depend on the working directory. It throws when the drive's root is passed
    /// without a match.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MechaCity.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("repository root (MechaCity.sln) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Folders that do not exist are skipped. The bin and obj filters include a separator on both
    /// sides, so only whole folder names match and a folder such as "cabin" stays in.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string root, params string[] extensions) =>
        new[] { "src/Game", "src/Game.Sandbox", "src/Kits" }
            .Select(f => Path.Combine(root, f))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") &&
                        !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(p => extensions.Any(e => p.EndsWith(e, StringComparison.OrdinalIgnoreCase)));

    [Fact]
    public void Bundled_font_has_every_character_of_every_game_text()
    {
        var root = RepoRoot();
        var font = FontCoverage.Read(Path.Combine(root, "assets", "fonts", GameFont.FileName));
        var missing = new SortedDictionary<int, string>();
        // Works on runes, not chars, so a character stored as a surrogate pair is looked up once
        // under its real code point.
        void Check(string text, string file)
        {
            foreach (var r in text.EnumerateRunes())
            {
                // Line breaks, other control and format characters and the no-break space are not
                // asked of the font.
                if (r.Value < 0x20 || r.Value == 0xA0 || Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.Control)
                {
                    continue;
                }
                if (!font.Covers(r.Value))
                {
                    // TryAdd keeps the first file in which a character was met, so the failure
                    // message has one line of blame per character however often it occurs.
                    missing.TryAdd(r.Value, Path.GetRelativePath(root, file));
                }
            }
        }
        foreach (var file in SourceFiles(root, ".cs"))
        {
            foreach (var literal in CSharpLiterals.Extract(File.ReadAllText(file)))
            {
                Check(literal, file);
            }
        }
        foreach (var file in SourceFiles(root, ".json", ".txt", ".csv"))
        {
            // Data files are checked whole, keys and punctuation included, since no scanner picks
            // out their texts.
            Check(File.ReadAllText(file), file);
        }

        Assert.True(missing.Count == 0,
            "The font lacks: " + string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' (U+{m.Key:X4}, {m.Value})")) +
            ". Rebuild it with /usr/bin/python3 tools/make_font_subset.py (or add the characters to tools/font-chars.txt).");
    }

    [Fact]
    public void Bundled_font_is_one_small_truetype_face_with_ascii_and_the_hud_text()
    {
        var path = Path.Combine(RepoRoot(), "assets", "fonts", GameFont.FileName);
        var font = FontCoverage.Read(path);

        Assert.InRange(new FileInfo(path).Length, 10_000, 4_000_000);
        // 0x5F is a count, not an end: 95 code points from 0x20 give the printable ASCII range up
        // to 0x7E.
        Assert.All(Enumerable.Range(0x20, 0x5F), c => Assert.True(font.Covers(c), $"U+{c:X4}"));
        Assert.All("机甲战争模式".EnumerateRunes(), r => Assert.True(font.Covers(r.Value), r.ToString()));
        Assert.True(File.Exists(Path.Combine(RepoRoot(), "assets", "fonts", "OFL.txt")));
    }

    [Theory]
    [InlineData("var s = \"机甲\";", "机甲")]
    [InlineData("var s = \"a\\\"b\\u4E2D\";", "a\"b中")]
    [InlineData("var s = @\"x\"\"y\";", "x\"y")]
    [InlineData("var s = $\"{n} 分\";", "{n} 分")]
    [InlineData("char c = '冬';", "冬")]
    [InlineData("// \"不是\"\nvar s = \"是\";", "是")]
    [InlineData("var s = \"\"\"\n 原始 \"x\" \n\"\"\";", "\n 原始 \"x\" \n")]
    public void Literal_scanner_finds_texts_and_skips_comments(string source, string expected)
    {
        Assert.Equal(expected, string.Concat(CSharpLiterals.Extract(source)));
    }
}

/// <summary>The contents of C# string and char literals in a source file (comments skipped, escapes decoded).</summary>
internal static class CSharpLiterals
{
    /// <summary>
    /// Walks the source once with i at the next unread character. Each branch handles one construct
    /// and moves i past it, so the loop ends even on unclosed text. Comments are tested first so
    /// that quotes inside them are not taken for literals. Interpolation holes are not parsed: "{n}
    /// 分" comes back with its braces.
    /// </summary>
    public static IEnumerable<string> Extract(string s)
    {
        var i = 0;
        while (i < s.Length)
        {
            if (At(s, i, "//"))
            {
                var j = s.IndexOf('\n', i);
                i = j < 0 ? s.Length : j;
                continue;
            }
            if (At(s, i, "/*"))
            {
                var j = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = j < 0 ? s.Length : j + 2;
                continue;
            }
            var p = i;
            // p runs past any $ and @ to where a quote would stand, while i stays at the start of
            // the prefix.
            while (p < s.Length && s[p] is '$' or '@')
            {
                p++;
            }
            var prefix = s[i..p];
            var quotes = 0;
            while (p + quotes < s.Length && s[p + quotes] == '"')
            {
                quotes++;
            }
            // Three or more quotes open a raw string, which ends at a run of the same length. This
            // must come before the other cases, which would read the first two quotes as an empty
            // string.
            if (quotes >= 3)
            {
                var fence = new string('"', quotes);
                var start = p + quotes;
                var end = s.IndexOf(fence, start, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end;
                yield return s[start..end];
                i = end + quotes;
                continue;
            }
            // In a verbatim string a backslash is plain text and a doubled quote stands for one,
            // so x""y yields x"y. Line breaks belong to the text.
            if (quotes > 0 && prefix.Contains('@'))
            {
                var sb = new StringBuilder();
                var j = p + 1;
                while (j < s.Length)
                {
                    if (s[j] == '"')
                    {
                        if (j + 1 < s.Length && s[j + 1] == '"')
                        {
                            sb.Append('"');
                            j += 2;
                            continue;
                        }
                        break;
                    }
                    sb.Append(s[j++]);
                }
                yield return sb.ToString();
                i = j + 1;
                continue;
            }
            // Verbatim strings are gone by now, so a prefix of one character can only be $. A char
            // literal takes no prefix.
            if ((quotes > 0 && prefix.Length <= 1) || (prefix.Length == 0 && s[i] == '\''))
            {
                var q = quotes > 0 ? '"' : '\'';
                var j = quotes > 0 ? p + 1 : i + 1;
                var sb = new StringBuilder();
                // Stopping at a line break limits the harm of an unpaired quote to the rest of its
                // line.
                while (j < s.Length && s[j] != q && s[j] != '\n')
                {
                    // An escape is consumed together with the character after it, so an escaped
                    // quote does not end the literal.
                    if (s[j] == '\\' && j + 1 < s.Length)
                    {
                        var e = s[j + 1];
                        if (e == 'u' && j + 6 <= s.Length && int.TryParse(s.AsSpan(j + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var u))
                        {
                            sb.Append((char)u);
                            j += 6;
                            continue;
                        }
                        if (e == 'U' && j + 10 <= s.Length && int.TryParse(s.AsSpan(j + 2, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var U))
                        {
                            // A code point above 0xFFFF needs two chars, which a cast to char
                            // could not give.
                            sb.Append(char.ConvertFromUtf32(U));
                            j += 10;
                            continue;
                        }
                        // An escape not listed yields the character itself, which covers the
                        // quotes and the backslash.
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                        j += 2;
                        continue;
                    }
                    sb.Append(s[j++]);
                }
                yield return sb.ToString();
                i = j + 1;
                continue;
            }
            i = Math.Max(i + 1, p);
        }
    }

    /// <summary>
    /// CompareOrdinal stops at the end of s, so a lone slash as the last character gives false and
    /// not an exception.
    /// </summary>
    private static bool At(string s, int i, string what) => string.CompareOrdinal(s, i, what, 0, what.Length) == 0;
}

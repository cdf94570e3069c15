/*
 * Works out which characters a font can draw, and finds the game's own font on disk. Bytes pass
 * from Read through Parse to ParseTables, which checks the header, picks one cmap subtable and
 * hands it to Format4 or Format12. Those decoders keep a code point only if it maps to a glyph
 * other than 0, the missing glyph. The resulting set is not changed after construction, so lookups
 * need no file access. GameFont is separate and only returns a path.
 */
using System.Buffers.Binary;

namespace MechaCity.Engine;

/// <summary>The characters a TrueType/OpenType font file has glyphs for, read from its cmap table (formats 4 and 12).</summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> codepoints;

    private FontCoverage(HashSet<int> codepoints) => this.codepoints = codepoints;

    public int Count => codepoints.Count;

    public bool Covers(int codepoint) => codepoints.Contains(codepoint);

    public int[] Codepoints()
    {
        // A hash set has no dependable order, so the copy is sorted; callers get a fresh array
        // each time.
        var a = codepoints.ToArray();
        Array.Sort(a);
        return a;
    }

    public static FontCoverage Read(string path) => Parse(File.ReadAllBytes(path));

    /// <exception cref="InvalidDataException">Not a single-font TrueType/OpenType file, or no usable cmap.</exception>
    public static FontCoverage Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            return ParseTables(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            // The table readers do few length checks of their own: a slice or read past the end
            // throws ArgumentOutOfRangeException, which becomes the documented exception here.
            throw new InvalidDataException("The font file is cut short.");
        }
    }

    private static FontCoverage ParseTables(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("Font file too short.");
        }
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366)
        {
            throw new InvalidDataException("A font collection (.ttc); a single .ttf is needed.");
        }
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
        {
            throw new InvalidDataException("Not a TrueType/OpenType font.");
        }
        var numTables = U16(font, 4);
        var cmapOffset = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's offset from
            // the start of the file at byte 8.
            var rec = 12 + i * 16;
            if (BinaryPrimitives.ReadUInt32BigEndian(font[rec..]) == 0x636D6170)
            {
                cmapOffset = (int)U32(font, rec + 8);
            }
        }
        if (cmapOffset < 0)
        {
            throw new InvalidDataException("The font has no cmap table.");
        }
        var cmap = font[cmapOffset..];
        var subtables = U16(cmap, 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(cmap, 4 + i * 8);
            var encoding = U16(cmap, 6 + i * 8);
            var offset = (int)U32(cmap, 8 + i * 8);
            var format = U16(cmap, offset);
            // Format 12 outranks format 4 because it can reach code points above 0xFFFF. With (3,
            // 1, 4) and (3, 10, 12) present, ranks 2 and 4 select the latter. Rank -1 never beats
            // the initial bestRank, and a tie keeps the earlier subtable.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
        }
        // Subtable offsets count from the start of cmap, not of the file.
        var table = cmap[best..];
        var set = U16(table, 0) == 12 ? Format12(table) : Format4(table);
        return new FontCoverage(set);
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> t)
    {
        var set = new HashSet<int>();
        var segCount = U16(t, 6) / 2;
        var endCodes = 14;
        // The extra 2 skips a padding word after the end codes. Three segments put the arrays at
        // 14, 22, 28 and 34.
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            var end = U16(t, endCodes + s * 2);
            var start = U16(t, startCodes + s * 2);
            var delta = (short)U16(t, deltas + s * 2);
            var rangeAt = rangeOffsets + s * 2;
            var range = U16(t, rangeAt);
            // 0xFFFF is left out because the closing segment uses it as an end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the table: rangeAt 40,
                    // range 8 and the fourth character give 40 + 8 + 6 = 54.
                    var at = rangeAt + range + (c - start) * 2;
                    if (at + 1 >= t.Length)
                    {
                        // A glyph entry beyond the data leaves that character uncovered instead of
                        // rejecting the font.
                        continue;
                    }
                    glyph = U16(t, at);
                    // Zero must stay zero; adding the delta would make a missing character look
                    // covered.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }
        return set;
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> t)
    {
        var set = new HashSet<int>();
        var groups = (int)U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + g * 12;
            var start = (int)U32(t, at);
            var end = (int)U32(t, at + 4);
            var glyph = U32(t, at + 8);
            // The cap at the last Unicode code point also bounds the loop when a group claims a
            // huge end.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
            {
                // In a group starting at glyph 0, only the first character is dropped.
                if (glyph + (uint)(c - start) != 0)
                {
                    set.Add(c);
                }
            }
        }
        return set;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}

/// <summary>Where the bundled font lives: next to the binary (copied by the build), else in the source tree.</summary>
public static class GameFont
{
    public const string FileName = "MechaCitySans.ttf";

    public static string? FindPath()
    {
        // Climbs from the binary's folder to the drive root, so the nearest copy wins; null means
        // no level had one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", FileName);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }
}

/*
 * Checks that FontCoverage.Parse finds the code points a font supports from its cmap table.
 * FontWith wraps a hand-built subtable in a minimal file, with U16 and U32 writing the fields
 * big-endian, as font files require. Two tests compare the code points read from subtable formats
 * 4 and 12, and the last expects an exception for files that cannot be used.
 */
using System.Buffers.Binary;
using MechaCity.Engine;

namespace MechaCity.Engine.Tests.UI;

public class FontCmapTests
{
    /// <summary>A font file holding only a cmap table with one subtable.</summary>
    private static byte[] FontWith(ushort platform, ushort encoding, byte[] subtable)
    {
        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16(1));
        cmap.AddRange(U16(platform));
        cmap.AddRange(U16(encoding));
        // Offset of the subtable from the start of the cmap table: 2 + 2 + 2 + 2 + 4 = 12 bytes
        // come before it.
        cmap.AddRange(U32(12));
        cmap.AddRange(subtable);
        var file = new List<byte>();
        file.AddRange(U32(0x00010000));
        file.AddRange(U16(1));
        file.AddRange(new byte[6]);
        file.AddRange("cmap"u8.ToArray());
        file.AddRange(U32(0));
        // The table follows the 12-byte header and this single 16-byte record, so it starts at 28;
        // a second record would move it.
        file.AddRange(U32(28));
        file.AddRange(U32((uint)cmap.Count));
        file.AddRange(cmap);
        return file.ToArray();
    }

    private static byte[] U16(int v)
    {
        var b = new byte[2];
        // The cast keeps the low 16 bits, so a delta of -0x40 is stored as 0xFFC0.
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
        return b;
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }

    [Fact]
    public void Format_4_reads_delta_segments_and_glyph_arrays_and_skips_glyph_zero()
    {
        // Segments: A..C by delta; U+4E00..U+4E01 through the glyph array (the second maps to glyph 0); the end marker.
        var t = new List<byte>();
        foreach (var v in new[] { 4, 0, 0, 6, 0, 0, 0 })
        {
            t.AddRange(U16(v));
        }
        // End codes, a pad, start codes, deltas, range offsets, then glyphs. 0x41 - 0x40 gives
        // glyph 1; offset 4, in bytes from its own slot, lands on the 5; 0xFFFF + 1 wraps to glyph
        // 0, so the end marker adds nothing.
        foreach (var v in new[] { 0x43, 0x4E01, 0xFFFF, 0, 0x41, 0x4E00, 0xFFFF, -0x40, 0, 1, 0, 4, 0, 5, 0 })
        {
            t.AddRange(U16(v));
        }

        var cov = FontCoverage.Parse(FontWith(3, 1, t.ToArray()));

        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x4E00 }, cov.Codepoints());
    }

    [Fact]
    public void Format_12_reads_groups_beyond_the_basic_plane()
    {
        var t = new List<byte>();
        t.AddRange(U16(12));
        t.AddRange(U16(0));
        t.AddRange(U32(16 + 24));
        t.AddRange(U32(0));
        t.AddRange(U32(2));
        // Each group is first code, last code, first glyph. The higher group comes first, yet the
        // code points are expected in ascending order.
        foreach (var v in new uint[] { 0x1F600, 0x1F602, 10, 0x4E2D, 0x4E2D, 20 })
        {
            t.AddRange(U32(v));
        }

        var cov = FontCoverage.Parse(FontWith(3, 10, t.ToArray()));

        Assert.Equal(new[] { 0x4E2D, 0x1F600, 0x1F601, 0x1F602 }, cov.Codepoints());
        Assert.False(cov.Covers('A'));
    }

    [Theory]
    [InlineData("collection")]
    [InlineData("cut short")]
    public void Unusable_files_are_refused_with_a_reason(string reason)
    {
        byte[] file;
        if (reason == "collection")
        {
            file = "ttcf"u8.ToArray().Concat(new byte[16]).ToArray();
        }
        else
        {
            var t = new List<byte>();
            t.AddRange(U16(12));
            t.AddRange(U16(0));
            t.AddRange(U32(40));
            t.AddRange(U32(0));
            // Announces two 12-byte groups, but the data ends here, after 16 of the 40 declared
            // bytes.
            t.AddRange(U32(2));
            file = FontWith(3, 10, t.ToArray());
        }

        // The reason both picks the file to build and must appear in the exception's message.
        var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(file));
        Assert.Contains(reason, e.Message);
    }
}

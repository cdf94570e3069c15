/*
 * Turns the bytes of a PNG into a flat RGBA array that callers sample by pixel. Decode walks the
 * chunks first, taking size and colour type from IHDR and joining the IDAT bodies, then inflates
 * the joined stream, undoes the row filters and widens each pixel to four bytes. Each stage sizes
 * its buffer from the one before, so their order is fixed. A wrong signature, an unsupported
 * format or image data that ends early raises InvalidDataException, never a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MechaCity.Window.Tests.Harness;

/// <summary>A decoded PNG as 8-bit RGBA, row 0 at the top.</summary>
public sealed class PngImage
{
    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // Rows lie end to end at four bytes a pixel: with Width 10, pixel (3, 2) starts at (2
            // * 10 + 3) * 4 = 92. Callers keep x below Width, since x = Width indexes the first
            // pixel of the next row.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}

/// <summary>Reads the PNGs the App writes: 8-bit greyscale, grey+alpha, RGB or RGBA, not interlaced.</summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is its body plus 12 bytes: length, type and CRC, four each. A length above
            // int.MaxValue reads as negative and is refused here too.
            if (len < 0 || pos + 12 + len > data.Length)
            {
                throw new InvalidDataException("truncated PNG chunk");
            }
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    colorType = body[9];
                    // The stride below counts one byte per sample and the rows are read in plain
                    // order, so both rest on depth 8 and no interlacing.
                    if (depth != 8 || body[12] != 0 || colorType is not (0 or 2 or 4 or 6))
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {body[12]}");
                    }
                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks at any byte, so the
                    // bodies are joined before inflating.
                    idat.Write(body);
                    break;
            }
            pos += 12 + len;
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a header");
        }
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Every row carries one filter byte ahead of its samples: 10 RGB pixels give a stride of
        // 30 and 31 raw bytes a row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so the loop goes on until the buffer
                // is full; 0 means the stream has ended.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException("PNG image data ends early");
                }
                read += n;
            }
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are left, above and above-left, one whole pixel back rather than
                // one byte, and count as 0 outside the image. They come from bytes already
                // restored, so rows must run top to bottom and bytes left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                // The casts wrap modulo 256 as the format requires: 250 + 10 gives 4. The average
                // is taken in int, so a + b keeps its ninth bit.
                cur[i] = filter switch
                {
                    0 => src[i],
                    1 => (byte)(src[i] + a),
                    2 => (byte)(src[i] + b),
                    3 => (byte)(src[i] + (a + b) / 2),
                    4 => (byte)(src[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            switch (channels)
            {
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                case 3:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    pixels.AsSpan(s, 4).CopyTo(rgba.AsSpan(d));
                    break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12, p is 18 and the distances are 8, 2 and 6, so b is returned. Another tie order
        // would corrupt the pixels that follow.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

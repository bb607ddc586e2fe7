/*
 * Decodes a PNG file into one flat array of RGBA bytes and counts pixels in it. Load walks the
 * file's chunks, joins the compressed pieces, inflates them, undoes each row's filter (with Paeth
 * for type 4) and widens RGB to RGBA. The constructor is private, so an image comes only from
 * Load. Count and CountDiffering read through Pixel, which leaves alpha out, so transparency never
 * affects a count.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HordeDay.Tests;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the game's screenshots are) into pixels.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Both coordinates must lie inside the image. Rows follow each other in one array, so x =
    /// Width would give the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many pixels of the rectangle from (x0, y0) to (x1, y1), ends excluded, pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (pr, pg, pb) = Pixel(x, y);
                if (test(pr, pg, pb))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels of this image (of the same size) where a channel differs from <paramref name="other"/> by more
    /// than <paramref name="tolerance"/>.</summary>
    public int CountDiffering(PngImage other, int tolerance)
    {
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (ar, ag, ab) = Pixel(x, y);
                var (br, bg, bb) = other.Pixel(x, y);
                // The tolerance itself still passes: with 12, channels 100 and 112 match and 100
                // and 113 differ. A pixel counts once however many of its channels differ.
                if (Math.Abs(ar - br) > tolerance || Math.Abs(ag - bg) > tolerance || Math.Abs(ab - bb) > tolerance)
                {
                    differing++;
                }
            }
        }
        return differing;
    }

    /// <summary>
    /// Throws InvalidDataException for a wrong signature, a bit depth other than 8, interlacing, a
    /// colour type other than 2 or 6, or an unknown row filter.
    /// </summary>
    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P')
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // The chunks start after the 8-byte signature.
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method; the row
                // loop below relies on whole-byte channels and on rows stored top to bottom.
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                }
                colorType = body[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are slices of a single zlib stream, so they are joined first and
                // inflated together after the loop.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Besides its body a chunk has 12 bytes: length, type and a checksum, which is skipped
            // without being checked.
            pos += 12 + len;
        }
        var channels = colorType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not read"),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Pixel bytes in a row, without the filter byte before them. A 1280-wide RGB row has 3840,
        // so row 2 starts at 2 * 3841 = 7682.
        var stride = width * channels;
        // Stays all zero for the first row, which is what the filters expect above the top of the
        // image.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left, one whole pixel back. They
                // must be decoded values, which holds because cur is decoded in place from left to
                // right.
                var a = i >= channels ? cur[i - channels] : 0;
                var b = prev[i];
                var c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256, as the filters require: 200 + 100 gives 44.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

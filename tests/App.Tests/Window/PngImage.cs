/*
 * Decodes a PNG into a top-down RGBA byte array that tests can sample by pixel. Read walks the
 * chunks, takes the size and channel count from IHDR and joins the IDAT data, then inflates it and
 * passes the result to Unfilter. Unfilter undoes the per-row prediction, with Paeth for filter 4,
 * and widens RGB to RGBA. The constructor is private, so an instance comes only from Read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brawn.App.Tests.Window;

/// <summary>
/// Just enough of a PNG decoder to check screenshots: 8-bit RGB or RGBA, not interlaced. Reading the
/// file ourselves means the check does not trust the same library that wrote it.
/// </summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; _rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), origin top-left.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        // x must stay below Width, because the array checks only the combined index. With width
        // 540, pixel (2, 1) starts at byte (540 + 2) * 4 = 2168.
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]); }
    }

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        // Packs red, green and blue into one int, so pixels that differ only in alpha count as one
        // colour.
        for (int i = 0; i < _rgba.Length; i += 4) seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return seen.Count;
    }

    public static PngImage Read(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                // Colour type 2 is RGB and 6 is RGBA; the channel count later sets the row stride
                // and the distance to the left neighbour.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read here.") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 covers the length, type and CRC fields, 4 bytes each. Chunks of other types
            // are skipped by the same step.
            at += 12 + length;
        }
        // The IDAT chunks form one zlib stream, and writing left the position at its end, so
        // without the rewind nothing would be inflated.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Zeros stand in for the row above the first one. The two buffers swap after each row, and
        // line is then overwritten from left to right.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row carries one filter byte before its pixels: at width 2 in RGB the stride is
            // 6, so row 1 starts at byte 7.
            int src = y * (stride + 1);
            byte filter = raw[src];
            for (int i = 0; i < stride; i++)
            {
                // a is the byte one pixel to the left, b the one above, c the one above a.
                // Neighbours outside the picture count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = raw[src + 1 + i];
                // The sum wraps modulo 256, as PNG filtering requires: 200 + 100 = 300 is stored
                // as 44.
                line[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = line[px * channels]; rgba[o + 1] = line[px * channels + 1]; rgba[o + 2] = line[px * channels + 2];
                rgba[o + 3] = channels == 4 ? line[px * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12, p is 18 and the
        // distances are 8, 2 and 6, so b wins. Ties must go to a, then b, or the decoded bytes
        // differ.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

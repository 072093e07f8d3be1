namespace Brawn.Platform.Raylib.Bench;

/// <summary>The edge bench's arithmetic on read-back pictures (RGBA bytes, rows top first unless said otherwise).</summary>
public static class EdgeMeasure
{
    /// <summary>View depth per pixel from the packed per-pixel outline information, +∞ where nothing was drawn, and the ink slot.</summary>
    public readonly record struct Texel(float Depth, int Slot);

    /// <summary>
    /// Averages each <paramref name="scale"/>² block of a picture <paramref name="width"/> × <paramref name="height"/>
    /// into one pixel; <paramref name="flip"/> when its rows come bottom first (a render texture).
    /// </summary>
    public static byte[] AverageDown(byte[] rgba, int width, int height, int scale, bool flip)
    {
        int w = width / scale, h = height / scale;
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int r = 0, g = 0, b = 0;
            for (int j = 0; j < scale; j++)
            {
                int row = flip ? height - 1 - (y * scale + j) : y * scale + j;
                for (int i = 0; i < scale; i++)
                {
                    int at = (row * width + x * scale + i) * 4;
                    r += rgba[at]; g += rgba[at + 1]; b += rgba[at + 2];
                }
            }
            int n = scale * scale, o = (y * w + x) * 4;
            result[o] = (byte)((r + n / 2) / n);
            result[o + 1] = (byte)((g + n / 2) / n);
            result[o + 2] = (byte)((b + n / 2) / n);
            result[o + 3] = 255;
        }
        return result;
    }

    /// <summary>The scene pass's packed floats (see toon.fs.glsl) as depth and slot, rows top first.</summary>
    public static Texel[] UnpackInfo(byte[] floats, int width, int height, bool flip)
    {
        var result = new Texel[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = flip ? height - 1 - y : y;
            for (int x = 0; x < width; x++)
            {
                uint b = BitConverter.ToUInt32(floats, (row * width + x) * 4);
                if (b == 0) { result[y * width + x] = new Texel(float.PositiveInfinity, 0); continue; }
                uint bits = (b >> 24) << 23 | (b & 0x7FFFFFu);
                result[y * width + x] = new Texel((bits >> 10) / 1024f, (int)((bits >> 5) & 31u));
            }
        }
        return result;
    }

    /// <summary>
    /// Which pixels of the picture <paramref name="scale"/> times smaller lie within <paramref name="reach"/> of its
    /// pixels of a depth or object change: drawn beside undrawn, another ink, or a jump in depth (its second
    /// difference along a row or a column above two pixel footprints, so a slanted plane is no edge).
    /// </summary>
    /// <param name="pixelScale">Pixels per world unit at unit depth in the big picture.</param>
    public static bool[] EdgeMask(Texel[] big, int width, int height, int scale, float reach, float pixelScale)
    {
        int w = width / scale, h = height / scale;
        var marked = new bool[w * h];
        // A change between two pixels marks both sides of it.
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (Changes(big, width, height, x, y, 1, 0, pixelScale))
                marked[(y / scale) * w + x / scale] = marked[(y / scale) * w + (x + 1) / scale] = true;
            if (Changes(big, width, height, x, y, 0, 1, pixelScale))
                marked[(y / scale) * w + x / scale] = marked[((y + 1) / scale) * w + x / scale] = true;
        }
        var mask = new bool[w * h];
        int r = (int)MathF.Ceiling(reach);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (!marked[y * w + x]) continue;
            for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = x + dx, py = y + dy;
                if (dx * dx + dy * dy <= reach * reach && px >= 0 && py >= 0 && px < w && py < h) mask[py * w + px] = true;
            }
        }
        return mask;
    }

    private static bool Changes(Texel[] t, int width, int height, int x, int y, int sx, int sy, float pixelScale)
    {
        int nx = x + sx, ny = y + sy;
        if (nx >= width || ny >= height) return false;
        var a = t[y * width + x];
        var b = t[ny * width + nx];
        bool aDrawn = float.IsFinite(a.Depth), bDrawn = float.IsFinite(b.Depth);
        if (aDrawn != bDrawn || a.Slot != b.Slot) return true;
        if (!aDrawn) return false;
        int px = x - sx, py = y - sy;
        // At the picture's border, or beside nothing: the step itself against the threshold.
        float before = px >= 0 && py >= 0 && float.IsFinite(t[py * width + px].Depth) ? t[py * width + px].Depth : a.Depth - (b.Depth - a.Depth);
        float bend = MathF.Abs(b.Depth - 2f * a.Depth + before);
        return bend > 2f * MathF.Min(a.Depth, b.Depth) / pixelScale;
    }

    /// <summary>Mean and 99th percentile over the masked pixels of the per-pixel mean channel difference, and how many there are.</summary>
    public static (double Mean, double P99, int Count) Error(byte[] picture, byte[] reference, bool[] mask)
    {
        var errors = new List<double>();
        for (int i = 0; i < mask.Length; i++)
        {
            if (!mask[i]) continue;
            int o = i * 4;
            errors.Add((Math.Abs(picture[o] - reference[o]) + Math.Abs(picture[o + 1] - reference[o + 1]) + Math.Abs(picture[o + 2] - reference[o + 2])) / 3.0);
        }
        if (errors.Count == 0) return (0, 0, 0);
        errors.Sort();
        return (errors.Average(), errors[Math.Clamp((int)Math.Ceiling(0.99 * errors.Count) - 1, 0, errors.Count - 1)], errors.Count);
    }

    /// <summary>The mask as a picture: white where it holds.</summary>
    public static byte[] MaskPicture(bool[] mask)
    {
        var result = new byte[mask.Length * 4];
        for (int i = 0; i < mask.Length; i++)
        {
            byte v = mask[i] ? (byte)255 : (byte)0;
            result[i * 4] = result[i * 4 + 1] = result[i * 4 + 2] = v;
            result[i * 4 + 3] = 255;
        }
        return result;
    }
}

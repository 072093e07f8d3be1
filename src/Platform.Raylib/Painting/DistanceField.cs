using System.Runtime.CompilerServices;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Signed distances of a coverage bitmap (0..1 per pixel, inside at 0.5 and above), in pixels: negative inside,
/// positive outside, measured from each pixel's centre to the nearest pixel of the other side minus half a pixel,
/// so the zero line runs along the shape's edge (exact Euclidean distances, the two-pass lower-envelope method).
/// A pixel the edge crosses (partly covered) says from its coverage where the edge lies in it.
/// </summary>
internal static class DistanceField
{
    private const float Infinity = 1e20f;

    // Run once per glyph at start-up: straight to optimised code, the first (unoptimised) tier is several times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Signed(ReadOnlySpan<float> coverage, int width, int height)
    {
        var inside = new float[width * height];
        var outside = new float[width * height];
        for (int i = 0; i < inside.Length; i++)
        {
            bool inner = coverage[i] >= 0.5f;
            // Squared distance to the nearest inside pixel (for outside ones), and the other way round.
            outside[i] = inner ? 0f : Infinity;
            inside[i] = inner ? Infinity : 0f;
        }
        Squared(outside, width, height);
        Squared(inside, width, height);
        var result = new float[width * height];
        for (int i = 0; i < result.Length; i++)
        {
            float c = coverage[i];
            result[i] = c > 0f && c < 1f ? 0.5f - c
                : outside[i] > 0f ? MathF.Sqrt(outside[i]) - 0.5f : 0.5f - MathF.Sqrt(inside[i]);
        }
        return result;
    }

    /// <summary>In place: each cell's squared distance to the nearest cell holding 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Squared(float[] grid, int width, int height)
    {
        int most = Math.Max(width, height);
        var f = new float[most];
        var d = new float[most];
        var v = new int[most];
        var z = new float[most + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Line(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) f[x] = grid[y * width + x];
            Line(f, d, v, z, width);
            for (int x = 0; x < width; x++) grid[y * width + x] = d[x];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = -Infinity;
        z[1] = Infinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Infinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}

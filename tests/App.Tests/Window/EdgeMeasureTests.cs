using Brawn.Platform.Raylib.Bench;
using Xunit;

namespace Brawn.App.Tests.Window;

/// <summary>The edge bench's arithmetic: which pixels count as edges, and the error over them.</summary>
public class EdgeMeasureTests
{
    private const float PixelScale = 100f;

    /// <summary>Packs a depth and slot as the scene pass does (see toon.fs.glsl).</summary>
    private static uint Pack(float depth, int slot)
    {
        uint bits = (uint)Math.Clamp(depth * 1024f, 1f, 524287f) << 10 | (uint)slot << 5;
        return (bits >> 23) << 24 | 0x800000u | (bits & 0x7FFFFFu);
    }

    private static byte[] Floats(uint[] packed) => packed.SelectMany(BitConverter.GetBytes).ToArray();

    [Fact]
    public void Packed_texels_read_back_with_their_depth_and_slot_and_bottom_rows_first_when_flipped()
    {
        var t = EdgeMeasure.UnpackInfo(Floats([Pack(3.5f, 2), 0u, Pack(100f, 31), Pack(0.25f, 0)]), 2, 2, flip: true);
        // Flipped: the texture's second row comes first.
        Assert.Equal(100f, t[0].Depth, 2);
        Assert.Equal(31, t[0].Slot);
        Assert.Equal(0.25f, t[1].Depth, 2);
        Assert.Equal(3.5f, t[2].Depth, 2);
        Assert.Equal(2, t[2].Slot);
        Assert.True(float.IsPositiveInfinity(t[3].Depth));
    }

    [Fact]
    public void Blocks_average_down_and_rows_turn_over_when_flipped()
    {
        // 2 x 4 picture, rows bottom first: the bottom 2 x 2 block white, the top one black and grey.
        var rgba = new byte[2 * 4 * 4];
        for (int i = 0; i < 4; i++) for (int c = 0; c < 3; c++) rgba[i * 4 + c] = 255;
        for (int c = 0; c < 3; c++) rgba[4 * 4 + c] = 100;
        var down = EdgeMeasure.AverageDown(rgba, 2, 4, 2, flip: true);
        Assert.Equal([25, 25, 25, 255, 255, 255, 255, 255], down);
    }

    [Theory]
    // What the big picture holds: a slanted plane is no edge; a step in depth, another ink, or the end of a draw are.
    [InlineData("plane", false)]
    [InlineData("step", true)]
    [InlineData("ink", true)]
    [InlineData("nothing", true)]
    public void Edges_are_depth_and_object_changes_and_reach_two_pixels(string kind, bool edge)
    {
        const int size = 32, scale = 4;
        var big = new EdgeMeasure.Texel[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool right = x >= 16;
            float depth = 5f + 0.05f * x; // steep, but even
            big[y * size + x] = kind switch
            {
                "step" => new(right ? depth + 1f : depth, 1),
                "ink" => new(depth, right ? 2 : 1),
                "nothing" => right ? new(float.PositiveInfinity, 0) : new(depth, 1),
                _ => new(depth, 1),
            };
        }
        var mask = EdgeMeasure.EdgeMask(big, size, size, scale, reach: 2f, PixelScale);
        // The change lies between small pixels 3 and 4 of each row: 1..6 are within two pixels of a marked one.
        var row = Enumerable.Range(0, 8).Select(x => mask[2 * 8 + x]).ToArray();
        Assert.Equal(edge ? [false, true, true, true, true, true, true, false] : new bool[8], row);
    }

    [Fact]
    public void The_error_counts_only_masked_pixels_as_the_mean_of_the_channels()
    {
        byte[] picture = [10, 10, 10, 255, 0, 0, 0, 255, 200, 0, 0, 255];
        byte[] reference = [40, 10, 10, 255, 90, 90, 90, 255, 0, 0, 0, 255];
        var (mean, p99, count) = EdgeMeasure.Error(picture, reference, [true, false, true]);
        Assert.Equal(2, count);
        Assert.Equal((10 + 200 / 3.0) / 2, mean, 6);
        Assert.Equal(200 / 3.0, p99, 6);
    }
}

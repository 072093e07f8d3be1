using Brawn.Platform.Raylib.Painting;

namespace Brawn.App.Tests.Painting;

/// <summary>The glyph distance fields: zero on the shape's edge, exact Euclidean distances either side.</summary>
public sealed class DistanceFieldTests
{
    [Fact]
    public void ASquare_HasItsEdgeAtZero_AndTrueDistancesInsideAndOut()
    {
        // 12 x 12 pixels, a 4 x 4 square inside at columns and rows 4..7, its corner pixel half covered.
        const int size = 12;
        var coverage = new float[size * size];
        for (int y = 4; y < 8; y++) for (int x = 4; x < 8; x++) coverage[y * size + x] = 1f;
        coverage[7 * size + 7] = 0.5f;

        var d = DistanceField.Signed(coverage, size, size);
        float At(int x, int y) => d[y * size + x];

        Assert.Equal(0.5f, At(3, 5), 4);                      // just outside: half a pixel to the edge
        Assert.Equal(-0.5f, At(4, 5), 4);                     // just inside
        Assert.Equal(-1.5f, At(5, 5), 4);                     // the middle of a 4-wide square is 2 from its edge
        Assert.Equal(3.5f, At(0, 5), 4);
        Assert.Equal(MathF.Sqrt(4f * 4f + 4f * 4f) - 0.5f, At(0, 0), 4);   // the corner, diagonally
        Assert.Equal(0f, At(7, 7), 4);                        // half covered: the edge runs through its middle
        Assert.Equal(-0.5f, At(7, 6), 4);                     // beside it: the half-covered pixel counted as inside
    }

    [Fact]
    public void AnEmptyGlyph_IsFarOutsideEverywhere()
    {
        var d = DistanceField.Signed(new float[9], 3, 3);
        Assert.All(d, v => Assert.True(v > 1000f));
        // Far outside encodes as nothing at all; the edge as the middle value; deep inside as full.
        Assert.Equal(0, SdfFont.Encode(d[0]));
        Assert.Equal(128, SdfFont.Encode(0f));
        Assert.Equal(255, SdfFont.Encode(-SdfFont.Padding));
    }
}

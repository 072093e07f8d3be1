using System.Globalization;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// How far our frame and the hull-outlined multisampled frame lie from the supersampled reference over the edge
/// pixels (within 2 px of a depth or object change in the reference): per pixel the mean of the three channels'
/// differences, 0 to 255.
/// </summary>
public sealed record EdgeBenchResult(int EdgePixels, double OursMean, double OursP99, double HullMean, double HullP99)
{
    public bool OursNoWorse => OursMean <= HullMean && OursP99 <= HullP99;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"edges {EdgePixels} px; ours mean {OursMean:0.00} p99 {OursP99:0.0}; hull outline, 4x multisampled: mean {HullMean:0.00} p99 {HullP99:0.0}; ours {(OursNoWorse ? "no worse" : "worse")}");
}

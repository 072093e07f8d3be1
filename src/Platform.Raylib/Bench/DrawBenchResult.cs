using System.Globalization;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>Frame times (draw plus swap) of our drawing and of the bare floor, in milliseconds.</summary>
public sealed record DrawBenchResult(double DrawP50, double DrawP95, double BareP50, double BareP95)
{
    public double Ratio => BareP50 > 0 ? DrawP50 / BareP50 : 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"draw p50 {DrawP50:0.00} ms p95 {DrawP95:0.00} ms; bare floor p50 {BareP50:0.00} ms p95 {BareP95:0.00} ms; ratio {Ratio:0.0}");
}

using System.Globalization;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// Frame times (draw plus swap) of our drawing and of the bare floor, in milliseconds; the median of the per-frame
/// ratios of ours to the floor, and of ours to a second copy of ours (the control, which reads 1 on a fair bench).
/// </summary>
public sealed record DrawBenchResult(double DrawP50, double DrawP95, double BareP50, double BareP95, double Ratio, double ControlRatio)
{
    /// <summary>How far the control may stray from 1 before the bench is not to be believed.</summary>
    public const double ControlTolerance = 0.05;

    public bool Trustworthy => Math.Abs(ControlRatio - 1) <= ControlTolerance + 1e-9;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"draw p50 {DrawP50:0.00} ms p95 {DrawP95:0.00} ms; bare floor p50 {BareP50:0.00} ms p95 {BareP95:0.00} ms; ratio {Ratio:0.00}; control {ControlRatio:0.00}")
        + (Trustworthy ? "" : " (untrustworthy: ours against ours is off 1 by more than 5 %)");
}

/*
 * Checks the draw benchmark without opening a window: how its options parse, how a result prints,
 * and how its turns are ordered and summed up. The turn test passes in functions that return fixed
 * times, so the expected figures can be worked out by hand.
 */
using Brawn.Platform.Raylib.Bench;
using Xunit;

namespace Brawn.App.Tests;

public class BenchDrawOptionTests
{
    [Fact]
    public void TheFlagsAreParsedAndNeedTheWindow()
    {
        Assert.True(LaunchOptions.Parse(["--bench-draw", "--uncapped"]).BenchDraw);
        Assert.False(LaunchOptions.Parse([]).BenchDraw);
        Assert.Equal(DrawBenchSide.Floor, LaunchOptions.Parse(["--bench-draw-side", "floor"]).BenchSide);
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--bench-draw-side", "both"]));
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--bench-draw", "--headless"]));
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--bench-draw-side", "ours", "--headless"]));
        Assert.Contains("--bench-draw", LaunchOptions.HelpText);
    }

    /// <summary>
    /// The control ratio should be 1. A value of 0.95 sits on the 5 % limit and must still print
    /// without the mark; 1.06 is past it.
    /// </summary>
    [Theory]
    [InlineData(1.04, "")]
    [InlineData(0.95, "")]
    [InlineData(1.06, " (untrustworthy: ours against ours is off 1 by more than 5 %)")]
    public void TheResultPrintsAsOneLineAndSaysWhenTheControlIsOff(double control, string mark) =>
        Assert.Equal($"draw p50 6.00 ms p95 9.50 ms; bare floor p50 2.00 ms p95 3.25 ms; ratio 2.90; control {control:0.00}{mark}",
            new DrawBenchResult(6, 9.5, 2, 3.25, 2.9, control).ToString());

    [Fact]
    public void TurnsGoRoundEveryOrderAndTheRatiosAreMediansOfFrames()
    {
        var calls = new List<char>();
        int frame = 0;
        // Ours takes 3 ms, the floor 2 (one slow frame, which only a ratio of medians would hide), the control 3.
        double Ours() { calls.Add('o'); return 3; }
        // Every fourth call takes 30 ms. After two warm-up calls, calls 4, 8 and 12 are the slow
        // ones among the twelve measured.
        double Floor() { calls.Add('f'); return ++frame % 4 == 0 ? 30 : 2; }
        double Control() { calls.Add('c'); return 3; }

        var result = DrawBenchTurns.Run(Ours, Floor, Control, warmupFrames: 2, frames: 12);

        // Two warm-up and twelve measured rounds, each calling all three functions once.
        Assert.Equal(3 * 14, calls.Count);
        var orders = Enumerable.Range(0, 14).Select(i => new string(calls.Skip(3 * i).Take(3).ToArray())).ToList();
        // Three functions can be ordered in 3 × 2 × 1 = 6 ways, and all must occur.
        Assert.Equal(6, orders.Distinct().Count());
        // Sorting a round's letters must give "cfo", so no function is called twice or left out in
        // a round.
        Assert.All(orders, o => Assert.Equal("cfo", string.Concat(o.Order())));
        // Medians give 3 / 2 = 1.5. The floor's mean would be (9 × 2 + 3 × 30) / 12 = 9 ms and
        // would turn the ratio upside down.
        Assert.Equal(1.5, result.Ratio);
        Assert.Equal(1.0, result.ControlRatio);
        Assert.Equal(3, result.DrawP50);
        Assert.Equal(2, result.BareP50);
        // A quarter of the measured floor frames are slow, so the 95th percentile lands on 30
        // while the median stays at 2.
        Assert.Equal(30, result.BareP95);
        Assert.True(result.Trustworthy);
    }
}

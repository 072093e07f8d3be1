/*
 * Pins how the draw benchmark is requested on the command line, including its clash with a
 * headless run, and how its result prints.
 */
using Brawn.Platform.Raylib.Bench;
using Xunit;

namespace Brawn.App.Tests;

public class BenchDrawOptionTests
{
    [Fact]
    public void TheFlagIsParsedAndNeedsTheWindow()
    {
        Assert.True(LaunchOptions.Parse(["--bench-draw", "--uncapped"]).BenchDraw);
        Assert.False(LaunchOptions.Parse([]).BenchDraw);
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--bench-draw", "--headless"]));
        Assert.Contains("--bench-draw", LaunchOptions.HelpText);
    }

    /// <summary>
    /// The ratio comes from the p50 values, 6 / 2 = 3.0; the p95 values would give 9.5 / 3.25,
    /// about 2.9.
    /// </summary>
    [Fact]
    public void TheResultPrintsAsOneLine() =>
        Assert.Equal("draw p50 6.00 ms p95 9.50 ms; bare floor p50 2.00 ms p95 3.25 ms; ratio 3.0",
            new DrawBenchResult(6, 9.5, 2, 3.25).ToString());
}

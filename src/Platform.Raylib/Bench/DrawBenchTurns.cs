namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// Takes the draw bench's three sides (ours, the floor, ours again as the control) through the same frames by turns,
/// one drawing at a time, with the order going round all six ways so that none is always first or last after
/// another; then the medians of the per-frame ratios.
/// </summary>
public static class DrawBenchTurns
{
    private static readonly int[][] Orders = [[0, 1, 2], [1, 2, 0], [2, 0, 1], [0, 2, 1], [2, 1, 0], [1, 0, 2]];

    /// <param name="ours">Draws our next frame and returns its milliseconds.</param>
    /// <param name="floor">The same for the floor.</param>
    /// <param name="control">The same for a second copy of ours.</param>
    /// <param name="progress">Told the number of each timed frame as it is done.</param>
    public static DrawBenchResult Run(Func<double> ours, Func<double> floor, Func<double> control, int warmupFrames, int frames,
        Action<int>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var sides = new[] { ours, floor, control };
        var times = new double[3][];
        for (int s = 0; s < 3; s++) times[s] = new double[frames];
        var frame = new double[3];
        for (int i = 0; i < warmupFrames + frames; i++)
        {
            foreach (int s in Orders[i % Orders.Length]) frame[s] = sides[s]();
            if (i < warmupFrames) continue;
            for (int s = 0; s < 3; s++) times[s][i - warmupFrames] = frame[s];
            progress?.Invoke(i - warmupFrames + 1);
        }
        var ratio = new double[frames];
        var controlRatio = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            ratio[i] = times[1][i] > 0 ? times[0][i] / times[1][i] : 0;
            controlRatio[i] = times[2][i] > 0 ? times[0][i] / times[2][i] : 0;
        }
        return new DrawBenchResult(Percentile(times[0], 0.50), Percentile(times[0], 0.95), Percentile(times[1], 0.50), Percentile(times[1], 0.95),
            Percentile(ratio, 0.50), Percentile(controlRatio, 0.50));
    }

    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

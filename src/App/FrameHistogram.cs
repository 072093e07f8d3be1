namespace Brawn.App;

/// <summary>
/// Millisecond figures in logarithmic buckets (1 % wide), so percentiles of a day-long run cost a fixed,
/// small amount of memory and nothing per frame.
/// </summary>
public sealed class FrameHistogram
{
    private const double Min = 0.0001, Growth = 1.01;
    private readonly long[] _buckets = new long[2200];
    private static readonly double LogGrowth = Math.Log(Growth);

    public long Count { get; private set; }
    public double Max { get; private set; }

    public void Add(double ms)
    {
        if (ms > Max) Max = ms;
        int i = ms <= Min ? 0 : Math.Min(_buckets.Length - 1, (int)(Math.Log(ms / Min) / LogGrowth) + 1);
        _buckets[i]++;
        Count++;
    }

    /// <summary>The upper edge of the bucket that holds the given fraction of samples (0..1).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = (long)Math.Ceiling(fraction * Count);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Min(Max, i == 0 ? Min : Min * Math.Pow(Growth, i));
        }
        return Max;
    }
}

namespace Brawn.App;

/// <summary>Frame and logic times and steady-state allocation of one run.</summary>
public sealed class RunStats
{
    private const int WarmupFrames = 120;
    private long _allocatedAfterWarmup = -1;
    private long _framesAfterWarmup;

    public FrameHistogram FrameMs { get; } = new();
    public FrameHistogram UpdateMs { get; } = new();
    public long Frames { get; private set; }
    public double PeakWorkingSetMB { get; private set; }

    public void Add(double updateMs, double frameMs)
    {
        Frames++;
        UpdateMs.Add(updateMs);
        FrameMs.Add(frameMs);
        if (Frames == WarmupFrames) _allocatedAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > WarmupFrames) _framesAfterWarmup++;
        if ((Frames & 1023) == 0) SampleMemory();
    }

    public void SampleMemory()
    {
        double mb = Environment.WorkingSet / (1024.0 * 1024.0);
        if (mb > PeakWorkingSetMB) PeakWorkingSetMB = mb;
    }

    /// <summary>Mean bytes allocated per frame on the main thread once the warm-up is over.</summary>
    public double AllocatedBytesPerFrame =>
        _allocatedAfterWarmup < 0 || _framesAfterWarmup == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _allocatedAfterWarmup) / (double)_framesAfterWarmup;
}

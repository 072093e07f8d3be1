namespace Brawn.App;

/// <summary>Frame and logic times, steady-state speed and allocation of one run.</summary>
public sealed class RunStats(Func<long>? hits = null, Func<double>? gameTime = null, Func<bool>? onStage = null)
{
    private const int WarmupFrames = 120;
    private long _allocatedAfterWarmup = -1;
    private long _framesAfterWarmup;
    private long _hitsAtWarmup;
    private double _gameSecondsAtWarmup = -1, _frameMsAfterWarmup;
    private bool _stageLoaded;

    public FrameHistogram FrameMs { get; } = new();
    public FrameHistogram UpdateMs { get; } = new();
    public long Frames { get; private set; }
    public double PeakWorkingSetMB { get; private set; }

    /// <summary>Milliseconds from the process's start to the end of the first frame that stepped (and drew) a stage; 0 until then.</summary>
    public double StartupMs { get; private set; }

    public void Add(double updateMs, double frameMs)
    {
        Frames++;
        UpdateMs.Add(updateMs);
        FrameMs.Add(frameMs);
        if (Frames == WarmupFrames)
        {
            _allocatedAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
            _hitsAtWarmup = hits?.Invoke() ?? 0;
            _gameSecondsAtWarmup = gameTime?.Invoke() ?? -1;
        }
        else if (Frames > WarmupFrames)
        {
            _framesAfterWarmup++;
            _frameMsAfterWarmup += frameMs;
        }
        // The frame that loads the stage ends with it built but not yet started (no object in play); the next one has stepped it.
        if (StartupMs == 0 && onStage?.Invoke() == true)
        {
            if (_stageLoaded) StartupMs = SinceProcessStart();
            _stageLoaded = true;
        }
        if ((Frames & 1023) == 0) SampleMemory();
    }

    private static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return Math.Max(0.001, (DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    public void SampleMemory()
    {
        double mb = Environment.WorkingSet / (1024.0 * 1024.0);
        if (mb > PeakWorkingSetMB) PeakWorkingSetMB = mb;
    }

    /// <summary>
    /// Game seconds per wall second once the warm-up is over, counting the frames' own time: how fast the game runs,
    /// apart from the start-up and the stage's first build (which the wall-clock total includes).
    /// </summary>
    public double SteadyGameSecondsPerWallSecond =>
        _gameSecondsAtWarmup < 0 || _frameMsAfterWarmup <= 0 ? 0 : (gameTime!() - _gameSecondsAtWarmup) / (_frameMsAfterWarmup / 1000.0);

    /// <summary>Mean bytes allocated per frame on the main thread once the warm-up is over.</summary>
    public double AllocatedBytesPerFrame =>
        _allocatedAfterWarmup < 0 || _framesAfterWarmup == 0 ? 0 : AllocatedSinceWarmup / (double)_framesAfterWarmup;

    /// <summary>The same bytes shared out over the chops that landed after the warm-up: what one chop costs, its chips included.</summary>
    public double AllocatedBytesPerHit
    {
        get
        {
            long landed = (hits?.Invoke() ?? 0) - _hitsAtWarmup;
            return _allocatedAfterWarmup < 0 || landed <= 0 ? 0 : AllocatedSinceWarmup / (double)landed;
        }
    }

    private long AllocatedSinceWarmup => GC.GetAllocatedBytesForCurrentThread() - _allocatedAfterWarmup;
}

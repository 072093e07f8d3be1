using System.Diagnostics;
using Brawn.Platform;

namespace Brawn.App;

/// <summary>
/// Where the logic frame goes: wall time per frame phase, summed over the run. It listens to the world's phase
/// marks, so the time of a phase runs from its mark to the next one (the last, to the end of the step).
/// </summary>
public sealed class PhaseTimes
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    private readonly long[] _ticks = new long[Phases.Length];
    private int _current = -1;
    private long _since;

    public long Frames { get; private set; }

    public void Attach(World world) => world.PhaseObserver = Mark;

    private void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (_current >= 0) _ticks[_current] += now - _since;
        _current = (int)phase;
        _since = now;
    }

    public void EndFrame()
    {
        if (_current < 0) return;
        _ticks[_current] += Stopwatch.GetTimestamp() - _since;
        _current = -1;
        Frames++;
    }

    /// <summary>Mean microseconds per frame spent in each phase.</summary>
    public IEnumerable<(FramePhase Phase, double Microseconds)> MeanPerFrame() =>
        Phases.Select(p => (p, Frames == 0 ? 0 : _ticks[(int)p] * 1e6 / Stopwatch.Frequency / Frames));
}

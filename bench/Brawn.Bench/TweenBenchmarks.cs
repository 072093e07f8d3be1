using BenchmarkDotNet.Attributes;
using Brawn.Platform;
using Brawn.Platform.Tweening;

namespace Brawn.Bench;

/// <summary>
/// Starting 960 tweens and advancing them one frame, against easing the same values once by hand in a plain array.
/// The tweens are killed afterwards, so every invocation starts from the same pool.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 960;
    private const float Frame = 1 / 60f, Duration = 0.2f;
    private World _world = null!;
    private Transform[] _targets = null!;
    private readonly TweenHandle[] _handles = new TweenHandle[Count];
    private readonly float[] _from = new float[Count], _values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _targets = new Transform[Count];
        for (int i = 0; i < Count; i++) _targets[i] = _world.CreateObject("t" + i).Transform;
        for (int i = 0; i < Count; i++) _from[i] = 1f;
        _world.Tweens.Reserve(Count);
        StartAndAdvanceOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "start 960 scale tweens and advance them one frame")]
    public void StartAndAdvanceOnce()
    {
        for (int i = 0; i < Count; i++) _handles[i] = _world.Tweens.Scale(_targets[i], 2f, Duration).SetEase(Ease.OutCubic);
        _world.Step(Frame);
        for (int i = 0; i < Count; i++) _handles[i].Kill();
    }

    [Benchmark(Baseline = true, Description = "hand-written loop easing 960 floats one frame")]
    public void HandLoop()
    {
        float t = Math.Min(1f, Frame / Duration);
        float e = 1f - (1f - t) * (1f - t) * (1f - t);
        for (int i = 0; i < Count; i++) _values[i] = _from[i] + (2f - _from[i]) * e;
    }
}

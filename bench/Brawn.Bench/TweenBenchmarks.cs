using BenchmarkDotNet.Attributes;
using Brawn.Platform;
using Brawn.Platform.Tweening;

namespace Brawn.Bench;

/// <summary>Starting 1,000 tweens and running them to the end, against easing the same values by hand.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;
    private Transform[] _targets = null!;
    private readonly float[] _values = new float[1000];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _targets = new Transform[1000];
        for (int i = 0; i < _targets.Length; i++) _targets[i] = _world.CreateObject("t" + i).Transform;
        _world.Tweens.Reserve(2000);
        StartAndRun();
    }

    [Benchmark(Description = "start 1000 scale tweens and run them 12 frames")]
    public void StartAndRun()
    {
        for (int i = 0; i < _targets.Length; i++) _world.Tweens.Scale(_targets[i], 2f, 0.2f).SetEase(Ease.OutCubic);
        for (int f = 0; f < 12; f++) _world.Step(1 / 60f);
    }

    [Benchmark(Baseline = true, Description = "hand-written loop easing 1000 floats 12 frames")]
    public void HandLoop()
    {
        for (int f = 1; f <= 12; f++)
        {
            float t = Math.Min(1f, f / 60f / 0.2f);
            float e = 1f - (1f - t) * (1f - t) * (1f - t);
            for (int i = 0; i < _values.Length; i++) _values[i] = 1f + (2f - 1f) * e;
        }
    }
}

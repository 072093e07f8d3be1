using BenchmarkDotNet.Attributes;
using Brawn.Game.Scenes;
using Brawn.Platform;

namespace Brawn.Bench;

/// <summary>One logic frame of a stage with nobody touching it (the idle menu).</summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7, Now = new DateTime(2026, 12, 24, 10, 0, 0) });
        GameScenes.Register(_world);
        _world.Scenes.LoadSceneNow(1);
        for (int i = 0; i < 600; i++) _world.Step(1 / 60f);
    }

    [Benchmark(Description = "idle stage frame")]
    public void IdleFrame() => _world.Step(1 / 60f);
}

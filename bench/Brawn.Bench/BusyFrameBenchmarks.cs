/*
 * Times single 1/60 s world steps under load: the frame that spawns chips and coins, and the frame
 * after it. Setup plays one seeded world into a started game, and the iterations share that world.
 * So the setup before a measured frame first clears leftover chips, and for the second benchmark
 * also spawns the new load outside the timing.
 */
using BenchmarkDotNet.Attributes;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;
using Brawn.Platform;

namespace Brawn.Bench;

/// <summary>A logic frame at a busy moment: about 100 chips tumbling and 50 coins flying to the counter.</summary>
[MemoryDiagnoser]
public class BusyFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3, Now = new DateTime(2026, 12, 24, 10, 0, 0) });
        GameScenes.Register(_world);
        _world.Scenes.LoadSceneNow(1);
        // 90 steps are 1.5 s of game time before the game starts; the 30 below add half a second
        // of play.
        for (int i = 0; i < 90; i++) _world.Step(1 / 60f);
        GameManager.Instance(_world)!.StartGame();
        for (int i = 0; i < 30; i++) _world.Step(1 / 60f);
    }

    /// <summary>The last iteration's chips go first, so every measured frame starts from the same quiet stage.</summary>
    private void ClearChips()
    {
        foreach (var piece in _world.FindAll<ItemPiece>(includeInactive: true))
            if (piece.readyToDestroy || piece.timer > 0f) _world.Destroy(piece.SceneObject);
        _world.Step(1 / 60f);
    }

    private void ChopAndPay()
    {
        var target = ChopManager.Instance(_world)!.currentObj!;
        // 25 hits of 0.001 take 0.025 in total, nothing against 1e9, so the target outlives them
        // and later iterations can reuse it.
        target.breakable_max_hp = target.breakable_current_hp = 1e9f;
        for (int i = 0; i < 25; i++) target.TakeDamage(0.001f);
        ResourceManager.Instance(_world)!.GetResource(ResourceType.Money)!.AddScatteredResource(50, target.Transform.Position);
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet calls the method once per iteration by default, so
    /// chips don't pile up within a measurement.
    /// </summary>
    [IterationSetup(Target = nameof(SpawningFrame))]
    public void BeforeSpawning() => ClearChips();

    [Benchmark(Description = "frame of 25 chops (~100 chips made) and 50 coins")]
    public void SpawningFrame()
    {
        ChopAndPay();
        _world.Step(1 / 60f);
    }

    [IterationSetup(Target = nameof(BusyFrame))]
    public void Spawn()
    {
        ClearChips();
        ChopAndPay();
        _world.Step(1 / 60f);
    }

    [Benchmark(Description = "the next frame: ~100 chips tumbling, 50 coins flying")]
    public void BusyFrame() => _world.Step(1 / 60f);
}

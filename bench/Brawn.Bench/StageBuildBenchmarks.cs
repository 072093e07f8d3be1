using BenchmarkDotNet.Attributes;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;

namespace Brawn.Bench;

/// <summary>
/// Building a stage and stepping its first frame on a fresh world, with the item models of the process already
/// built (as the launcher's early start leaves them) and, for comparison, with a library of its own that builds them.
/// The start-up of a whole process, JIT included, is <c>startupMs</c> in <c>--report</c>.
/// </summary>
[MemoryDiagnoser]
public class StageBuildBenchmarks
{
    private readonly ItemModelLibrary _built = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _built.Count; i++) _built.Get(i);
    }

    private static World Stage(ItemModelLibrary models)
    {
        var world = new World(new WorldOptions { Seed = 1, Now = new DateTime(2026, 12, 24, 10, 0, 0) });
        world.Services.Set(models);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(1);
        world.Step(1 / 60f);
        return world;
    }

    [Benchmark(Description = "stage build and first frame, models built")]
    public void WithModelsBuilt() => Stage(_built).Dispose();

    [Benchmark(Description = "stage build and first frame, models built alongside")]
    public void WithModelsToBuild()
    {
        var models = new ItemModelLibrary();
        models.Start(0, 1);
        Stage(models).Dispose();
    }
}

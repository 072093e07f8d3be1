using BenchmarkDotNet.Attributes;
using Brawn.Game.Scenes.Models;

namespace Brawn.Bench;

/// <summary>
/// Building one item's model: what a stage build waits for (sizes, colours and burst chunks), the intact mesh the
/// first frame draws, and everything a window ever makes of the item (its worn states worked out, its ten damage-state
/// meshes and its burst chunks). Each model is built from nothing, in a library of its own.
/// </summary>
[MemoryDiagnoser]
public class ItemModelBenchmarks
{
    private ItemModel _model = null!;

    /// <summary>The first item, a mid-sized one and the largest.</summary>
    [Params(0, 9, 14)]
    public int Item { get; set; }

    [Benchmark(Description = "item model, as a stage build needs it")]
    public ItemModel Outline() => new ItemModelLibrary().Get(Item);

    [GlobalSetup(Target = nameof(IntactMesh))]
    public void BuildOutline()
    {
        _model = new ItemModelLibrary().Get(Item);
        _model.Intact.Prepare();
        // The worn states the intact mesh queued, out of the way of the measured runs.
        _ = _model.StateVoxelCounts;
    }

    /// <summary>Made again from the packed voxels each time, as after the window evicted its copy.</summary>
    [Benchmark(Description = "its intact mesh")]
    public void IntactMesh()
    {
        _model.Intact.ReleaseData();
        _model.Intact.Prepare();
    }

    [Benchmark(Description = "item model with every mesh")]
    public ItemModel WithEveryMesh()
    {
        var model = new ItemModelLibrary().Get(Item);
        foreach (var state in model.DamageStates) state.Prepare();
        foreach (var fragment in model.Fragments) fragment.Mesh.Prepare();
        return model;
    }
}

using BenchmarkDotNet.Attributes;
using Brawn.Game.Scenes.Models;

namespace Brawn.Bench;

/// <summary>
/// Building one item's model: what a stage build waits for (sizes, colours and burst chunks), the intact mesh the
/// first frame draws, and everything a window ever makes of the item (its worn states worked out, its ten damage-state
/// meshes and its burst chunks). Each model is built from nothing, in a library of its own. Making the intact mesh
/// also queues the worn states on the thread pool; the allocation figures count every thread.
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

    [IterationSetup(Target = nameof(IntactMesh))]
    public void BuildOutline() => _model = new ItemModelLibrary().Get(Item);

    [Benchmark(Description = "its intact mesh")]
    public void IntactMesh() => _model.Intact.Prepare();

    [Benchmark(Description = "item model with every mesh")]
    public ItemModel WithEveryMesh()
    {
        var model = new ItemModelLibrary().Get(Item);
        foreach (var state in model.DamageStates) state.Prepare();
        foreach (var fragment in model.Fragments) fragment.Mesh.Prepare();
        return model;
    }
}

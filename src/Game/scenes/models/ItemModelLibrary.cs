using Brawn.Game.Save;
using Brawn.Game.Progression;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// Builds the item models of a catalogue on demand and keeps them. Building a model works out its sizes, colours
/// and burst chunks (a few milliseconds); its meshes are deferred until something draws them. <see cref="Start"/>
/// queues the builds on the thread pool so that they overlap whatever the caller does next (opening the window).
/// </summary>
public sealed class ItemModelLibrary
{
    private readonly Lazy<ItemModel>[] _models;

    /// <summary>The standard catalogue's models.</summary>
    public ItemModelLibrary() : this(ItemCatalogue.Standard) { }

    public ItemModelLibrary(ItemCatalogue catalogue) : this(catalogue, i => ItemModels.Build(catalogue[i], i)) { }

    private ItemModelLibrary(ItemCatalogue catalogue, Func<int, ItemModel> build)
    {
        Catalogue = catalogue;
        _models = Enumerable.Range(0, catalogue.Count)
            .Select(i => new Lazy<ItemModel>(() => build(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
    }

    /// <summary>The items whose models these are.</summary>
    public ItemCatalogue Catalogue { get; }

    public int Count => _models.Length;

    public ItemModel Get(int index)
    {
        if ((uint)index >= (uint)_models.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Items are 0..{_models.Length - 1}.");
        return _models[index].Value;
    }

    /// <summary>
    /// Queues every model not built yet and returns at once; <see cref="Get"/> then waits only for the one it asks for.
    /// <paramref name="drawnFirst"/> names the items the first frame shows (the one in play, the one for sale): theirs
    /// go first, with their intact meshes. Each model comes from its own seed, so the order changes nothing.
    /// </summary>
    public void Start(params int[] drawnFirst)
    {
        foreach (int i in drawnFirst)
            if ((uint)i < (uint)_models.Length) Queue(i, withIntactMesh: true);
        for (int i = 0; i < _models.Length; i++) Queue(i, withIntactMesh: false);
    }

    /// <summary>The items a saved game shows first: the one equipped (the first item on a new save) and the next for sale.</summary>
    public static int[] DrawnFirst(IPreferenceStore prefs)
    {
        int equipped = 0;
        for (int i = 0; i < ItemModels.Count; i++)
            if (SaveSchema.ItemState(i).Get(prefs) == (int)BuyableButton.State.Equiped) { equipped = i; break; }
        return [equipped, SaveSchema.NextItem.Get(prefs)];
    }

    private void Queue(int index, bool withIntactMesh)
    {
        var model = _models[index];
        if (model.IsValueCreated && !withIntactMesh) return;
        ThreadPool.UnsafeQueueUserWorkItem(static job =>
        {
            // A failed build is kept by the Lazy and thrown again to whoever asks for the model; here it must not
            // escape the pool thread, where it would end the process.
            try
            {
                var built = job.Model.Value;
                if (job.WithIntactMesh) built.Intact.Prepare();
            }
            catch (Exception) { }
        }, (Model: model, WithIntactMesh: withIntactMesh), preferLocal: false);
    }
}

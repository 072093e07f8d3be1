using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// What an item's meshes are made from, kept once the item's outline is built: the intact voxels with the burst
/// chunk of each, packed, and, made on first need, the worn states. Every mesh of the item is deferred to it, so only what is
/// drawn gets built, and a drawn mesh can drop its arrays and have them made again.
/// </summary>
internal sealed class ItemShapes
{
    private readonly string _name;
    private readonly PackedVoxels _voxels;
    private readonly int _seed, _baseColors;
    private readonly bool _scattered;
    private readonly Vec3 _pivot;
    private readonly float _shadeFloor, _shadeTop;
    private readonly Lazy<WornCells> _worn;
    private int _prefetched;

    public ItemShapes(string name, VoxelModel intact, IReadOnlyList<VoxelModel> parts, int seed, int baseColors, bool scattered,
        Vec3 pivot, float shadeFloor, float shadeTop)
    {
        _name = name; _voxels = new PackedVoxels(intact, parts); _seed = seed; _baseColors = baseColors; _scattered = scattered;
        _pivot = pivot; _shadeFloor = shadeFloor; _shadeTop = shadeTop;
        _worn = new Lazy<WornCells>(() => WornCells.Of(_voxels.Model(), _seed, CrackColor), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public WornCells Worn => _worn.Value;

    /// <summary>The rubble left at the break: a heap, or for a thing that floats, its chunks drifting apart.</summary>
    public VoxelModel Rubble() => _scattered ? VoxelRubble.Scatter(_voxels.Model(), _voxels.Groups()) : VoxelRubble.Pile(_voxels.Model(), _seed);

    public Mesh[] DamageStateMeshes()
    {
        var states = new Mesh[ItemModel.DamageStateCount];
        states[0] = Mesh.Deferred($"{_name} state 0", () =>
        {
            var intact = MeshOf($"{_name} state 0", _voxels.Model());
            // The intact model is drawn: the object is in play or on an icon, so its first hit is near.
            PrefetchWear();
            return intact;
        });
        for (int s = 1; s < states.Length - 1; s++)
        {
            int state = s;
            string name = $"{_name} state {s}";
            states[s] = Mesh.Deferred(name, () => MeshOf(name, Worn.State(state)));
        }
        string broken = $"{_name} broken";
        states[^1] = Mesh.Deferred(broken, () => MeshOf(broken, Rubble()));
        return states;
    }

    public Mesh FragmentMesh(int k, Vec3 center)
    {
        string name = $"{_name} fragment {k}";
        return Mesh.Deferred(name, () => VoxelMesher.Build(name, _voxels.Group(k), center, _shadeFloor, _shadeTop));
    }

    /// <summary>Starts working out the worn states on the thread pool, once; a first hit then finds them ready.</summary>
    public void PrefetchWear()
    {
        if (_worn.IsValueCreated || Interlocked.Exchange(ref _prefetched, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static shapes =>
        {
            // A failure is kept by the Lazy and thrown again to the first reader; it must not end the process here.
            try { _ = shapes.Worn; }
            catch (Exception) { }
        }, this, preferLocal: false);
    }

    private Mesh MeshOf(string name, VoxelModel model) => VoxelMesher.Build(name, model, _pivot, _shadeFloor, _shadeTop);

    private byte CrackColor(byte c) => c < _baseColors ? (byte)(c + _baseColors) : c;
}

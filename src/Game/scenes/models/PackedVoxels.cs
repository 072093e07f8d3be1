using Brawn.Platform;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// A voxel model kept small: its cells in sorted order with their colours and a group number each (the burst
/// chunk a cell belongs to), about fourteen bytes a voxel against some forty in a <see cref="VoxelModel"/>.
/// </summary>
internal sealed class PackedVoxels
{
    private readonly float _voxelSize;
    private readonly IReadOnlyList<Rgba> _palette;
    private readonly VoxelCell[] _cells;
    private readonly byte[] _colors;
    private readonly byte[] _groups;

    /// <summary>Packs <paramref name="model"/>; cell i of <paramref name="groups"/>' models is given group i.</summary>
    public PackedVoxels(VoxelModel model, IReadOnlyList<VoxelModel> groups)
    {
        if (groups.Count > byte.MaxValue) throw new ArgumentException("At most 255 groups.", nameof(groups));
        _voxelSize = model.VoxelSize;
        _palette = model.Palette;
        _cells = model.SortedCells().ToArray();
        _colors = new byte[_cells.Length];
        _groups = new byte[_cells.Length];
        var index = new Dictionary<VoxelCell, int>(_cells.Length);
        for (int i = 0; i < _cells.Length; i++)
        {
            index[_cells[i]] = i;
            _colors[i] = model.Cells[_cells[i]];
        }
        for (int g = 0; g < groups.Count; g++)
            foreach (var cell in groups[g].Cells.Keys) _groups[index[cell]] = (byte)g;
        GroupCount = groups.Count;
    }

    public int GroupCount { get; }

    /// <summary>The whole model, made anew.</summary>
    public VoxelModel Model() => Select(-1);

    /// <summary>The cells of one group, made anew.</summary>
    public VoxelModel Group(int group) => Select(group);

    public IReadOnlyList<VoxelModel> Groups() => Enumerable.Range(0, GroupCount).Select(Group).ToList();

    private VoxelModel Select(int group)
    {
        var model = new VoxelModel(_voxelSize, _palette);
        for (int i = 0; i < _cells.Length; i++)
            if (group < 0 || _groups[i] == group) model.Set(_cells[i], _colors[i]);
        return model;
    }
}

using System.Runtime.CompilerServices;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The worn-down damage states of a model kept in a few bytes a voxel: for every voxel of the intact model,
/// the first state it is gone from and the first state it shows its crack colour in. The states are nested
/// (damage only takes voxels away and cracks only spread), so any state can be made again from this alone.
/// </summary>
internal sealed class WornCells
{
    private const byte Never = byte.MaxValue;

    private readonly float _voxelSize;
    private readonly IReadOnlyList<Rgba> _palette;
    private readonly VoxelCell[] _cells;
    private readonly byte[] _colors;
    private readonly byte[] _goneAt;
    private readonly byte[] _crackedAt;
    private readonly byte[] _crackColor;

    private WornCells(VoxelModel intact, VoxelCell[] cells, byte[] colors, byte[] goneAt, byte[] crackedAt, byte[] crackColor, int[] counts)
    {
        _voxelSize = intact.VoxelSize; _palette = intact.Palette; _cells = cells; _colors = colors; _goneAt = goneAt; _crackedAt = crackedAt; _crackColor = crackColor; Counts = counts;
    }

    /// <summary>Voxels in each state, 0 (intact) to the last worn one.</summary>
    public int[] Counts { get; }

    public int StateCount => Counts.Length;

    /// <summary>Records the states <see cref="VoxelWear.States"/> makes of <paramref name="intact"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WornCells Of(VoxelModel intact, int seed, Func<byte, byte> crackColor)
    {
        var states = VoxelWear.States(intact, seed, crackColor);
        var cells = intact.SortedCells().ToArray();
        var goneAt = new byte[cells.Length];
        var crackedAt = new byte[cells.Length];
        var crack = new byte[cells.Length];
        var colors = new byte[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            byte own = colors[i] = intact.Cells[cells[i]];
            goneAt[i] = crackedAt[i] = Never;
            crack[i] = own;
            for (int s = 1; s < states.Length; s++)
            {
                if (!states[s].TryGetColor(cells[i], out byte color)) { goneAt[i] = (byte)s; break; }
                if (color != own && crackedAt[i] == Never) { crackedAt[i] = (byte)s; crack[i] = color; }
            }
        }
        return new WornCells(intact, cells, colors, goneAt, crackedAt, crack, states.Select(s => s.Count).ToArray());
    }

    /// <summary>Damage state <paramref name="state"/> as a model of its own, made anew (state 0 is the intact model).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public VoxelModel State(int state)
    {
        if ((uint)state >= (uint)StateCount) throw new ArgumentOutOfRangeException(nameof(state), state, $"States are 0..{StateCount - 1}.");
        var model = new VoxelModel(_voxelSize, _palette);
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_goneAt[i] <= state) continue;
            model.Set(_cells[i], _crackedAt[i] <= state ? _crackColor[i] : _colors[i]);
        }
        return model;
    }
}

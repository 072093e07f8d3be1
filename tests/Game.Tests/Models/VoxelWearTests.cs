/*
 * Wears voxel models down with VoxelWear and checks the resulting series of states, then checks
 * that WornCells reproduces such a series from its compact record. State 0 is the intact model,
 * and higher indices carry more damage. A caller supplies the seed and a function that maps a
 * colour index to its cracked one. The first class tests the rules the wear must keep; the second
 * takes VoxelWear.States as the reference and compares cell by cell.
 */
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;

namespace Brawn.Game.Tests.Models;

public class VoxelWearTests
{
    private static readonly Rgba[] Palette = { new(0.8f, 0.5f, 0.2f, 1f), new(0.4f, 0.25f, 0.1f, 1f) };
    /// <summary>
    /// Every colour cracks to index 1, so in a box filled with index 0 each cell of colour 1 is a
    /// crack.
    /// </summary>
    private static byte Crack(byte c) => 1;

    private static VoxelModel Box(int size)
    {
        var m = new VoxelModel(0.1f, Palette);
        // Fill includes both corners, hence size - 1; Box(12) holds 12³ = 1728 voxels.
        m.Fill(0, 0, 0, size - 1, size - 1, size - 1, 0);
        return m;
    }

    [Fact]
    public void APlainBox_WearsDown_WithFewerFacesInEveryState()
    {
        // The hard case: chipping a flat-sided block only loses faces once a whole edge row is gone.
        var box = Box(12);
        var states = VoxelWear.States(box, seed: 5, Crack);
        int faces0 = box.SurfaceFaceCount();
        for (int s = 1; s < states.Length; s++)
        {
            // Faces are compared with the intact box and not with the previous state, so they may
            // rise between two states. The voxel count, in contrast, must fall at each step.
            Assert.True(states[s].SurfaceFaceCount() < faces0, $"state {s}");
            Assert.True(states[s].Count < states[s - 1].Count, $"state {s} keeps {states[s].Count} of {states[s - 1].Count}");
        }
        // For 1728 voxels the last state must keep between 691 and 1036.
        Assert.InRange(states[^1].Count, box.Count * 0.4f, box.Count * 0.6f);
    }

    [Fact]
    public void States_AreNested_SoDamageOnlyEverAdds()
    {
        var states = VoxelWear.States(Box(10), seed: 9, Crack);
        // Comparing each state with the one before is enough: if every step is a subset, the last
        // is a subset of the first. Colours are not compared, as cracks change them.
        for (int s = 1; s < states.Length; s++)
            Assert.All(states[s].Cells.Keys, cell => Assert.True(states[s - 1].IsFilled(cell)));
    }

    [Fact]
    public void ThinParts_WearAtTheSamePaceAsBulkyOnes()
    {
        // A block with a flat plate sticking out of its foot, like a wing: every plate voxel has three or more open
        // faces, so an eater that took the most exposed voxels first would strip the plate before the block.
        var m = Box(12);
        m.Fill(12, 0, 0, 27, 0, 11, 0);
        // The plate covers x 12 to 27 and z 0 to 11 in one layer, so 192 voxels. State 1 must keep
        // at least 163.2 of them, and state 4 between 115.2 and 172.8.
        int plate = 16 * 12;
        var states = VoxelWear.States(m, seed: 3, Crack);
        int PlateLeft(VoxelModel s) => s.Cells.Keys.Count(c => c.X >= 12);
        Assert.InRange(PlateLeft(states[1]), plate * 0.85f, plate);
        Assert.InRange(PlateLeft(states[4]), plate * 0.6f, plate * 0.9f);
    }

    [Fact]
    public void TheFoot_StaysOnTheGround_AndNoCrumbsFloat()
    {
        var states = VoxelWear.States(Box(12), seed: 7, Crack);
        var last = states[^1];
        Assert.Equal(0, last.Bounds.Min.Y);
        // Components gives each cell the label of its connected group, so a single distinct label
        // means that nothing has come loose.
        Assert.Single(VoxelWear.Components(last).Values.Distinct());
    }

    [Fact]
    public void Cracks_DarkenMoreOfTheSurfaceAsTheDamageGrows()
    {
        var states = VoxelWear.States(Box(16), seed: 11, Crack);
        int Cracked(VoxelModel s) => s.Cells.Values.Count(c => c == 1);
        Assert.Equal(0, Cracked(states[0]));
        Assert.True(Cracked(states[1]) > 0);
        // The count covers all remaining cells, and state 8 has fewer of them than state 2, so
        // cracks must spread faster than the wear removes cracked cells.
        Assert.True(Cracked(states[8]) > Cracked(states[2]));
    }
}

public class WornCellsTests
{
    private static readonly Rgba[] Palette = { new(0.8f, 0.5f, 0.2f, 1f), new(0.4f, 0.25f, 0.1f, 1f) };

    public static TheoryData<int> SomeItems => new(0, 6, 9, 14);

    [Theory]
    [MemberData(nameof(SomeItems))]
    public void TheCompactRecord_GivesBackEveryStateExactly(int item)
    {
        // The real drawing, with a darker twin of every colour for the cracks, as the item models have it.
        var drawing = ItemCatalogue.Standard[item].Recipe();
        int colors = drawing.Palette.Count;
        var intact = drawing.WithPalette([.. drawing.Palette, .. drawing.Palette.Select(c => new Rgba(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f, c.a))]);
        // Maps a colour to its darker twin and leaves a twin as it is: with 3 colours, 1 becomes 4
        // and 4 stays 4. The cast to byte holds for up to 128 drawing colours.
        byte Crack(byte c) => c < colors ? (byte)(c + colors) : c;

        // Both calls must get the same model, seed and crack function, or the two series would
        // differ for reasons unrelated to the record.
        var expected = VoxelWear.States(intact, seed: 40 + item, Crack);
        var worn = WornCells.Of(intact, seed: 40 + item, Crack);

        Assert.Equal(expected.Length, worn.StateCount);
        // Without a cracked cell somewhere, the colour comparison below would prove nothing about
        // cracks.
        Assert.True(expected.Any(s => s.Cells.Values.Any(c => c >= colors)), "no cracks to check");
        for (int s = 0; s < expected.Length; s++)
        {
            var made = worn.State(s);
            Assert.Equal(expected[s].Count, worn.Counts[s]);
            Assert.Equal(expected[s].Count, made.Count);
            // With equal counts, finding each expected cell in the rebuilt state also rules out
            // extra cells.
            Assert.All(expected[s].Cells, kv => Assert.Equal(kv.Value, made.Cells[kv.Key]));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => worn.State(expected.Length));
    }

    [Fact]
    public void APlainBox_IsRecordedToo()
    {
        var box = new VoxelModel(0.1f, Palette);
        box.Fill(0, 0, 0, 9, 9, 9, 0);
        var expected = VoxelWear.States(box, seed: 2, _ => 1);
        var worn = WornCells.Of(box, seed: 2, _ => 1);
        // Sorted by position on both sides, so the order in which cells are stored does not
        // matter.
        for (int s = 0; s < expected.Length; s++)
            Assert.Equal(expected[s].Cells.OrderBy(kv => (kv.Key.X, kv.Key.Y, kv.Key.Z)), worn.State(s).Cells.OrderBy(kv => (kv.Key.X, kv.Key.Y, kv.Key.Z)));
    }
}

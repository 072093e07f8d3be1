/*
 * Builds small voxel models by hand, meshes them with VoxelMesher and checks the triangles,
 * winding, placement and vertex colours. Expected values come from counting faces on paper, and
 * MeshChecks supplies the closed-surface, winding and bounds tests. All models use cells of 0.5
 * units and a single grey, so positions and brightness can be worked out directly.
 */
using Brawn.Game.Scenes.Models;
using Brawn.Platform;

namespace Brawn.Game.Tests.Models;

public class VoxelMesherTests
{
    /// <summary>
    /// The three channels are equal, so the red channel alone can serve as brightness in the
    /// shading test.
    /// </summary>
    private static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static VoxelModel Model(params (int x, int y, int z)[] cells)
    {
        var m = new VoxelModel(0.5f, new[] { Grey });
        foreach (var (x, y, z) in cells) m.Set(x, y, z, 0);
        return m;
    }

    /// <summary>
    /// A row of n cubes has 6n faces and loses two at each of its n - 1 joints, leaving 4n + 2
    /// faces of two triangles each. For n = 3 that is 14 faces and 28 triangles.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]   // one cube
    [InlineData(2, 20)]   // two side by side share a face that is not drawn
    [InlineData(3, 28)]
    public void OnlyFacesBetweenFilledAndEmptyCells_AreDrawn(int inARow, int triangles)
    {
        var m = Model(Enumerable.Range(0, inARow).Select(x => (x, 0, 0)).ToArray());
        var mesh = VoxelMesher.Build("row", m, Vec3.Zero);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(2 * m.SurfaceFaceCount(), mesh.TriangleCount);
    }

    [Fact]
    public void AHollowShape_IsClosed_AndWoundOutward_InsideAndOut()
    {
        // A 3×3×3 block with its middle removed: the hidden cavity's faces face into the hole.
        var cells = new List<(int, int, int)>();
        for (int x = 0; x < 3; x++) for (int y = 0; y < 3; y++) for (int z = 0; z < 3; z++)
            if ((x, y, z) != (1, 1, 1)) cells.Add((x, y, z));
        var mesh = VoxelMesher.Build("hollow", Model(cells.ToArray()), Vec3.Zero);

        // The outside has 6 × 9 = 54 faces and the cavity 6, with two triangles to a face. The
        // count also requires that neighbouring coplanar faces are not merged.
        Assert.Equal((54 + 6) * 2, mesh.TriangleCount);
        Assert.Equal(0, MeshChecks.UnmatchedEdges(mesh));
        Assert.Equal(0, MeshChecks.MisWound(mesh));
        // The cavity's six faces point to its centre (0.75, 0.75, 0.75), away from the solid around it.
        var center = new Vec3(0.75f);
        int inward = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            // Cavity corners lie 0.25 from the centre on each axis, a distance of 0.433, while
            // outer vertices are at least 0.75 away, so 0.45 separates the two. Six faces of two
            // triangles give the 12 expected.
            if (Vec3.Distance(a, center) < 0.45f && Vec3.Dot(mesh.Normals[mesh.Indices[t]], center - a) > 0f) inward++;
        }
        Assert.Equal(12, inward);
    }

    [Fact]
    public void ThePivotIsSubtracted_AndTheVoxelSizeScales()
    {
        // Cell 2 spans x from 1 to 1.5, and taking off the pivot leaves 0 to 0.5. The pivot is
        // thus in model units, not cells: one cell would shift by just 0.5.
        var mesh = VoxelMesher.Build("cube", Model((2, 0, 0)), new Vec3(1f, 0f, 0f));
        var (min, max) = MeshChecks.Bounds(mesh.Vertices);
        Assert.Equal(new Vec3(0f, 0f, 0f), min);
        Assert.Equal(new Vec3(0.5f, 0.5f, 0.5f), max);
    }

    [Fact]
    public void Shading_DarkensBottomsAndTheFoot_AndVariesFacesOnlySlightly()
    {
        var column = Model(Enumerable.Range(0, 10).Select(y => (0, y, 0)).ToArray());
        var mesh = VoxelMesher.Build("column", column, Vec3.Zero);
        // Average throws on an empty list, so a filter that matches no vertex fails the test
        // instead of passing unnoticed.
        float Brightness(Func<Vec3, Vec3, bool> pick)
        {
            var values = new List<float>();
            for (int i = 0; i < mesh.Vertices.Length; i++)
                if (pick(mesh.Vertices[i], mesh.Normals[i])) values.Add(mesh.Colors[i].r);
            return values.Average();
        }
        float top = Brightness((p, n) => n == Vec3.UnitY);
        float bottom = Brightness((p, n) => n == -Vec3.UnitY);
        // The column is 5 units high with vertices every 0.5, so this takes the rows at 0 and 0.5,
        // and the next line those at 4.5 and 5.
        float footSide = Brightness((p, n) => n == -Vec3.UnitZ && p.Y < 0.6f);
        float highSide = Brightness((p, n) => n == -Vec3.UnitZ && p.Y > 4f);
        Assert.True(bottom < top * 0.8f, $"bottom {bottom} vs top {top}");
        Assert.True(footSide < highSide * 0.95f, $"foot {footSide} vs high {highSide}");
        Assert.All(mesh.Colors, c => Assert.InRange(c.r, Grey.r * 0.55f, Grey.r * 1.1f));
        // The variation is per face: the four corners of a quad share one colour.
        for (int q = 0; q < mesh.Colors.Length; q += 4)
            Assert.True(mesh.Colors[q] == mesh.Colors[q + 1] && mesh.Colors[q] == mesh.Colors[q + 3]);
    }
}

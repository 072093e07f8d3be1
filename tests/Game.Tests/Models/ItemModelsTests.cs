/*
 * Checks the item models that ItemModels hands out: their wear states, fragments, chips, size and,
 * for large items, collision boxes. Nearly all tests are theories over the indices below
 * ItemModels.Count, so a new item is covered without a new case. Each test gets its model by index
 * and compares counts, volumes or bounding boxes, with MeshChecks doing the mesh arithmetic. The
 * same model instance is returned on every call, so a test must only read it.
 */
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;

namespace Brawn.Game.Tests.Models;

public class ItemModelsTests
{
    public static TheoryData<int> Items => new(Enumerable.Range(0, ItemModels.Count));

    [Theory]
    [MemberData(nameof(Items))]
    public void EveryItem_HasTenStates_WornDownFromTheIntactOne(int index)
    {
        var item = ItemModels.Get(index);
        Assert.Equal(ItemModel.DamageStateCount, item.DamageStates.Count);
        int intact = item.Intact.TriangleCount;
        Assert.InRange(intact, 500, 20000);
        // Stops before the last state, whose voxel count gets its own bound below. With ten
        // states, s runs from 1 to 8.
        for (int s = 1; s < ItemModel.DamageStateCount - 1; s++)
        {
            // Triangles are compared with the intact mesh, not the previous state, because taking
            // voxels away can expose new faces. Only the voxel count has to fall at every step.
            Assert.InRange(item.DamageStates[s].TriangleCount, 1, intact - 1);
            Assert.True(item.StateVoxelCounts[s] < item.StateVoxelCounts[s - 1], $"state {s} removes nothing");
        }
        Assert.InRange(item.BrokenLook.TriangleCount, 1, intact);
        Assert.InRange(item.StateVoxelCounts[^1], 1, item.StateVoxelCounts[0] / 2);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void EveryMesh_IsClosed_AndWoundOutward(int index)
    {
        var item = ItemModels.Get(index);
        var meshes = item.DamageStates.Concat(item.Fragments.Select(f => f.Mesh)).Append(item.ChipMesh);
        Assert.All(meshes, mesh =>
        {
            // Both checks are needed: turning every triangle round would leave all edges paired,
            // and only the comparison with the stored normals would notice. A triangle without
            // area also counts as mis-wound, since its cross product is zero.
            Assert.Equal(0, MeshChecks.UnmatchedEdges(mesh));
            Assert.Equal(0, MeshChecks.MisWound(mesh));
        });
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void TheFragments_TogetherFillTheIntactModel(int index)
    {
        var item = ItemModels.Get(index);
        Assert.InRange(item.Fragments.Count, 6, 12);
        var intact = MeshChecks.Bounds(item.Intact.Vertices);
        // Fragment vertices are relative to the fragment, so LocalPosition is added to bring them
        // into the model's space before the outer extents are compared.
        var together = MeshChecks.Bounds(item.Fragments.SelectMany(f => f.Mesh.Vertices.Select(v => v + f.LocalPosition)));
        Assert.True(Vec3.Distance(intact.min, together.min) < 1e-3f && Vec3.Distance(intact.max, together.max) < 1e-3f,
            $"fragments span {together}, the model {intact}");
        Assert.All(item.Fragments, f =>
        {
            // Each fragment's mesh is centred on it, so it spins about its own middle.
            var (min, max) = MeshChecks.Bounds(f.Mesh.Vertices);
            Assert.True(((min + max) * 0.5f).Length() < f.Size.Length() * 0.5f);
            Assert.True(f.Mesh.TriangleCount >= 12);
        });
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void EveryItem_StandsOnItsOrigin_AtItsSize(int index)
    {
        var item = ItemModels.Get(index);
        // Large items follow the small ones, so this number must move if the count of small items
        // changes.
        Assert.Equal(index >= 8, item.IsLarge);
        Assert.Equal(ItemCatalogue.Standard[index].IsLarge, item.IsLarge);
        Assert.Equal(ItemCatalogue.Standard[index].DisplayName, item.DisplayName);
        var (min, max) = MeshChecks.Bounds(item.Intact.Vertices);
        Assert.Equal(0f, min.Y, 1e-4f);
        Assert.Equal(0f, (min.X + max.X) * 0.5f, 1e-4f);
        Assert.Equal(0f, (min.Z + max.Z) * 0.5f, 1e-4f);
        Assert.True(Vec3.Distance(item.Size, max - min) < 1e-4f);
        float extent = MathF.Max(item.Size.X, MathF.Max(item.Size.Y, item.Size.Z));
        // The two ranges do not overlap: the longest side alone tells a large item from a small
        // one.
        if (item.IsLarge) Assert.InRange(extent, 3f, 6.5f);
        else Assert.InRange(extent, 0.9f, 2.4f);
        Assert.Equal(12, item.ChipMesh.TriangleCount);
        Assert.InRange(item.ChipColors.Count, 1, 4);
    }

    public static TheoryData<int> LargeItems => new(Enumerable.Range(0, ItemModels.Count).Where(i => ItemModels.Get(i).IsLarge));

    /// <summary>
    /// Debris rests on a large object's boxes: they hold every surface of the model and little else (a rocket's
    /// bounding box is mostly air around its tip, and held a floating ring of chips there).
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeItems))]
    public void ALargeItemsBoxes_HoldItsModel_AndLittleAirBesides(int index)
    {
        var item = ItemModels.Get(index);
        var boxes = item.Hull;
        Assert.InRange(boxes.Count, 1, 400);
        const float eps = 1e-3f;
        // Takes the smaller distance to the two opposite faces on each axis; a negative one means
        // outside. For a box from -1 to 1, x = 0.4 gives 0.6 and is held, x = 1.2 gives -0.2 and
        // is not.
        bool Held(Vec3 v) => boxes.Any(b => Vec3.Min(v - (b.Center - b.Size * 0.5f), b.Center + b.Size * 0.5f - v) is var d && d.X > -eps && d.Y > -eps && d.Z > -eps);
        Assert.All(item.Intact.Vertices, v => Assert.True(Held(v), $"{v} of the model is outside its boxes"));

        float voxels = MathF.Pow(item.VoxelSize, 3) * item.StateVoxelCounts[0];
        float held = boxes.Sum(b => b.Size.X * b.Size.Y * b.Size.Z);
        // Volumes are summed box by box, so overlaps count twice. For a model of 2 cubic units the
        // boxes may total 1.998 to 3.6; the slightly low floor only absorbs rounding.
        Assert.InRange(held, voxels * 0.999f, voxels * 1.8f);
        // He stands on the model's top under its middle, never above the model.
        Assert.InRange(item.StandHeight, item.Size.Y * 0.3f, item.Size.Y + eps);
    }

    [Fact]
    public void OnThePlane_HeStandsOnTheFuselage_BelowTheTailFin()
    {
        var plane = ItemModels.Get(ItemCatalogue.Standard.IndexOf("Plane"));
        Assert.True(plane.StandHeight < plane.Size.Y - 0.5f, $"stands at {plane.StandHeight:F2} of {plane.Size.Y:F2}");
    }

    [Fact]
    public void Items_AreBuiltOncePerProcess_AndIndexesOutsideTheListAreRefused()
    {
        Assert.Same(ItemModels.Get(3), ItemModels.Get(3));
        // One model per catalogue entry, in its order, however many items the catalogue holds.
        var names = Enumerable.Range(0, ItemModels.Count).Select(i => ItemModels.Get(i).DisplayName).ToList();
        // Order matters as well as content, because one index is used for both the catalogue and
        // the models.
        Assert.Equal(ItemCatalogue.Standard.Items.Select(i => i.DisplayName), names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemModels.Get(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemModels.Get(ItemModels.Count));
    }
}

/*
 * Checks when item meshes are made, released and made again. ItemModelLibrary hands out models
 * whose meshes can exist without data; HasData tells whether the data is there, and reading
 * Vertices brings it back after ReleaseData. One test plays a stage without a window, the others
 * use a library on its own.
 */
using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Models;

public class ItemModelLibraryTests
{
    private static IEnumerable<Mesh> MeshesOf(ItemModel model) => model.DamageStates.Concat(model.Fragments.Select(f => f.Mesh));

    [Fact]
    public void AStageWithoutAWindow_ChopsAndBreaks_WithoutMakingAnyItemMesh()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var models = new ItemModelLibrary();
        // Registered before the scene loads, so the stage uses this library and the final checks
        // look at the right models.
        world.Services.Set(models);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(1);
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);

        var manager = ChopManager.Instance(world)!;
        var item = manager.currentObj!;
        // Half the health wears the item down, and the second hit, of full health, is more than
        // what remains, so both the worn and the broken stages are passed.
        item.TakeDamage(item.breakable_max_hp * 0.5f);
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        item.TakeDamage(item.breakable_max_hp);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        // Without a break, the mesh checks below would pass without having covered the fragments.
        Assert.True(SessionBroken(world) > 0, "the object did not break");

        Assert.Same(models, ItemModels.For(world));
        for (int i = 0; i < models.Count; i++)
            Assert.All(MeshesOf(models.Get(i)), mesh => Assert.False(mesh.HasData, $"{mesh.Name} was made"));
    }

    private static long SessionBroken(World world) => world.Services.Get<SessionStats>().ObjectsBroken;

    [Fact]
    public void DrawingTheIntactModel_StartsTheWornStates_AndAReleasedStateComesBackTheSame()
    {
        var model = new ItemModelLibrary().Get(2);
        model.Intact.Prepare();
        var state = model.DamageStates[4];
        // Copied before the release, so the comparison is between old values and newly made ones.
        var first = state.Vertices.ToArray();
        Assert.True(state.ReleaseData());
        Assert.Equal(first, state.Vertices);
        Assert.True(model.StateVoxelCounts[4] < model.StateVoxelCounts[0]);
    }

    [Fact]
    public void StartingAgain_OrWithItemsOutsideTheList_ChangesNothing()
    {
        var models = new ItemModelLibrary();
        // Indexes -1 and 99 are skipped without an exception, while the valid 3 in the same call
        // is still accepted.
        models.Start(-1, 99, 3);
        models.Start(3);
        Assert.Same(models.Get(3), models.Get(3));
        Assert.Equal(ItemModels.Get(3).Size, models.Get(3).Size);
    }
}

/*
 * Plays a headless game on a made-up catalogue and checks that the stage, sounds, inventory and
 * models follow it. The catalogue and a balance parsed against it go into the world's services
 * before play, and a bot then earns and buys its way to the last item. A second test asks the
 * model library directly, with no game running. Both rely on the catalogue's order, since they
 * look items up by index.
 */
using System.Text.Json.Nodes;
using Brawn.App.Tests.Hardening;
using Brawn.Game;
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Scenes.Models;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Catalogue;

/// <summary>
/// A game of three items of its own, each one catalogue entry with its recipe and a balance entry: a crate on the
/// ground, a tower that rises out of it and a moon in space. The bot plays it through, from the crate to the moon.
/// </summary>
public sealed class ThreeItemCatalogueTests
{
    private static readonly DateTime Now = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// An item's position is its index: the crate is 0, the tower 1 and the moon 2. The balance
    /// entries below list the same keys in the same order.
    /// </summary>
    private static readonly ItemCatalogue Three = new(
    [
        new("Crate", "Test Crate", ItemSize.Small, ItemScenery.Ground, SoundNames.HitWood, Crate),
        new("Tower", "Test Tower", ItemSize.Large, ItemScenery.Ground, SoundNames.HitStone, Tower),
        new("Moon", "Test Moon", ItemSize.Large, ItemScenery.Space, SoundNames.HitMetal, Moon),
    ]);

    private static VoxelModel Crate()
    {
        // Fill's bounds are inclusive, so 0 to 19 is 20 voxels, and 20 × 0.05 gives the side of 1
        // that the model test measures.
        var m = new VoxelModel(0.05f, [Rgba.Hex("#C8873F"), Rgba.Hex("#8A5A2B")]);
        m.Fill(0, 0, 0, 19, 19, 19, 0);
        // z is not tested, so the four sides at x or y 0 and 19 are painted whole, while the two z
        // faces get only a one-voxel border.
        m.Paint(0, 0, 0, 19, 19, 19, 1, (x, y, z) => x is 0 or 19 || y is 0 or 19);
        return m;
    }

    private static VoxelModel Tower()
    {
        var m = new VoxelModel(0.125f, [Rgba.Hex("#9AA0A6"), Rgba.Hex("#5C6168")]);
        // Every eighth layer (y = 7, 15, 23, 31) keeps only the voxels where x + z is even, a
        // chequered course; the other layers are solid.
        m.Fill(0, 0, 0, 23, 31, 23, 0, (x, y, z) => y % 8 != 7 || (x + z) % 2 == 0);
        m.Paint(0, 28, 0, 23, 31, 23, 1);
        return m;
    }

    private static VoxelModel Moon()
    {
        var m = new VoxelModel(0.15f, [Rgba.Hex("#D8D8D0"), Rgba.Hex("#A0A098")]);
        m.Ellipsoid(new Vec3(12f, 12f, 12f), new Vec3(11.5f), 0);
        m.Ellipsoid(new Vec3(7f, 17f, 2f), new Vec3(3f), 1, paintOnly: true);
        return m;
    }

    /// <summary>The shipped numbers for everything else; cheap items, so the bot reaches the moon in minutes.</summary>
    private static BalanceData Balance()
    {
        var root = JsonNode.Parse(File.ReadAllText(BalanceLoader.DefaultPath))!;
        // On these base rewards six crates (6 × 10) pay for the tower and four towers (4 × 40) for
        // the moon.
        root["items"] = new JsonArray(
            Item("Crate", 0, 5, 10),
            Item("Tower", 60, 30, 40),
            Item("Moon", 150, 60, 80));
        return BalanceLoader.Parse(root.ToJsonString(), "three.json", Three);

        static JsonObject Item(string key, int price, int hitPoints, int reward) => new()
        {
            ["class"] = key, ["price"] = price, ["hitPoints"] = hitPoints, ["moneyReward"] = reward, ["xpReward"] = 10,
            ["restorationCooldown"] = 1.0,
        };
    }

    [Fact]
    public void TheBot_PlaysAStageBuiltFromThreeItems_FromTheCrateToTheMoonInSpace()
    {
        var balance = Balance();
        using var game = new HeadlessGame(new MemoryPreferenceStore(), Now, prepare: world =>
        {
            world.Services.Set(Three);
            world.Services.Set(balance);
        });
        game.Run(1);
        var world = game.World;
        var manager = ChopManager.Instance(world)!;

        // The stage is the catalogue's: its templates, behaviours, sounds and inventory.
        Assert.Equal(["Crate", "Tower", "Moon"], manager.breakableObjects.Select(t => t.Name));
        var kinds = manager.breakableObjects.Select(t => t.GetComponent<BreakableObject>()!).ToArray();
        Assert.Equal([typeof(BreakableObject), typeof(LargeBreakableObject), typeof(LargeBreakableObject)], kinds.Select(k => k.GetType()));
        Assert.Equal([false, false, true], kinds.Select(k => k.playsInSpace));
        Assert.Equal([SoundNames.HitWood, SoundNames.HitStone, SoundNames.HitMetal], kinds.Select(k => k.hitSound));
        Assert.Equal(["Test Crate", "Test Tower", "Test Moon"], InventoryManager.Instance(world)!.itemButtons.Select(b => b.itemName));
        Assert.Same(Three, ItemModels.For(world).Catalogue);

        var bot = new BotPlayer(world);
        double reachedMoon = -1;
        int brokenAtMoon = 0;
        // Steps one second at a time, 600 steps at most. Once the moon is equipped, play goes on
        // for 60 more seconds so that something can break in space: reached at 200, it ends at
        // about 260.
        for (int second = 0; second < 600 && (reachedMoon < 0 || world.Clock.TimeExact < reachedMoon + 60); second++)
        {
            game.Run(1, bot);
            if (reachedMoon < 0 && GameSnapshot.Read(world).EquippedItem == 2)
            {
                reachedMoon = world.Clock.TimeExact;
                brokenAtMoon = world.Services.Get<SessionStats>().ObjectsBroken;
            }
        }

        Assert.True(world.ExceptionCount == 0, string.Join("\n", game.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal))));
        Assert.True(reachedMoon >= 0, "the bot never bought the moon");
        var snapshot = GameSnapshot.Read(world);
        Assert.Equal(3, snapshot.ItemsUnlocked);
        Assert.True(manager.inSpace);
        Assert.Equal("Moon", manager.currentObj!.SceneObject.Name);
        Assert.True(world.Services.Get<SessionStats>().ObjectsBroken > brokenAtMoon, "nothing was broken in space");
    }

    [Fact]
    public void TheModels_ComeFromTheCataloguesRecipes()
    {
        var models = new ItemModelLibrary(Three);
        var crate = models.Get(0);
        var moon = models.Get(2);

        Assert.Equal("Test Crate", crate.DisplayName);
        Assert.False(crate.IsLarge);
        Assert.True(Vec3.Distance(new Vec3(1f), crate.Size) < 1e-4f);
        Assert.True(moon.IsLarge);
        // A repeated request must return the same instance, while the static ItemModels must give
        // a different crate, so the two sources do not mix.
        Assert.Same(moon, models.Get(2));
        Assert.NotSame(ItemModels.Get(0), crate);
    }
}

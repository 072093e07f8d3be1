using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Game.Tests.Support;
using Brawn.Platform.Physics;

namespace Brawn.Game.Tests.Pieces;

/// <summary>Where the debris of the real stage comes to rest: on what is drawn, and never inside an object that comes back.</summary>
public sealed class DebrisOnStageTests
{
    /// <summary>A level in play with the item of this key in play, risen or grown.</summary>
    private static (GameWorld game, ChopManager chop, int index) StageWith(string key)
    {
        var game = new GameWorld().Launch();
        game.Manager.StartGame();
        game.Step();
        int index = ItemCatalogue.Standard.IndexOf(key);
        var chop = ChopManager.Instance(game.World)!;
        chop.SelectObject(index);
        game.RunFor(3f);
        return (game, chop, index);
    }

    private static IEnumerable<Vec3> ModelPoints(BreakableObject item, ItemModel model)
    {
        // The mesh holder carries the model's foot offset; the intact mesh is in its space.
        var holder = item.mesh_holder!.Transform;
        return model.Intact.Vertices.Select(v => holder.TransformPoint(v));
    }

    [Theory]
    [InlineData("Rocket")]
    [InlineData("Plane")]
    [InlineData("House")]
    public void ChipsAtRestOnALargeObject_LieOnItsModel_NotInTheAirBesideIt(string key)
    {
        var (game, chop, index) = StageWith(key);
        using var _ = game;
        for (int i = 0; i < 30; i++)
        {
            game.TapScreenCenter();
            game.RunFor(0.3f);
        }

        var item = chop.currentObj!;
        var points = ModelPoints(item, ItemModels.Get(index)).ToArray();
        var resting = game.World.FindAll<ItemPiece>()
            .Where(c => c.Transform.Position.Y > 0.5f && c.GetComponent<Rigidbody>()!.IsSleeping)
            .Select(c => c.Transform.Position).ToList();
        Assert.NotEmpty(game.World.FindAll<ItemPiece>());
        Assert.All(resting, p =>
        {
            float nearest = points.Min(v => Vec3.Distance(v, p));
            Assert.True(nearest < 0.5f, $"a chip rests at {p}, {nearest:F2} from the {key}'s model");
        });
    }

    [Theory]
    [InlineData("WoodenBox")]
    [InlineData("Car")]
    public void AnObjectThatComesBack_HasNoDebrisOnOrInIt(string key)
    {
        var (game, chop, index) = StageWith(key);
        using var _ = game;
        var item = chop.currentObj!;
        item.TakeDamage(item.breakable_current_hp);
        Assert.True(item.IsBroken);
        // A few chips come to rest where it stood, as the last hits' chips do once it is gone from under them.
        var (min, max) = Bounds(item);
        var middle = (min + max) * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            var chip = game.World.Instantiate(item.breakablePiece!, new Vec3(middle.X + (i - 1) * 0.3f, 0.3f, middle.Z), Quat.Identity);
            chip.SetActive(true);
        }
        game.RunFor(item.restoration_cooldown + DebrisSweeper.FadeSeconds + 0.1f);

        Assert.False(item.IsBroken);
        // In it, or pushed out on top of it.
        var onOrIn = game.World.FindAll<Rigidbody>()
            .Where(b => b.SceneObject.Layer == ItemPiece.DebrisLayer && b.SceneObject.ActiveInHierarchy)
            .Select(b => b.Transform.Position)
            .Where(p => p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z && p.Y < max.Y + 0.5f)
            .ToList();
        Assert.True(onOrIn.Count == 0, $"{onOrIn.Count} pieces lie on or in the {key} that came back: {string.Join(", ", onOrIn)}");
    }

    /// <summary>The object's footprint and height as it stands once back, from its colliders.</summary>
    private static (Vec3 min, Vec3 max) Bounds(BreakableObject item)
    {
        var boxes = item.SceneObject.Components.OfType<BoxCollider>().ToList();
        var scale = item.isLarge ? item.Transform.LossyScale : new Vec3(0.75f);
        var at = item.isLarge ? item.Transform.Position with { Y = ((LargeBreakableObject)item).overrideValue } : item.Transform.Position;
        var min = boxes.Aggregate(new Vec3(float.MaxValue), (m, b) => Vec3.Min(m, at + (b.Center - b.Size * 0.5f) * scale));
        var max = boxes.Aggregate(new Vec3(float.MinValue), (m, b) => Vec3.Max(m, at + (b.Center + b.Size * 0.5f) * scale));
        return (min, max);
    }
}

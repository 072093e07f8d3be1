using Brawn.Game.Chop;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Tests.Support;
using Brawn.Platform;

namespace Brawn.Game.Tests.Chop;

/// <summary>The whole loop on a real stage: taps through the touch layer, the animated chop, the break, the pay and the return.</summary>
public sealed class StageChopLoopTests
{
    private static Vec2 ScreenPointOf(World world, BreakableObject item)
    {
        var p = world.MainCamera!.WorldToScreenPoint(item.Transform.Position + new Vec3(0f, 0.3f, 0f));
        return new Vec2(p.X, p.Y);
    }

    /// <summary>A finger down on the point for three frames, then lifted.</summary>
    private static void Tap(GameWorld game, Vec2 point)
    {
        game.World.Touch.Press(0, point);
        game.Step(3);
        game.World.Touch.Release(0, point);
        game.Step();
    }

    [Fact]
    public void Taps_BreakTheObject_AtTheSlam_PayTheCounter_AndTheObjectComesBack()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        game.TapScreenCenter();
        Assert.True(game.Manager.isLevelActive);
        game.Step(20);
        var item = ChopManager.Instance(world)!.currentObj!;
        var money = ResourceManager.Instance(world)!.GetResource(ResourceType.Money)!;
        int before = money.GetResource();
        var balance = world.Services.Find<BalanceData>()!.Items[0];
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        float power = PlayerStats.Instance(world)!.current_chop_power;
        Assert.True(power > 0f);

        // A tap only starts the swing: the hit comes at the slam.
        Tap(game, ScreenPointOf(world, item));
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        game.RunFor(0.25f);
        Assert.Equal(balance.HitPoints - power, item.breakable_current_hp);

        int taps = 1;
        while (!item.IsBroken && taps < 40)
        {
            Tap(game, ScreenPointOf(world, item));
            taps++;
            game.RunFor(0.3f);
        }
        Assert.True(item.IsBroken);
        Assert.Equal(1, world.Services.Get<SessionStats>().ObjectsBroken);

        // The coins are still flying.
        Assert.Equal(before, money.GetResource());
        game.RunFor(0.6f);
        Assert.Equal(before + balance.MoneyReward, money.GetResource());

        game.RunFor(balance.RestorationCooldown);
        Assert.False(item.IsBroken);
        Assert.True(item.IsAlive);
        Assert.Equal(balance.HitPoints, item.breakable_current_hp);
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void LargeObject_ComesUpUnderTheCharacter_CarriesHimOnTop_DropsHimWhenBroken_AndLiftsHimAgain()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        game.TapScreenCenter();
        game.Step(10);
        var manager = ChopManager.Instance(world)!;
        var player = PlayerStats.Instance(world)!.Transform;
        int large = Array.FindIndex(manager.breakableObjects, t => t.GetComponent<BreakableObject>()!.isLarge);
        const float feet = 0.5f;

        manager.SelectObject(large);
        game.RunFor(2.5f);
        var item = manager.currentObj!;
        float top = item.Transform.Position.Y;
        Assert.True(top > 1f);
        Assert.Equal(top + feet, player.Position.Y, 1);

        item.TakeDamage(1e6f);
        game.RunFor(1f);
        Assert.Equal(feet, player.Position.Y, 1);

        game.RunFor(item.restoration_cooldown + 2.5f);
        Assert.False(item.IsBroken);
        Assert.Equal(top + feet, player.Position.Y, 1);
        Assert.InRange(player.Position.X, -0.3f, 0.3f);
        Assert.InRange(player.Position.Z, -0.3f, 0.3f);
    }
}

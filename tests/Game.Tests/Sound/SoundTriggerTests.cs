/*
 * Plays the chop by touching the item on screen and checks when its sounds come: the swing with
 * the tap, the knock at the slam, the crunch on breaking and the groan when stamina is gone.
 * TapItem supplies the touch and the tests step the game between taps so that each blow can land.
 * The last test calls the inventory directly to tell a purchase from equipping or reloading.
 */
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Tests.Sound;

/// <summary>The moments of play that make a sound, driven through the real input path on a stage.</summary>
public sealed class SoundTriggerTests
{
    /// <summary>
    /// Aims slightly above the item's origin and projects that point to the screen, so the tap
    /// follows whatever item is in play. The finger stays down for three frames and one more runs
    /// after the release, four frames per tap.
    /// </summary>
    private static void TapItem(SoundStage stage)
    {
        var world = stage.World;
        var p = world.MainCamera!.WorldToScreenPoint(stage.Item.Transform.Position + new Vec3(0f, 0.3f, 0f));
        var at = new Vec2(p.X, p.Y);
        world.Touch.Press(0, at);
        stage.Game.Step(3);
        world.Touch.Release(0, at);
        stage.Game.Step();
    }

    [Fact]
    public void Tap_WhooshesAtOnce_KnocksAtTheSlam_AndTheBreakingBlowCrunches()
    {
        using var stage = new SoundStage();
        var item = stage.Item;

        TapItem(stage);
        Assert.Equal(1, stage.Audio.Count(SoundNames.Swing));
        Assert.Equal(0, stage.Audio.Count(SoundNames.HitWood));
        stage.Game.RunFor(0.25f);
        Assert.Equal(1, stage.Audio.Count(SoundNames.HitWood));

        int taps = 1;
        // The first tap is already counted, and the cap ends the loop if the item never breaks.
        // The 0.3 seconds let each slam land, so knocks equal taps, the breaking blow included.
        while (!item.IsBroken && taps < 40)
        {
            TapItem(stage);
            taps++;
            stage.Game.RunFor(0.3f);
        }
        Assert.True(item.IsBroken);
        Assert.Equal(1, stage.Audio.Count(SoundNames.Break));
        Assert.Equal(taps, stage.Audio.Count(SoundNames.HitWood));
        Assert.Empty(stage.Audio.MissingNames);
    }

    [Fact]
    public void RunningOutOfStamina_GroansOnce_AndRefusedTapsDoNotSwing()
    {
        using var stage = new SoundStage();
        var stamina = StaminaController.Instance(stage.World)!;
        // Plenty of hit points: the object must not break and pause the attacks.
        stage.Item.breakable_max_hp = stage.Item.breakable_current_hp = 1_000_000f;

        for (int i = 0; i < 40 && !stamina.isEmpty; i++)
        {
            TapItem(stage);
            stage.Game.RunFor(0.3f);
        }
        Assert.True(stamina.isEmpty);
        int swings = stage.Audio.Count(SoundNames.Swing);
        // With stamina gone, these taps may add neither a swing nor a second groan.
        TapItem(stage);
        TapItem(stage);

        Assert.Equal(1, stage.Audio.Count(SoundNames.Exhausted));
        Assert.Equal(swings, stage.Audio.Count(SoundNames.Swing));
    }

    [Fact]
    public void BuyingAnItem_RingsTheRegister_ButEquippingOneOwnedOrReloadingDoesNot()
    {
        using var stage = new SoundStage();
        var inventory = InventoryManager.Instance(stage.World)!;
        stage.Money.SetResource(100_000);

        inventory.currentBuyableButton = inventory.itemButtons[1];
        inventory.BuyItem();
        Assert.Equal(1, stage.Audio.Count(SoundNames.Purchase));

        // Goes through the same BuyItem call, so the register must depend on a real purchase and
        // not on the method being run.
        inventory.currentBuyableButton = inventory.itemButtons[0];
        inventory.BuyItem();
        stage.World.Scenes.LoadSceneNow(stage.World.Scenes.ActiveSceneIndex);
        stage.Game.Step(5);

        Assert.Equal(1, stage.Audio.Count(SoundNames.Purchase));
    }
}

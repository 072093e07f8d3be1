/*
 * Checks which sounds a stage asks for, by counting plays by name in the recording audio of a
 * SoundStage. Most tests set up money, an upgrade or an item, trigger the event directly or by
 * input, step the game and compare counts. The mute test shares one preference store between two
 * stages to show that the switch is saved, and the last test needs no stage, since it compares
 * sound names with the bank.
 */
using Brawn.Game.Chop;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Game.Toolkit;
using Brawn.Platform.Input;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Sound;

/// <summary>What the stage plays for coins and purchases, and the mute switch.</summary>
public sealed class GameSoundsTests
{
    [Fact]
    public void CoinBurst_RingsAShortRunOfDings_NotOneDingPerCoin()
    {
        using var stage = new SoundStage();
        int before = stage.Money.GetResource();

        stage.Money.AddScatteredResource(40, stage.Item.Transform.Position);
        stage.Game.RunFor(1.5f);

        // All 40 coins must be credited although far fewer dings are heard: the limit is on the
        // sound, not on the money.
        Assert.Equal(before + 40, stage.Money.GetResource());
        int dings = stage.Audio.Count(SoundNames.Coin);
        Assert.InRange(dings, 2, 10);
    }

    [Fact]
    public void UpgradePurchase_RingsTheRegisterOnce_AndSpendingIsNoCoin()
    {
        using var stage = new SoundStage();
        var upgrade = stage.World.FindAll<UpgradeButton>().First(u => u.upgradeType == UpgradeType.ChopPower);
        var button = upgrade.SceneObject.GetComponent<Button>()!;

        // Too poor: the button does not even take the click.
        stage.Money.SetResource(0);
        // The button needs a frame to notice the new balance. The click is then given straight to
        // it, past the raycast, so only the button's own state can refuse it.
        stage.Game.Step();
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(0, stage.Audio.Count(SoundNames.Purchase));

        stage.Money.SetResource(100_000);
        stage.Game.Step();
        // Counted after the money was set, so a ding from that would not be blamed on the
        // purchase.
        int coins = stage.Audio.Count(SoundNames.Coin);
        button.OnPointerClick(new PointerEventData());
        stage.Game.RunFor(1f);

        Assert.Equal(1, upgrade.GetUpgradeLevel());
        Assert.Equal(1, stage.Audio.Count(SoundNames.Purchase));
        Assert.Equal(coins, stage.Audio.Count(SoundNames.Coin));
    }

    [Fact]
    public void MKeyAndMuteButton_ToggleMute_WhichSilencesPlaysAndOutlivesTheStage()
    {
        // Outlives both stages, standing in for the saved preferences between two launches.
        var prefs = new MemoryPreferenceStore();
        using (var stage = new SoundStage(prefs))
        {
            var icon = stage.Sounds.muteIcon!;
            stage.PressKey(Key.M);

            Assert.True(stage.World.Audio.Muted);
            Assert.Equal(1, prefs.GetInt(SaveSchema.Muted.Name));
            Assert.Equal("speaker muted", icon.Sprite!.Name);
            GameSounds.Swing(stage.World);
            Assert.Equal(0, stage.Audio.Count(SoundNames.Swing));

            // The next stage (and the next launch) starts muted.
            stage.World.Scenes.LoadSceneNow(stage.World.Scenes.ActiveSceneIndex);
            stage.Game.Step();
            Assert.True(stage.World.Audio.Muted);
            // The icon is fetched again, because the one held in the local belongs to the scene
            // that was just replaced.
            Assert.Equal("speaker muted", stage.Sounds.muteIcon!.Sprite!.Name);

            stage.Game.TapScreenCenter();
            stage.Game.Step(20);
            stage.Game.Tap("MuteButton");
            Assert.False(stage.World.Audio.Muted);
            Assert.Equal(0, prefs.GetInt(SaveSchema.Muted.Name));
            Assert.Equal("speaker", stage.Sounds.muteIcon!.Sprite!.Name);
            // The tap that unmutes is itself heard, so the mute must be lifted before the click is
            // played. Clicks made while muted are not counted.
            Assert.Equal(1, stage.Audio.Count(SoundNames.Click));
        }
        using var again = new SoundStage(prefs);
        Assert.False(again.World.Audio.Muted);
    }

    [Theory]
    [InlineData(0, SoundNames.HitWood)]
    [InlineData(1, SoundNames.HitStone)]
    [InlineData(7, SoundNames.HitPlush)]
    public void Hit_SoundsLikeTheItemInPlay(int item, string sound)
    {
        using var stage = new SoundStage();
        // Picks the item by index, then gives the stage two frames before Item is read, so that
        // the hit is made on the new item.
        ChopManager.Instance(stage.World)!.SelectObject(item);
        stage.Game.Step(2);

        GameSounds.Hit(stage.Item);

        Assert.Equal(1, stage.Audio.Count(sound));
        Assert.Empty(stage.Audio.MissingNames);
    }

    [Fact]
    public void EveryHookAndEveryItem_HasAClipInTheBank()
    {
        // Collects by reflection the public constants whose names end in "Sound", plus the hit
        // sound of each catalogue item. A new constant is covered only if it keeps that ending.
        var names = typeof(GameSounds).GetFields()
            .Where(f => f.IsLiteral && f.Name.EndsWith("Sound", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(ItemCatalogue.Standard.Items.Select(i => i.HitSound));

        Assert.DoesNotContain(names, n => !SoundBuilder.Bank.Contains(n));
    }
}

/*
 * Runs the real stage through GameWorld, instead of the small inventory fixture, to check that its
 * progression parts are built from BalanceData and connected to one another. Tests launch the
 * game, let some time pass, and reach the managers through their per-world Instance methods.
 * Expected prices, names and values are read from the balance data, so tuning them does not break
 * the tests. Anything that must affect loading, such as stored money or a replaced BalanceData,
 * has to be set before Launch.
 */
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Inventory;

/// <summary>The progression a real stage is built with: the panels, their wiring to the balance data and the tutorial.</summary>
public sealed class ProgressionStageTests
{
    [Fact]
    public void AFreshStage_EquipsTheFirstItem_AndItsMenusStartHiddenAndPriced()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        var balance = world.Services.Find<BalanceData>()!;
        game.RunFor(0.5f);

        var inventory = InventoryManager.Instance(world)!;
        Assert.Equal(balance.Items.Count, inventory.itemButtons.Count);
        // Checks order as well as content: a button's position in the list has to equal its item
        // index.
        Assert.Equal(Enumerable.Range(0, balance.Items.Count), inventory.itemButtons.Select(b => b.itemIndex));
        Assert.Equal(balance.Items.Select(i => i.Price), inventory.itemButtons.Select(b => b.MoneyCount));
        Assert.Equal(BuyableButton.State.Equiped, inventory.itemButtons[0].buttonState);
        Assert.Equal(BuyableButton.State.Active, inventory.itemButtons[1].buttonState);
        // Just the equipped item exists as an object in the world. The other items are not
        // created.
        Assert.Single(world.FindAll<BreakableObject>());

        Assert.Equal(0f, inventory.InventoryObj!.targetAlpha);
        Assert.Equal(0f, UpgradeManager.Instance(world)!.visibility!.targetAlpha);
        var stamina = UpgradeManager.Instance(world)!.GetButton(UpgradeType.Stamina)!;
        var values = balance.Upgrade(UpgradeType.Stamina).Values;
        // At the lowest level the label pairs the current value with the next one, and the cost is
        // the first price. The stamina controller must start from that same first value.
        Assert.Equal(values[0] + " > " + values[1], stamina.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(balance.Upgrade(UpgradeType.Stamina).Prices[0].ToString(), stamina.costText!.Text);
        Assert.Equal(values[0], StaminaController.Instance(world)!.maxStaminaCount);
        // Looks at the world's own count, so an exception that did not reach the test still fails
        // it.
        Assert.Equal(0, world.ExceptionCount);
    }

    [Theory]
    [InlineData(null, 500)]   // a fresh save starts with the balance file's money
    [InlineData(30, 30)]      // a save of its own keeps its count
    [InlineData(0, 0)]
    public void TheMoneyCounter_StartsAFreshSaveWithTheBalancesStartingMoney(int? stored, int expected)
    {
        var prefs = new RecordingStore();
        // For null no key is written, which makes the save fresh. A stored 0 is a real count and
        // must not be replaced by the starting money.
        if (stored is int count) prefs.SetInt(SaveSchema.ResourceCount(ResourceType.Money).Name, count);
        using var game = new GameWorld(prefs: prefs);
        var shipped = BalanceLoader.LoadDefault();
        // Puts a copy with a fixed 500 in place before Launch, so the expected value does not
        // depend on the shipped starting money.
        game.World.Services.Set(new BalanceData
        {
            Items = shipped.Items, Upgrades = shipped.Upgrades, Experience = shipped.Experience, TapCooldown = shipped.TapCooldown,
            StartingMoney = 500,
        });
        game.Launch();

        Assert.Equal(expected, ResourceManager.Instance(game.World)!.GetResource(ResourceType.Money)!.GetResource());
        Assert.Equal(expected, prefs.GetInt(SaveSchema.ResourceCount(ResourceType.Money).Name));
    }

    [Fact]
    public void TheTutorialHand_CanReachTheMenusButtons()
    {
        using var game = new GameWorld().Launch();
        var hand = CanvasManager.Instance(game.World)!.tutorial!;

        // Compares by reference: the hand has to point at the very button that the upgrade manager
        // uses.
        Assert.Same(UpgradeManager.Instance(game.World)!.GetButton(UpgradeType.Stamina)!.SceneObject, hand.staminaButton);
        Assert.Equal("UpgradeExitButton", hand.upgradeExitButton!.Name);
        Assert.Equal("BagExitButton", hand.bagExitButton!.Name);
        Assert.NotNull(hand.buyButton!.GetComponent<Button>());
        Assert.NotNull(hand.huggyButton!.GetComponent<BuyableButton>());
    }

    [Fact]
    public void OpeningTheBag_ShowsTheInventory_AndAnItemsClickReachesTheBuyPanel()
    {
        using var game = new GameWorld().Launch();
        var world = game.World;
        game.TapScreenCenter();
        game.RunFor(1f);
        InventoryManager.Instance(world)!.ShowInventory();
        game.RunFor(0.5f);

        // Goes through a tap on the named button, not a direct call, so the wiring from the button
        // to the panel is covered too. Item 3 is locked on a fresh save, and the panel names item
        // 2.
        game.Tap("ItemButton3");

        Assert.Equal("Unlocks after " + world.Services.Find<BalanceData>()!.Items[2].Name, world.FindObject("UnlockText")!.GetComponent<Label>()!.Text);
        game.Tap("BagExitButton");
        game.RunFor(0.5f);
        // Reads the group's actual alpha and not its target, hence the half second for the fade to
        // finish.
        Assert.Equal(0f, InventoryManager.Instance(world)!.InventoryObj!.canvas!.Alpha);
    }
}

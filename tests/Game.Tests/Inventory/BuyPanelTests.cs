/*
 * Presses item buttons in an InventoryFixture and checks the pictures, texts and button state of
 * the buy panel. A case sets the money and ownership first, then clicks an item, steps the world
 * one frame where the panel has to refresh, and compares. Sprites are compared by reference, which
 * works because the fixture makes a separate instance for each look and icon. The expected amounts
 * depend on the fixture's prices, above all the 50 of item 1.
 */
using Brawn.Game.Progression;
using static Brawn.Game.Progression.BuyableButton.State;

namespace Brawn.Game.Tests.Inventory;

/// <summary>What the inventory's buy panel shows for the item button that was pressed.</summary>
public sealed class BuyPanelTests
{
    /// <summary>
    /// Needs its prefix in use: the static using brings in the button states, so a bare Locked in
    /// this class means BuyableButton.State.Locked.
    /// </summary>
    public enum Case { Locked, Affordable, Unaffordable, Owned, Equipped }

    [Theory]
    // (case, item pressed, money, selected picture (item), buy button shown, interactable, price, equip look, EQUIP, "EQUIPPED")
    [InlineData(Case.Affordable, 1, 50, 1, true, true, "50$", false, false, false)]
    [InlineData(Case.Unaffordable, 1, 49, 1, true, false, "50$", false, false, false)]
    [InlineData(Case.Owned, 0, 50, 0, true, true, "", true, true, false)]
    [InlineData(Case.Equipped, 1, 50, 1, false, false, "", false, false, true)]
    public void PressingAnItem_ShowsItsCase(Case shown, int item, int money, int picture, bool button, bool interactable, string price, bool equipLook,
        bool equipWord, bool saysEquipped)
    {
        // The extra 50 is the price of item 1. In the Owned and Equipped cases 100 is loaded and
        // the purchase leaves 50, the row's money. The other cases buy nothing and set the counter
        // directly, for example to 49, one short of the price.
        using var f = new InventoryFixture(money: money + 50);
        // Item 1 bought, item 0 owned; the remaining money is the case's.
        if (shown is Case.Owned or Case.Equipped)
        {
            // Buying item 1 also equips it, which turns item 0 from equipped into merely owned.
            // One purchase therefore prepares both cases, and the item clicked next decides which
            // is seen.
            f.Click(1);
            f.Inventory.BuyItem();
        }
        else f.Money.SetResource(money);

        f.Click(item);
        f.World.Step(1f / 60f);

        Assert.Same(f.Items[item], f.Inventory.currentBuyableButton);
        Assert.True(f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.Same(f.Icons[picture], f.SelectedPicture.Sprite);
        Assert.Equal(button, f.PanelBuyButton.SceneObject.ActiveSelf);
        // Checked even when the button is hidden: for an equipped item it must be both inactive
        // and not interactable.
        Assert.Equal(interactable, f.PanelBuyButton.Interactable);
        Assert.Equal(price, f.PanelPrice.Text);
        Assert.False(f.UnlockText.SceneObject.ActiveSelf);
        Assert.Same(equipLook ? f.EquipLook : f.NormalLook, f.PanelBuyButton.GetComponent<Brawn.Platform.UI.Image>()!.Sprite);
        // A price goes with the item's small icon; EQUIP says it in a word instead.
        bool icon = price.Length > 0;
        // The small icon is tied to a non-empty price, so the Owned and Equipped rows, whose price
        // is "", expect it hidden.
        Assert.Equal(icon, f.PanelIcon.SceneObject.ActiveSelf);
        if (icon) Assert.Same(f.Icons[item], f.PanelIcon.Sprite);
        Assert.Equal(equipWord, f.EquipText.SceneObject.ActiveSelf);
        if (equipWord) Assert.Equal("EQUIP", f.EquipText.Text);
        Assert.Equal(saysEquipped, f.EquippedText.SceneObject.ActiveSelf);
        if (saysEquipped) Assert.Contains("EQUIPPED", f.EquippedText.Text);
    }

    [Fact]
    public void ALockedItem_NamesTheItemWhosePurchaseUnlocksIt_AndOffersNoPurchase()
    {
        // More than the 300 that item 3 costs, so only the lock can be what withholds the
        // purchase.
        using var f = new InventoryFixture(money: 1000);

        f.Click(3);

        Assert.Equal(Locked, f.Items[3].buttonState);
        Assert.True(f.UnlockText.SceneObject.ActiveSelf);
        // The name comes from the fixture's itemName of the item just before, "item 2" for index
        // 3.
        Assert.Equal("Unlocks after item 2", f.UnlockText.Text);
        Assert.False(f.PanelBuyButton.SceneObject.ActiveSelf);
        Assert.False(f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.False(f.PanelIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePanelsButton_Buys_ThenShowsTheNewlyEquippedItem()
    {
        using var f = new InventoryFixture(money: 50);
        f.Click(1);

        // Goes through the button's listener, which the fixture ties to Inventory.BuyItem, so the
        // wiring is covered as well. The money equals the price exactly, which must be enough.
        f.PanelBuyButton.OnPointerClick(default);
        f.World.Step(1f / 60f);

        Assert.Equal(Equiped, f.Items[1].buttonState);
        Assert.Same(f.Icons[1], f.SelectedPicture.Sprite);
        Assert.True(f.EquippedText.SceneObject.ActiveSelf);
        Assert.False(f.PanelBuyButton.SceneObject.ActiveSelf);
        Assert.False(f.PanelBuyButton.Interactable);
        Assert.Equal("", f.PanelPrice.Text);
    }

    /// <summary>
    /// No item is clicked, so the panel has to fall back on the equipped one. That is item 0 from
    /// the start, even with no money and nothing saved.
    /// </summary>
    [Fact]
    public void WithNothingPressed_ThePanelShowsTheEquippedItem()
    {
        using var f = new InventoryFixture(money: 0);
        f.World.Step(1f / 60f);

        Assert.True(f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.Same(f.Icons[0], f.SelectedPicture.Sprite);
        Assert.True(f.EquippedText.SceneObject.ActiveSelf);
        Assert.False(f.PanelBuyButton.SceneObject.ActiveSelf);
    }
}

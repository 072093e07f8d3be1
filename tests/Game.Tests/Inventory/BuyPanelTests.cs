/*
 * Checks the buy panel after an item button is pressed, against a fresh InventoryFixture per test.
 * A test brings money and item states into place, presses an item through Click, which makes it
 * the inventory's current item, then reads the panel's picture, button, price, icon and unlock
 * text. Purchases go through Inventory.BuyItem, called directly or by the panel's own button, and
 * act on the item pressed last.
 */
using Brawn.Game.Progression;
using static Brawn.Game.Progression.BuyableButton.State;

namespace Brawn.Game.Tests.Inventory;

/// <summary>What the inventory's buy panel shows for the item button that was pressed.</summary>
public sealed class BuyPanelTests
{
    public enum Case { Locked, Affordable, Unaffordable, Owned, Equipped }

    [Theory]
    // (case, item pressed, money, selected picture shown, buy button shown, interactable, price, equip look)
    [InlineData(Case.Affordable, 1, 50, true, true, true, "50$", false)]
    [InlineData(Case.Unaffordable, 1, 49, true, true, false, "50$", false)]
    [InlineData(Case.Owned, 0, 50, true, true, true, "", true)]
    [InlineData(Case.Equipped, 1, 50, false, true, false, "", false)]
    public void PressingAnItem_ShowsItsCase(Case shown, int item, int money, bool picture, bool button, bool interactable, string price, bool equipLook)
    {
        // The extra 50 pays for item 1 in the owned and equipped cases: 50 + 50 - 50 leaves the
        // row's 50. The other two cases overwrite the balance, so the unaffordable row ends at 49,
        // one short of the price.
        using var f = new InventoryFixture(money: money + 50);
        // Item 1 bought, item 0 owned; the remaining money is the case's.
        if (shown is Case.Owned or Case.Equipped)
        {
            f.Click(1);
            f.Inventory.BuyItem();
        }
        else f.Money.SetResource(money);

        f.Click(item);

        Assert.Same(f.Items[item], f.Inventory.currentBuyableButton);
        Assert.Equal(picture, f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.Equal(button, f.PanelBuyButton.SceneObject.ActiveSelf);
        Assert.Equal(interactable, f.PanelBuyButton.Interactable);
        Assert.Equal(price, f.PanelPrice.Text);
        Assert.False(f.UnlockText.SceneObject.ActiveSelf);
        Assert.Same(equipLook ? f.EquipLook : f.NormalLook, f.PanelBuyButton.GetComponent<Brawn.Platform.UI.Image>()!.Sprite);
        bool icon = shown != Case.Equipped;
        Assert.Equal(icon, f.PanelIcon.SceneObject.ActiveSelf);
        Assert.Same(icon ? f.Icons[item] : null, f.PanelIcon.Sprite);
        // An owned item shows its own picture, not the one of the item pressed before it.
        if (picture) Assert.Same(f.Icons[item], f.SelectedPicture.Sprite);
    }

    [Fact]
    public void ALockedItem_NamesTheItemWhosePurchaseUnlocksIt_AndOffersNoPurchase()
    {
        // 1000 is above the price of item 3, 300, so a missing buy button can come only from the
        // lock, not from the balance.
        using var f = new InventoryFixture(money: 1000);

        f.Click(3);

        Assert.Equal(Locked, f.Items[3].buttonState);
        Assert.True(f.UnlockText.SceneObject.ActiveSelf);
        Assert.Equal("Unlocks after item 2", f.UnlockText.Text);
        Assert.False(f.PanelBuyButton.SceneObject.ActiveSelf);
        Assert.False(f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.False(f.PanelIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePanelsButton_BuysAndThenResets()
    {
        using var f = new InventoryFixture(money: 50);
        f.Click(1);

        // The click runs the listener that the fixture attached, which calls Inventory.BuyItem for
        // item 1. The 50 covers its price exactly, so the purchase succeeds and the panel clears.
        f.PanelBuyButton.OnPointerClick(default);

        Assert.Equal(Equiped, f.Items[1].buttonState);
        Assert.False(f.SelectedPicture.SceneObject.ActiveSelf);
        Assert.False(f.PanelBuyButton.Interactable);
        Assert.Equal("", f.PanelPrice.Text);
    }
}

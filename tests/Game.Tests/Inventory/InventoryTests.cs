/*
 * Follows the item states through first run, purchase, re-equip, refusal and stage load. Each test
 * builds an InventoryFixture, with saved states where needed, picks an item with Click and calls
 * BuyItem, which buys or equips the picked item. The results are then checked in several places
 * that must agree: the buttons, the store, the money, the selection log, the health bar picture
 * and the on-screen offer. The last test buys through the offer's button instead.
 */
using Brawn.Game.Progression;
using static Brawn.Game.Progression.BuyableButton.State;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Inventory;

/// <summary>The item buttons' states, their purchases and re-equips, and what a stage load restores.</summary>
public sealed class InventoryTests
{
    [Fact]
    public void FirstRun_EquipsTheFirstItem_MakesTheSecondBuyable_AndOffersIt()
    {
        using var f = new InventoryFixture();

        Assert.Equal(new[] { Equiped, Active, Locked, Locked }, f.States);
        Assert.Equal(new[] { 0 }, f.Selected);
        // The next item is held in memory as 1 but not stored on a first run. The key is expected
        // once a purchase has moved it on.
        Assert.Null(f.Stored(SaveSchema.NextItem.Name));
        Assert.Equal(1, f.Inventory.nextItemIndex);
        // Plain numbers pin the stored form, 2 for equipped and 1 for buyable. Renumbering the
        // enum would make existing saves load as other states.
        Assert.Equal(2, f.Stored(SaveSchema.ItemState(0).Name));
        Assert.Equal(1, f.Stored(SaveSchema.ItemState(1).Name));
        Assert.Same(f.Icons[0], f.HealthBarPicture.Sprite);
        Assert.Same(f.Icons[1], f.OfferIcon.Sprite);
        Assert.Equal("50", f.OfferPrice.Text);
        Assert.Equal(50, f.OnScreen.money);
        // Looks: the buyable one shows its price, the others none; a locked one hides its icon.
        Assert.Equal("50$", f.Items[1].moneyText!.Text);
        Assert.Same(f.Equipped, f.Items[0].panelImg!.Sprite);
        Assert.Same(f.Buy, f.Items[1].panelImg!.Sprite);
        Assert.Same(f.Locked, f.Items[2].panelImg!.Sprite);
        Assert.False(f.Items[2].itemImg!.Enabled);
        Assert.Equal("", f.Items[2].moneyText!.Text);
    }

    [Fact]
    public void BuyingTheNextItem_WithExactlyItsPrice_EquipsIt_AndUnlocksTheOneAfter()
    {
        using var f = new InventoryFixture(money: 50);
        // Taken before the purchase, so the later check counts just the impact that the purchase
        // adds.
        int haptics = f.Haptics.Medium;

        f.Click(1);
        f.Inventory.BuyItem();

        Assert.Equal(0, f.Money.GetResource());
        Assert.Equal(new[] { Owned, Equiped, Active, Locked }, f.States);
        Assert.Equal(new[] { 0, 1 }, f.Selected);
        Assert.Equal(2, f.Stored(SaveSchema.NextItem.Name));
        Assert.Equal((int)Owned, f.Stored(SaveSchema.ItemState(0).Name));
        Assert.Equal((int)Equiped, f.Stored(SaveSchema.ItemState(1).Name));
        Assert.Same(f.Icons[1], f.HealthBarPicture.Sprite);
        Assert.Same(f.Icons[2], f.OfferIcon.Sprite);
        Assert.Equal("120", f.OfferPrice.Text);
        Assert.Equal(haptics + 1, f.Haptics.Medium);
        Assert.Contains(f.Analytics, l => l.Contains("ch_itemUnlock") && l.Contains("\"value\":1"));
        // Assert.Single also returns the element, so this proves there was one purchase and then
        // lets its index and price be checked.
        var purchase = Assert.Single(f.World.Services.Get<SessionStats>().Purchases);
        Assert.Equal(("item", 1, 50), (purchase.What, purchase.LevelOrIndex, purchase.Price));
    }

    [Fact]
    public void EquippingAnOwnedItem_SpendsNothing_AndSwapsTheEquippedOne()
    {
        // 80 - 50 leaves 30 after buying item 1. Re-equipping item 0 must keep that 30, and a
        // nonzero rest would reveal a second charge.
        using var f = new InventoryFixture(money: 80);
        f.Click(1);
        f.Inventory.BuyItem();

        f.Click(0);
        f.Inventory.BuyItem();

        Assert.Equal(30, f.Money.GetResource());
        Assert.Equal(new[] { Equiped, Owned, Active, Locked }, f.States);
        // The three entries are the first item at stage load, the purchase of item 1 and the
        // return to item 0.
        Assert.Equal(new[] { 0, 1, 0 }, f.Selected);
        Assert.Equal(2, f.Inventory.nextItemIndex);
        Assert.Same(f.Icons[0], f.HealthBarPicture.Sprite);
    }

    [Fact]
    public void StageLoad_WithASavedEquippedItem_ReselectsItWithAnImpact_AndOffersTheNextItem()
    {
        // Item 3 has no saved state and is expected to load as locked.
        var saved = new Dictionary<int, BuyableButton.State> { [0] = Owned, [1] = Equiped, [2] = Active };
        using var f = new InventoryFixture(money: 500, states: saved, nextItem: 2, level: 3);

        Assert.Equal(new[] { Owned, Equiped, Active, Locked }, f.States);
        // A single entry shows that the saved item is put in play directly, without item 0 being
        // created first.
        Assert.Equal(new[] { 1 }, f.Selected);
        Assert.Equal(1, f.Haptics.Medium);
        Assert.Equal(2, f.Inventory.nextItemIndex);
        Assert.Same(f.Icons[2], f.OfferIcon.Sprite);
        Assert.Same(f.Icons[1], f.HealthBarPicture.Sprite);
    }

    public enum Refused { Locked, Unaffordable }

    [Theory]
    [InlineData(Refused.Locked)]
    [InlineData(Refused.Unaffordable)]
    public void BuyItem_ForALockedOrUnaffordableItem_ChangesNothing(Refused refused)
    {
        using var f = new InventoryFixture(money: 20);
        // Item 2 is still locked on a first run. Item 1 is buyable, but 20 does not cover its
        // price of 50.
        f.Click(refused == Refused.Locked ? 2 : 1);
        // These values are read after the click and before BuyItem, because the click itself
        // already changes the panel.
        var states = f.States;
        int haptics = f.Haptics.Medium;
        string unlock = f.UnlockText.Text;
        bool panelButton = f.PanelBuyButton.SceneObject.ActiveSelf;

        f.Inventory.BuyItem();

        Assert.Equal(states, f.States);
        Assert.Equal((int)Equiped, f.Stored(SaveSchema.ItemState(0).Name));
        Assert.Equal(20, f.Money.GetResource());
        Assert.Equal(new[] { 0 }, f.Selected);
        Assert.Equal(1, f.Inventory.nextItemIndex);
        Assert.Equal(haptics, f.Haptics.Medium);
        Assert.Equal(unlock, f.UnlockText.Text);
        Assert.Equal(panelButton, f.PanelBuyButton.SceneObject.ActiveSelf);
        Assert.Empty(f.World.Services.Get<SessionStats>().Purchases);
    }

    [Fact]
    public void BuyingTheLastItem_LeavesNothingToUnlock_TheOfferShowsTheDeathStar_AndTheOnScreenPurchaseSwitchesOff()
    {
        var saved = new Dictionary<int, BuyableButton.State> { [0] = Owned, [1] = Owned, [2] = Equiped, [3] = Active };
        // 300 is exactly the price of item 3, so the purchase empties the counter. That also
        // exercises the offer's reaction to a balance that drops to zero.
        using var f = new InventoryFixture(money: 300, states: saved, nextItem: 3, level: 10);
        // Lets the slide-in end first, so the later position check is about the purchase and not
        // about a slide under way.
        f.RunFor(1.5f);
        Assert.True(f.OfferButton.Interactable);

        f.OfferButton.OnPointerClick(default);
        f.RunFor(1.5f);

        // One past the last index, 3, which is how the inventory marks that no item is left to
        // unlock.
        Assert.Equal(4, f.Inventory.nextItemIndex);
        Assert.Equal(new[] { Owned, Owned, Owned, Equiped }, f.States);
        Assert.Equal(0, f.Money.GetResource());
        Assert.Same(f.DeathStar, f.OfferIcon.Sprite);
        Assert.False(f.OfferPrice.SceneObject.ActiveSelf);
        Assert.False(f.OfferButton.SceneObject.ActiveSelf);
        Assert.False(f.OfferButton.Interactable);
        // The spend that paid for it must not slide the death star away.
        Assert.True(f.OfferIcon.Enabled);
        Assert.Equal(1f, f.OfferFader.targetAlpha);
        Assert.Equal(f.OfferEnd.Transform.LocalPosition, f.OfferPosition);

        // With 1000 in hand, a refusal cannot be due to the price. The balance and the selection
        // log must both stay as they are.
        f.Money.AddResource(1000);
        f.OnScreen.BuyItem();

        Assert.False(f.OfferButton.Enabled);
        Assert.Equal(1000, f.Money.GetResource());
        Assert.Equal(new[] { 2, 3 }, f.Selected);
    }
}

using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Toolkit;

namespace Brawn.Game.Progression;

/// <summary>
/// The inventory: one item button per item, in item order, and the purchases. Items unlock strictly in order,
/// buying the next one makes the one after it buyable; buying or re-selecting an item puts its object in play.
/// </summary>
public sealed class InventoryManager : MonoSingleton<InventoryManager>
{

    public CanvasVisibilityController? InventoryObj;

    /// <summary>The item last picked, by its button or by the on-screen buy button.</summary>
    public BuyableButton? currentBuyableButton;

    /// <summary>In item order: a button's place here is its item index.</summary>
    public List<BuyableButton> itemButtons = new();

    /// <summary>The next item to unlock by purchase.</summary>
    public int nextItemIndex;

    protected override void Awake()
    {
        base.Awake();
        itemButtons.AddRange(GetComponentsInChildren<BuyableButton>());
    }

    protected override void Start()
    {
        InventoryObj = GetComponent<CanvasVisibilityController>();
        LoadItem();
        ExitInventory();

        // The first item is given on the first run and never locked again: nothing owned and the first item locked is a
        // first run, whatever the stored level says.
        bool nothingOwned = !itemButtons.Exists(b => b.buttonState is BuyableButton.State.Equiped or BuyableButton.State.Owned);
        bool firstRun = nothingOwned && itemButtons.Count > 0 && itemButtons[0].buttonState == BuyableButton.State.Locked;
        if (firstRun)
        {
            var first = itemButtons[0];
            ChopManager.Instance(World)?.SelectObject(0);
            first.ChangeState(BuyableButton.State.Equiped);
            first.SaveState();
            ActivateButton(1);
            ItemHealthBar.Instance(World)?.SetSprite(first.itemSprite);
            if (itemButtons.Count > 1) OnScreen?.SetNextItem(itemButtons[1].itemSprite, itemButtons[1].MoneyCount);
        }

        // A save that equips nothing (edited or damaged) would leave nothing to chop: put an owned item back in play.
        if (!firstRun && itemButtons.Count > 0 && !itemButtons.Exists(b => b.buttonState == BuyableButton.State.Equiped))
        {
            currentBuyableButton = itemButtons.Find(b => b.buttonState == BuyableButton.State.Owned) ?? itemButtons[0];
            currentBuyableButton.ChangeState(BuyableButton.State.Owned);
            BuyItem();
        }

        if (nextItemIndex == itemButtons.Count) OnScreen?.SetLastItem();
        else SetNextItemToInGamePanel();
    }

    /// <summary>
    /// Equips the current item: an owned one at no cost, a buyable one for its price. A locked or unaffordable
    /// item, which the buy panels never offer, changes nothing at all.
    /// </summary>
    public void BuyItem()
    {
        var current = currentBuyableButton;
        if (current == null || !current.IsAlive) return;
        var money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money);
        bool affordable = money != null && money.IsAlive && money.GetResource() >= current.MoneyCount;
        bool purchase = current.buttonState == BuyableButton.State.Active;
        if (current.buttonState == BuyableButton.State.Locked || (purchase && !affordable)) return;

        BuyPanelController.Instance(World)?.ResetBuyPanel();
        foreach (var button in itemButtons)
            if (button.buttonState == BuyableButton.State.Equiped) button.SetOwnedSprite();

        // Read after the loop: a current item that was equipped is owned by now.
        if (current.buttonState == BuyableButton.State.Owned)
        {
            current.SetEquipedSprite();
            ChopManager.Instance(World)?.SelectObject(current.itemIndex);
        }
        else if (purchase)
        {
            current.SetEquipedSprite();
            HandeNextBuyable();
            money!.SpendResource(current.MoneyCount);
            GameSounds.Purchase(World);
            World.Services.Get<SessionStats>().Purchases.Add(new(World.Clock.TimeExact, "item", current.itemIndex, current.MoneyCount));
            ChopManager.Instance(World)?.SelectObject(current.itemIndex);
            EventManager.Instance(World)?.ItemUnlock(current.itemIndex);
        }

        current.SaveState();
        ItemHealthBar.Instance(World)?.SetSprite(current.itemSprite);
        SetNextItemToInGamePanel();
        World.Haptics.MediumImpact();
    }

    public void ActivateButton(int index)
    {
        if (index >= 0 && index < itemButtons.Count) itemButtons[index].ChangeState(BuyableButton.State.Active);
    }

    public void ShowInventory() => InventoryObj?.Show();

    public void ExitInventory() => InventoryObj?.Hide();

    public void AddItemButton(BuyableButton button) => itemButtons.Add(button);

    private OnScreenBuyButtonController? OnScreen => OnScreenBuyButtonController.Instance(World);

    private void LoadItem()
    {
        foreach (var button in itemButtons)
        {
            if (button.buttonState != BuyableButton.State.Equiped) continue;
            currentBuyableButton = button;
            BuyItem();
        }
        nextItemIndex = SaveSchema.NextItem.Get(World.Prefs);
        // Below the first item to buy (an edited save) the offer would be an item already bought, for ever: go on after the
        // last one bought.
        if (nextItemIndex < SaveSchema.NextItem.Min)
            nextItemIndex = Math.Max(SaveSchema.NextItem.Min, itemButtons.FindLastIndex(b => b.buttonState is BuyableButton.State.Equiped or BuyableButton.State.Owned) + 1);
    }

    private void HandeNextBuyable()
    {
        var current = currentBuyableButton;
        if (current != null && current.itemIndex == nextItemIndex)
        {
            ActivateButton(current.itemIndex + 1);
            nextItemIndex++;
            SaveSchema.NextItem.Set(World.Prefs, nextItemIndex);
        }
        if (nextItemIndex == itemButtons.Count) OnScreen?.SetLastItem();
    }

    private void SetNextItemToInGamePanel()
    {
        if (nextItemIndex >= 0 && nextItemIndex < itemButtons.Count)
            OnScreen?.SetNextItem(itemButtons[nextItemIndex].itemSprite, itemButtons[nextItemIndex].MoneyCount);
    }
}

using System.Globalization;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// One item button of the inventory. It shows the item as locked, buyable, equipped or owned, and stores that
/// state under its own key at every change. A click hands the item to the inventory and the buy panel.
/// </summary>
public sealed class BuyableButton : Component
{
    /// <summary>An item button's state, stored as its integer value.</summary>
    public enum State
    {
        Locked = 0,
        Active = 1,
        Equiped = 2,
        Owned = 3,
    }

    public State buttonState;

    private Sprite? buySprite;
    public Sprite? lockedSprite;
    public Sprite? equipedSprite;
    public Sprite? ownedSprite;
    public Sprite? itemSprite;

    public Image? panelImg;
    public Image? itemImg;
    public Label? moneyText;

    public int MoneyCount;
    public int itemIndex;

    /// <summary>The item's name as the player reads it; the buy panel names it as what unlocks the item after it.</summary>
    public string itemName = "";

    public string saveName = "";
    private IntKey? saveKey;

    private int statues;


    protected override void Awake()
    {
        buySprite = panelImg?.Sprite;
        saveKey = SaveSchema.ItemState(itemIndex);
        saveName = saveKey.Name;
        itemSprite = itemImg?.Sprite;
        statues = saveKey.Get(World.Prefs);
        LoadState();
    }

    protected override void Start() => SetState();

    public void SetLockedSprite()
    {
        SetLook(lockedSprite, icon: false, price: "");
        Store(State.Locked);
    }

    public void SetItemSprite()
    {
        if (itemImg != null) itemImg.Sprite = itemSprite;
        SetLook(buySprite, icon: true, price: MoneyCount.ToString(CultureInfo.InvariantCulture) + "$");
        Store(State.Active);
    }

    public void SetEquipedSprite()
    {
        SetLook(equipedSprite, icon: true, price: "");
        Store(State.Equiped);
    }

    public void SetOwnedSprite()
    {
        SetLook(ownedSprite, icon: true, price: "");
        Store(State.Owned);
    }

    public void SetState()
    {
        switch (buttonState)
        {
            case State.Locked: SetLockedSprite(); break;
            case State.Active: SetItemSprite(); break;
            case State.Equiped: SetEquipedSprite(); break;
            case State.Owned: SetOwnedSprite(); break;
        }
    }

    public void ChangeState(State targetState)
    {
        buttonState = targetState;
        SetState();
    }

    public void SaveState() => saveKey?.Set(World.Prefs, statues);

    /// <summary>Applies the stored state; a value that names no state leaves the scene's state in force.</summary>
    public void LoadState()
    {
        if (statues is >= (int)State.Locked and <= (int)State.Owned) ChangeState((State)statues);
    }

    /// <summary>The item button's click: this item becomes the inventory's current one and the buy panel shows it.</summary>
    public void SetItemToManager()
    {
        var inventory = InventoryManager.Instance(World);
        if (inventory != null) inventory.currentBuyableButton = this;
        var panel = BuyPanelController.Instance(World);
        if (panel == null) return;
        switch (buttonState)
        {
            case State.Locked:
                panel.SetLockedCase(PreviousItemName(inventory));
                break;
            case State.Active:
                var money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money);
                int count = money != null && money.IsAlive ? money.GetResource() : 0;
                if (count < MoneyCount) panel.SetNotEnoughMoneyCase(itemSprite);
                else panel.SetItemCase(itemSprite);
                break;
            case State.Equiped:
                panel.ResetBuyPanel();
                break;
            case State.Owned:
                panel.SetEquipedCase();
                break;
        }
    }

    private string PreviousItemName(InventoryManager? inventory)
    {
        if (inventory == null || itemIndex <= 0 || itemIndex > inventory.itemButtons.Count) return "";
        var previous = inventory.itemButtons[itemIndex - 1];
        return previous != null && previous.IsAlive ? previous.itemName : "";
    }

    private void SetLook(Sprite? background, bool icon, string price)
    {
        if (panelImg != null) panelImg.Sprite = background;
        if (itemImg != null) itemImg.Enabled = icon;
        if (moneyText != null) moneyText.Text = price;
    }

    private void Store(State state)
    {
        buttonState = state;
        statues = (int)state;
        saveKey?.Set(World.Prefs, statues);
    }
}

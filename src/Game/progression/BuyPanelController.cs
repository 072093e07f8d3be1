using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// The inventory's buy panel: the item whose button was pressed, with its price and a buy button, an EQUIP button
/// for an owned item, or what unlocks a locked item; with nothing pressed, or the equipped item, the equipped item
/// and the word that it is equipped. It decides nothing; its button runs the inventory's purchase.
/// </summary>
public sealed class BuyPanelController : MonoSingleton<BuyPanelController>
{
    public Image? itemImg;
    public Label? moneyText;
    public Button? buyButton;
    public Sprite? equipedButtonSprite;
    public Sprite? normalButtonSprite;
    public Label? UnlockText;
    public Image? selectedItem;

    /// <summary>Says the item shown is the one in play; set in the scene.</summary>
    public Label? equippedText;

    /// <summary>The word on the equip button; set in the scene.</summary>
    public Label? equipText;

    public const string EquippedWord = "\u2713 EQUIPPED";
    public const string EquipWord = "EQUIP";

    // Set while the panel shows the equipped item: a purchase resets the panel before it equips the new item.
    private bool showsEquipped;

    protected override void Start() => ResetBuyPanel();

    protected override void LateUpdate()
    {
        if (showsEquipped) ShowEquipped();
    }

    /// <summary>Nothing selected: the equipped item, said to be equipped, and no button to press.</summary>
    public void ResetBuyPanel()
    {
        ShowBuyButton(false);
        ShowUnlockText(false);
        if (itemImg != null) itemImg.Sprite = null;
        ShowIcon(false);
        SetPrice("");
        SetButton(normalButtonSprite, interactable: false);
        ShowEquipWord(false);
        showsEquipped = true;
        ShowEquipped();
    }

    private void ShowEquipped()
    {
        var equipped = Equipped;
        if (selectedItem != null && equipped != null && !ReferenceEquals(selectedItem.Sprite, equipped.itemSprite)) selectedItem.Sprite = equipped.itemSprite;
        ShowSelected(equipped != null);
        if (equippedText != null)
        {
            equippedText.Text = EquippedWord;
            if (equippedText.SceneObject.ActiveSelf != (equipped != null)) equippedText.SceneObject.SetActive(equipped != null);
        }
    }

    private BuyableButton? Equipped
    {
        get
        {
            var buttons = InventoryManager.Instance(World)?.itemButtons;
            if (buttons == null) return null;
            foreach (var b in buttons)
                if (b != null && b.IsAlive && b.buttonState == BuyableButton.State.Equiped) return b;
            return null;
        }
    }

    private void LeaveEquipped()
    {
        showsEquipped = false;
        equippedText?.SceneObject.SetActive(false);
    }

    public void SetItemCase(Sprite? itemSprite) => ShowOffer(itemSprite, interactable: true);

    public void SetNotEnoughMoneyCase(Sprite? itemSprite) => ShowOffer(itemSprite, interactable: false);

    /// <summary>An owned item: no price, the equip look.</summary>
    public void SetEquipedCase()
    {
        LeaveEquipped();
        var current = Current;
        // The large picture is the owned item's own, not whatever was selected before it.
        if (selectedItem != null && current != null) selectedItem.Sprite = current.itemSprite;
        ShowSelected(true);
        ShowBuyButton(true);
        ShowUnlockText(false);
        SetPrice("");
        // The button says what it does; the item's picture is beside it already.
        ShowIcon(false);
        ShowEquipWord(true);
        SetButton(equipedButtonSprite, interactable: true);
    }

    /// <summary>A locked item: the item whose purchase unlocks it, and no buy button.</summary>
    public void SetLockedCase(string unlockedAfter)
    {
        LeaveEquipped();
        ShowSelected(false);
        ShowBuyButton(false);
        ShowUnlockText(true);
        if (UnlockText != null) UnlockText.Text = UnlockMessage(unlockedAfter);
        ShowIcon(false);
    }

    /// <summary>Items unlock one after the other, each when the one before it is bought; no level unlocks anything.</summary>
    public static string UnlockMessage(string unlockedAfter) => unlockedAfter.Length > 0 ? "Unlocks after " + unlockedAfter : "Locked";

    private BuyableButton? Current
    {
        get
        {
            var current = InventoryManager.Instance(World)?.currentBuyableButton;
            return current != null && current.IsAlive ? current : null;
        }
    }

    private void ShowOffer(Sprite? itemSprite, bool interactable)
    {
        LeaveEquipped();
        ShowEquipWord(false);
        var current = Current;
        if (selectedItem != null) selectedItem.Sprite = itemSprite;
        ShowSelected(true);
        ShowBuyButton(true);
        ShowUnlockText(false);
        SetIcon(current);
        SetPrice(current != null ? current.MoneyCount.ToString(CultureInfo.InvariantCulture) + "$" : "");
        SetButton(normalButtonSprite, interactable);
    }

    private void SetIcon(BuyableButton? current)
    {
        if (itemImg != null) itemImg.Sprite = current?.itemSprite;
        ShowIcon(true);
    }

    private void SetButton(Sprite? look, bool interactable)
    {
        if (buyButton == null) return;
        var image = buyButton.GetComponent<Image>();
        if (image != null) image.Sprite = look;
        buyButton.Interactable = interactable;
    }

    private void SetPrice(string text)
    {
        if (moneyText != null) moneyText.Text = text;
    }

    private void ShowSelected(bool shown) => selectedItem?.SceneObject.SetActive(shown);
    private void ShowBuyButton(bool shown) => buyButton?.SceneObject.SetActive(shown);
    private void ShowUnlockText(bool shown) => UnlockText?.SceneObject.SetActive(shown);
    private void ShowIcon(bool shown) => itemImg?.SceneObject.SetActive(shown);
    private void ShowEquipWord(bool shown)
    {
        if (equipText == null) return;
        equipText.Text = EquipWord;
        equipText.SceneObject.SetActive(shown);
    }
}

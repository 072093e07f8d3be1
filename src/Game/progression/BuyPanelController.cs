using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// The inventory's buy panel: the item whose button was pressed, with its price and a buy button, an equip button
/// for an owned item, or what unlocks a locked item. It decides nothing; its button runs the inventory's purchase.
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

    protected override void Start() => ResetBuyPanel();

    /// <summary>Nothing selected: an empty, disabled buy button.</summary>
    public void ResetBuyPanel()
    {
        ShowSelected(false);
        ShowBuyButton(true);
        ShowUnlockText(false);
        if (itemImg != null) itemImg.Sprite = null;
        ShowIcon(false);
        SetPrice("");
        SetButton(normalButtonSprite, interactable: false);
    }

    public void SetItemCase(Sprite? itemSprite) => ShowOffer(itemSprite, interactable: true);

    public void SetNotEnoughMoneyCase(Sprite? itemSprite) => ShowOffer(itemSprite, interactable: false);

    /// <summary>An owned item: no price, the equip look.</summary>
    public void SetEquipedCase()
    {
        var current = Current;
        // The large picture is the owned item's own, not whatever was selected before it.
        if (selectedItem != null && current != null) selectedItem.Sprite = current.itemSprite;
        ShowSelected(true);
        ShowBuyButton(true);
        ShowUnlockText(false);
        SetPrice("");
        SetIcon(current);
        SetButton(equipedButtonSprite, interactable: true);
    }

    /// <summary>A locked item: the item whose purchase unlocks it, and no buy button.</summary>
    public void SetLockedCase(string unlockedAfter)
    {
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
}

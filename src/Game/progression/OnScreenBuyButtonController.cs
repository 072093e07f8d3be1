using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Progression;

/// <summary>
/// The on-screen offer of the next item to unlock, with its icon and price. It slides in when the player can
/// afford the item and out when not, once per change of affordability. Once every item is unlocked it shows
/// the death star for good.
/// </summary>
public sealed class OnScreenBuyButtonController : MonoSingleton<OnScreenBuyButtonController>
{
    public const float ShowScaleDuration = 0.3f;
    public const float ShowMoveDuration = 1f;
    public const float HideMoveDuration = 0.4f;
    public const float HideScaleDuration = 3f;

    public Label? moneyText;
    public Button? buyButton;
    public Image? ItemImg;

    /// <summary>Price of the offered item.</summary>
    public int money;

    public Sprite? deathStar;

    /// <summary>Once every item is unlocked, tapping the star opens the looks for sale.</summary>
    private Button? starButton;

    /// <summary>The sliding group, with a fading canvas controller of its own.</summary>
    public SceneObject? button;

    /// <summary>The whole offer.</summary>
    public CanvasVisibilityController? visibilityController;

    /// <summary>Where the sliding group is shown and where it hides.</summary>
    public Transform? endPos, startPos;

    public TweenHandle buttonScaleTween;

    /// <summary>The offer is shown as affordable.</summary>
    public bool checkFlag;

    /// <summary>No item is left to unlock: money changes no longer move the offer.</summary>
    public bool isLastItem;

    private ResourceController? moneyCounter;
    private ResourceChangedDelegate? onMoneyChanged;

    protected override void Start()
    {
        moneyCounter = Money;
        onMoneyChanged = CheckMoney;
        if (moneyCounter != null) moneyCounter.ResourceChangedEvent += onMoneyChanged;
    }

    protected override void OnDestroy()
    {
        if (moneyCounter != null && onMoneyChanged != null) moneyCounter.ResourceChangedEvent -= onMoneyChanged;
    }

    public void SetNextItem(Sprite? itemSprite, int moneyAmount)
    {
        if (ItemImg != null) ItemImg.Sprite = itemSprite;
        if (moneyText != null) moneyText.Text = moneyAmount.ToString(CultureInfo.InvariantCulture);
        money = moneyAmount;
        // The opposite of what the check finds, so that a new offer always slides once.
        checkFlag = MoneyCount < money;
        CheckMoney();
    }

    /// <summary>Every item is unlocked: the death star, no price and no purchase.</summary>
    public void SetLastItem()
    {
        if (ItemImg != null) ItemImg.Sprite = deathStar;
        moneyText?.SceneObject.SetActive(false);
        if (buyButton != null)
        {
            buyButton.Interactable = false;
            buyButton.SceneObject.SetActive(false);
        }
        // The star takes taps from now on: it is the way to the looks.
        if (starButton != null && ItemImg != null)
        {
            ItemImg.RaycastTarget = true;
            starButton.Interactable = true;
        }
        // The purchase that unlocked the last item spends money right after this; the look must outlast that.
        isLastItem = true;
        if (!checkFlag)
        {
            checkFlag = true;
            ShowBuyableButton();
        }
    }

    /// <summary>Makes the star of <see cref="SetLastItem"/> a button that runs <paramref name="open"/>.</summary>
    public void SetStarAction(Action open)
    {
        if (ItemImg == null) return;
        starButton = ItemImg.SceneObject.GetComponent<Button>() ?? ItemImg.SceneObject.AddComponent<Button>();
        starButton.AddListener(open);
        starButton.Interactable = isLastItem;
        ItemImg.RaycastTarget = isLastItem;
    }

    /// <summary>The money changed; both counts are ignored.</summary>
    public void CheckMoney(int x, int y) => CheckMoney();

    public void CheckMoney()
    {
        if (isLastItem) return;
        if (MoneyCount < money)
        {
            if (checkFlag)
            {
                checkFlag = false;
                HideButton();
            }
            if (buyButton != null) buyButton.Interactable = false;
            return;
        }
        if (buyButton != null) buyButton.Interactable = true;
        if (!checkFlag)
        {
            checkFlag = true;
            ShowBuyableButton();
        }
    }

    public void ShowBuyableButton()
    {
        buttonScaleTween.Kill();
        if (ItemImg != null) ItemImg.Enabled = true;
        if (button == null || !button.IsAlive) return;
        button.GetComponent<CanvasVisibilityController>()?.Show();
        buttonScaleTween = World.Tweens.Scale(button.Transform, 1f, ShowScaleDuration).From(Vec3.Zero);
        if (startPos != null && endPos != null)
            World.Tweens.LocalMove(button.Transform, endPos.LocalPosition, ShowMoveDuration).From(startPos.LocalPosition).SetEase(Ease.OutBounce);
    }

    public void HideButton()
    {
        buttonScaleTween.Kill();
        if (ItemImg != null) ItemImg.Enabled = false;
        if (button == null || !button.IsAlive) return;
        if (startPos != null && endPos != null)
            World.Tweens.LocalMove(button.Transform, startPos.LocalPosition, HideMoveDuration).From(endPos.LocalPosition).SetEase(Ease.InFlash);
        var fader = button.GetComponent<CanvasVisibilityController>();
        buttonScaleTween = World.Tweens.Scale(button.Transform, 0f, HideScaleDuration).From(Vec3.One)
            .OnComplete(() => { if (fader != null && fader.IsAlive) fader.Hide(); });
    }

    public void ShowPanel() => visibilityController?.Show();

    public void HidePanel() => visibilityController?.Hide();

    /// <summary>The on-screen purchase of the next item; once none is left the button switches itself off.</summary>
    public void BuyItem()
    {
        var inventory = InventoryManager.Instance(World);
        if (inventory == null) return;
        if (inventory.nextItemIndex >= inventory.itemButtons.Count)
        {
            if (buyButton != null) buyButton.Enabled = false;
            return;
        }
        if (inventory.nextItemIndex < 0) return;
        inventory.currentBuyableButton = inventory.itemButtons[inventory.nextItemIndex];
        inventory.BuyItem();
    }

    private ResourceController? Money => ResourceManager.Instance(World)?.GetResource(ResourceType.Money);

    private int MoneyCount
    {
        get
        {
            var counter = Money;
            return counter != null && counter.IsAlive ? counter.GetResource() : 0;
        }
    }
}

using System.Globalization;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Resources;

/// <summary>
/// One levelled upgrade for sale. It owns and persists the level, shows the next price (or "MAX"), is
/// pressable only while its counter can pay, and announces every purchase. What a level does is decided
/// by whoever listens to <see cref="UpgradeLeveledUpEvent"/>.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string MaxText = "MAX";

    public UpgradeType upgradeType;
    public ResourceType resourceType;

    /// <summary><c>costs[n]</c> is the price of going from level n to n + 1; its length is the highest level.</summary>
    public int[] costs = [];

    public Label? costText;

    /// <summary>The coin beside the price; at the last level, with no price left, it goes. Set in the scene.</summary>
    public Image? coinIcon;

    public string saveName = "";
    private IntKey? saveKey;
    public int upgradeLevel;
    public ResourceController? resource;
    public Button? button;

    /// <summary>
    /// Raised last in a purchase, with the level just reached: after the spend, the button's new price, analytics,
    /// the haptic tap and the level's write. Listeners, in the order their components started: the upgrade effects
    /// (apply the level), the game sounds (the purchase sound), and in the sample scene the upgrade sample.
    /// </summary>
    public event UpgradeButtonDelegate? UpgradeLeveledUpEvent;

    private ResourceChangedDelegate? onResourceChanged;

    protected override void Awake()
    {
        var key = saveKey = SaveSchema.UpgradeLevel(upgradeType);
        saveName = key.Name;
        // A stored level outside the price table (the table was shortened since) would index past its end.
        upgradeLevel = Math.Clamp(key.Get(World.Prefs), 0, costs.Length);
        button = GetComponent<Button>();
    }

    protected override void Start()
    {
        resource = ResourceManager.Instance(World)?.GetResource(resourceType);
        onResourceChanged = OnResourceChanged;
        button?.AddListener(OnButtonPressed);
        UpdateState();
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    public int GetUpgradeLevel() => upgradeLevel;

    private void OnResourceChanged(int _, int __) => UpdateState();

    private void OnButtonPressed()
    {
        // Out first, so that the spend below does not refresh this button with its old level.
        Unsubscribe();
        if (upgradeLevel < costs.Length && resource != null && resource.IsAlive)
        {
            int price = costs[upgradeLevel];
            if (resource.SpendResource(price))
            {
                upgradeLevel += 1;
                UpdateState();
                EventManager.Instance(World)?.PlayerUpgraded((int)upgradeType, upgradeLevel);
                World.Services.Get<SessionStats>().Purchases.Add(new(World.Clock.TimeExact, "upgrade:" + upgradeType, upgradeLevel, price));
                World.Haptics.LightImpact();
                saveKey?.Set(World.Prefs, upgradeLevel);
                UpgradeLeveledUpEvent?.Invoke(upgradeLevel);
            }
        }
        // Back in, now last among the counter's listeners.
        Subscribe();
    }

    private void UpdateState()
    {
        bool interactable;
        if (upgradeLevel < costs.Length)
        {
            int cost = costs[upgradeLevel];
            if (costText != null) costText.Text = cost.ToString(CultureInfo.InvariantCulture);
            interactable = resource != null && resource.IsAlive && resource.GetResource() >= cost;
        }
        else
        {
            if (costText != null)
            {
                costText.Text = MaxText;
                // Alone on the price plate, MAX sits in its middle.
                if (costText.Rect is { } rect) { rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f); rect.AnchoredPosition = Vec2.Zero; }
            }
            interactable = false;
        }
        coinIcon?.SceneObject.SetActive(upgradeLevel < costs.Length);
        if (button != null) button.Interactable = interactable;
        if (costText != null) costText.Color = costText.Color.WithAlpha(interactable ? 1f : 0.5f);
    }

    private void Subscribe()
    {
        if (resource != null && onResourceChanged != null) resource.ResourceChangedEvent += onResourceChanged;
    }

    private void Unsubscribe()
    {
        if (resource != null && onResourceChanged != null) resource.ResourceChangedEvent -= onResourceChanged;
    }
}

/*
 * Builds a small world around the inventory so that tests can click items, buy them and inspect
 * the results without the full game. The constructor writes saved values to the store, creates the
 * world and its sprites, builds the objects in one Build call and steps one frame, so a test
 * starts after the components' first update. ItemButton, BuildPanel and BuildOffer each assemble
 * one piece of the interface and leave its widgets in public fields for the tests to read. Tests
 * then act through Click or the buttons, advance time with Step or RunFor, and dispose the
 * fixture, which disposes the world.
 */
using Brawn.Game.Tests.Support;
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Services;
using Brawn.Platform.UI;
using Brawn.Game.Save;

namespace Brawn.Game.Tests.Inventory;

/// <summary>Which items the chop manager was asked to put in play, in order.</summary>
internal sealed class SelectionLog
{
    public List<int> Selected { get; } = new();
}

/// <summary>Stands in for an item's object: it notes its index when the chop manager creates it.</summary>
internal sealed class SelectedItemProbe : Component
{
    public int index;

    /// <summary>
    /// Reads index, so the initializer passed to AddComponent must have set it on the template. The
    /// log gets one entry for each creation, and the same item may appear repeatedly.
    /// </summary>
    protected override void Awake() => World.Services.Get<SelectionLog>().Selected.Add(index);
}

/// <summary>
/// A headless stage with the inventory and both buy panels: a money counter, the experience level, a chop
/// manager whose item templates only note their selection, the health bar's item picture, the analytics
/// reporter, the inventory panel with one item button per price (each with its background, icon and price
/// label), the buy panel and the on-screen offer with its sliding group. Saved states come in through the store.
/// </summary>
internal sealed class InventoryFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The length sets the number of templates and item buttons alike, and the position is the
    /// item's index. Tests rely on the values, so changing one changes what they can afford.
    /// </summary>
    public static readonly int[] Prices = [0, 50, 120, 300];

    public readonly World World;
    public readonly MemoryPreferenceStore Prefs = new();
    public ResourceController Money = null!;
    public InventoryManager Inventory = null!;
    public BuyPanelController Panel = null!;
    public Label EquippedText = null!, EquipText = null!;
    public OnScreenBuyButtonController OnScreen = null!;
    public Image HealthBarPicture = null!;
    /// <summary>
    /// Filled by ItemButton in index order, in step with Icons, so the same index finds an item's
    /// button and its picture.
    /// </summary>
    public readonly List<BuyableButton> Items = new();
    public readonly List<Sprite> Icons = new();
    public Sprite Locked = null!, Buy = null!, Equipped = null!, Owned = null!, NormalLook = null!, EquipLook = null!, DeathStar = null!;
    public Image PanelIcon = null!, SelectedPicture = null!, OfferIcon = null!;
    public Label PanelPrice = null!, UnlockText = null!, OfferPrice = null!;
    public Button PanelBuyButton = null!, OfferButton = null!;
    public SceneObject Offer = null!;
    public RectTransform OfferStart = null!, OfferEnd = null!;

    /// <param name="states">Saved item states by index.</param>
    /// <param name="nextItem">Saved "ch_nextItem", when there is one.</param>
    /// <param name="level">Saved experience level.</param>
    public InventoryFixture(int money = 0, Dictionary<int, BuyableButton.State>? states = null, int? nextItem = null, int level = 0)
    {
        // Saved values go in before the world exists, so that components find them when they
        // start. Only what was asked for is written: a null nextItem or a level of 0 leaves its
        // key absent, as on a first run.
        foreach (var (index, state) in states ?? new()) Prefs.SetInt(SaveSchema.ItemState(index).Name, (int)state);
        if (nextItem is int next) Prefs.SetInt(SaveSchema.NextItem.Name, next);
        if (level > 0) Prefs.SetInt(SaveSchema.Level.Name, level);
        World = new World(new WorldOptions { Prefs = Prefs });

        // Each look is its own instance, so a test can tell by reference which one a widget shows.
        Locked = new Sprite("locked", SpriteShape.RoundedRect);
        Buy = new Sprite("buy", SpriteShape.RoundedRect);
        Equipped = new Sprite("equipped", SpriteShape.RoundedRect);
        Owned = new Sprite("owned", SpriteShape.RoundedRect);
        NormalLook = new Sprite("normal", SpriteShape.RoundedRect);
        EquipLook = new Sprite("equip", SpriteShape.RoundedRect);
        DeathStar = new Sprite("star", SpriteShape.Painted);

        World.Build(() =>
        {
            World.CreateObject("events").AddComponent<EventManager>();
            World.CreateObject("xp").AddComponent<XPManager>();
            var templates = new SceneObject[Prices.Length];
            for (int i = 0; i < Prices.Length; i++)
            {
                // A copy made in each pass. The loop has a single i shared by its closures, and
                // one that ran after the loop would read 4.
                int index = i;
                templates[i] = World.CreateTemplate("item " + i);
                templates[i].AddComponent<SelectedItemProbe>(p => p.index = index);
            }
            World.CreateObject("chop manager").AddComponent<ChopManager>(m => m.breakableObjects = templates);

            (var canvas, Money) = MoneyCanvas.Build(World, money);
            var bar = canvas.CreateChild("health bar");
            HealthBarPicture = bar.CreateChild("picture").AddComponent<Image>();
            bar.AddComponent<ItemHealthBar>(b => b.currentImage = HealthBarPicture);

            BuildOffer(canvas);

            var bag = canvas.CreateChild("inventory");
            bag.AddComponent<CanvasGroup>();
            bag.AddComponent<CanvasVisibilityController>();
            // Assigned before the buttons and the panel are built beneath the same object, and the
            // panel's buy button calls it later.
            Inventory = bag.AddComponent<InventoryManager>();
            for (int i = 0; i < Prices.Length; i++) Items.Add(ItemButton(bag, i));
            BuildPanel(bag);
        });
        // One frame lets the components do their first update before a test looks at them.
        Step();
    }

    /// <summary>
    /// Makes one item's button with its background, icon and price label, and also appends the icon
    /// to Icons. It must therefore run once per item and in index order.
    /// </summary>
    private BuyableButton ItemButton(SceneObject bag, int index)
    {
        var obj = bag.CreateChild("item button " + index);
        var background = obj.AddComponent<Image>(i => i.Sprite = Buy);
        // The payload carries the item's index, which keeps the icons distinguishable by content
        // as well as by reference.
        var icon = new Sprite("item:" + index, SpriteShape.Painted) { Payload = index };
        Icons.Add(icon);
        var picture = obj.CreateChild("icon").AddComponent<Image>(i => i.Sprite = icon);
        var price = obj.CreateChild("price").AddComponent<Label>();
        // The widgets are created first because the initializer hands them to the button.
        // MoneyCount takes the price from the shared table, for example 120 for index 2.
        return obj.AddComponent<BuyableButton>(b =>
        {
            b.lockedSprite = Locked;
            b.equipedSprite = Equipped;
            b.ownedSprite = Owned;
            b.panelImg = background;
            b.itemImg = picture;
            b.moneyText = price;
            b.MoneyCount = Prices[index];
            b.itemIndex = index;
            b.itemName = "item " + index;
        });
    }

    /// <summary>
    /// Wires the panel's widgets to its controller. The button keeps NormalLook until the
    /// controller swaps in EquipLook for an item that is owned but not equipped.
    /// </summary>
    private void BuildPanel(SceneObject bag)
    {
        var root = bag.CreateChild("buy panel");
        SelectedPicture = root.CreateChild("selected").AddComponent<Image>();
        UnlockText = root.CreateChild("unlock").AddComponent<Label>();
        var button = root.CreateChild("buy");
        button.AddComponent<Image>(i => i.Sprite = NormalLook);
        PanelBuyButton = button.AddComponent<Button>();
        // The lambda looks up Inventory when the button is clicked, not when the listener is
        // added.
        PanelBuyButton.AddListener(() => Inventory.BuyItem());
        PanelIcon = button.CreateChild("icon").AddComponent<Image>();
        PanelPrice = button.CreateChild("price").AddComponent<Label>();
        EquipText = button.CreateChild("equip").AddComponent<Label>();
        EquippedText = root.CreateChild("equipped").AddComponent<Label>();
        Panel = root.AddComponent<BuyPanelController>(p =>
        {
            p.itemImg = PanelIcon;
            p.moneyText = PanelPrice;
            p.buyButton = PanelBuyButton;
            p.equipedButtonSprite = EquipLook;
            p.normalButtonSprite = NormalLook;
            p.UnlockText = UnlockText;
            p.selectedItem = SelectedPicture;
            p.equippedText = EquippedText;
            p.equipText = EquipText;
        });
    }

    /// <summary>
    /// Builds the offer and the two places it slides between. Both are anchored to the right edge
    /// at 0.3 of the height and differ only in their horizontal offset.
    /// </summary>
    private void BuildOffer(SceneObject canvas)
    {
        var panel = canvas.CreateChild("offer panel");
        panel.AddComponent<RectTransform>().FillParent();
        panel.AddComponent<CanvasGroup>();
        var visibility = panel.AddComponent<CanvasVisibilityController>();
        OfferStart = panel.CreateChild("hidden place").AddComponent<RectTransform>();
        // An offset of 200 to the right of the edge hides the offer: being 200 wide about its
        // centre, it would span 100 to 300 beyond the screen. At -150 it spans 250 to 50 inside
        // it.
        OfferStart.Set(new Vec2(1f, 0.3f), new Vec2(200f, 0f), new Vec2(10f, 10f));
        OfferEnd = panel.CreateChild("shown place").AddComponent<RectTransform>();
        OfferEnd.Set(new Vec2(1f, 0.3f), new Vec2(-150f, 0f), new Vec2(10f, 10f));
        Offer = panel.CreateChild("offer");
        // The object is created at the shown place, but its own fader starts hidden, so it is not
        // visible until it is offered.
        Offer.AddComponent<RectTransform>().Set(new Vec2(1f, 0.3f), new Vec2(-150f, 0f), new Vec2(200f, 240f));
        Offer.AddComponent<CanvasGroup>();
        Offer.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        var buttonObj = Offer.CreateChild("buy");
        buttonObj.AddComponent<Image>();
        OfferButton = buttonObj.AddComponent<Button>();
        OfferIcon = Offer.CreateChild("icon").AddComponent<Image>();
        OfferPrice = Offer.CreateChild("price").AddComponent<Label>();
        OnScreen = panel.AddComponent<OnScreenBuyButtonController>(c =>
        {
            c.moneyText = OfferPrice;
            c.buyButton = OfferButton;
            c.ItemImg = OfferIcon;
            c.deathStar = DeathStar;
            // Two faders are involved: button is the sliding offer, which has its own, while
            // visibilityController is the one on the surrounding panel.
            c.button = Offer;
            c.visibilityController = visibility;
            c.startPos = OfferStart.Transform;
            c.endPos = OfferEnd.Transform;
        });
        // Binds to the OnScreen instance at this moment, unlike the lambda in BuildPanel, so it
        // has to come after the controller is assigned.
        OfferButton.AddListener(OnScreen.BuyItem);
    }

    public List<int> Selected => World.Services.Get<SelectionLog>().Selected;
    /// <summary>
    /// The cast throws if the world was given another kind of haptics, which makes a changed
    /// default show up at once.
    /// </summary>
    public CountingHaptics Haptics => (CountingHaptics)World.Haptics;
    /// <summary>
    /// A fresh array on each read, so a test can keep one from before an action and compare it with
    /// a later one.
    /// </summary>
    public BuyableButton.State[] States => Items.Select(b => b.buttonState).ToArray();
    /// <summary>
    /// Null means the key was never written, which a plain GetInt could not tell apart from a
    /// stored value.
    /// </summary>
    public int? Stored(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key) : null;
    public Vec3 OfferPosition => Offer.Transform.LocalPosition;
    public float OfferScale => Offer.Transform.LocalScale.X;
    /// <summary>
    /// The fader on the offer itself, not the one on the panel around it.
    /// </summary>
    public CanvasVisibilityController OfferFader => Offer.GetComponent<CanvasVisibilityController>()!;
    public IEnumerable<string> Analytics => ((RecordingGameAnalytics)World.GameAnalytics).Recorder.Lines;

    /// <summary>An item button's click.</summary>
    public void Click(int index) => Items[index].SetItemToManager();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, because the float division can land just under it: 0.5
    /// seconds gives 30 steps where truncating might give 29. Less than half a frame runs no step
    /// at all.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose() => World.Dispose();
}

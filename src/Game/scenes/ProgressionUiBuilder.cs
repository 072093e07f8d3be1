/*
 * Adds the progression interface to a stage's game panel and connects it to the components that
 * run it. Build is the entry point: it gets the balance data, makes the two bars and the buy
 * offer, then the upgrade menu and the inventory, and last the character's condition and the
 * upgrade effects. The helpers create objects, put components on them and fill in their fields,
 * while the buttons call the controllers made beside them. The class keeps no changing state of
 * its own: the balance data lives in the world's services, and chosen buttons go into the stage
 * context.
 */
using Brawn.Game.Scenes.Character;
using System.Globalization;
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that makes progression visible and playable: on the game panel the stamina bar, the experience
/// bar and the on-screen buy offer; the upgrade menu with its four upgrades; the inventory with its fifteen item
/// buttons and the buy panel; and the character's condition (reddening, faces, sweat, body growth). Runs after
/// the chop loop, whose character and money counter it uses. Prices and value tables come from the balance data.
/// </summary>
public static class ProgressionUiBuilder
{
    private static readonly Vec2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// The backdrop behind both menus: at an alpha of 0.72 the game still shows through faintly.
    /// </summary>
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.12f, 0.72f);
    private static readonly Rgba Window = Rgba.Hex("#2B2F55");
    private static readonly Rgba Card = Rgba.Hex("#3A3F73");
    private static readonly Rgba Gold = Rgba.Hex("#FFD166");
    private static readonly Rgba Muted = Rgba.Hex("#5C6175");
    private static readonly Rgba Owned = Rgba.Hex("#3A6EA5");
    private static readonly Rgba StaminaGreen = Rgba.Hex("#8BE04E");
    private static readonly Rgba XpBlue = Rgba.Hex("#4CC9F0");

    // The upgrade cards fill the band under the menu's title: four at full size, more shrunk to fit it.
    private static readonly Vec2 CardSize = new(840f, 220f);
    /// <summary>
    /// Measured in the window's own units from its middle, upwards. The band runs from 440 down to
    /// 440 - 970 = -530, which leaves 90 units free at the foot of the 1240 high window.
    /// </summary>
    private const float CardGap = 30f, CardBandTop = 440f, CardBandHeight = 970f;

    /// <summary>
    /// Needs the game panel in the context; the character may be missing, and then only its
    /// condition is skipped. It fills in the context's Offer, BuyButton, StaminaButton,
    /// UpgradeExitButton, HuggyButton and BagExitButton, so a step that reads them has to run
    /// later. Run it once per stage, since a second call would add a second set of widgets and
    /// menus.
    /// </summary>
    public static void Build(StageContext context)
    {
        var world = context.World;
        var balance = Balance(world);
        var game = context.GamePanel.SceneObject;

        // The HUD goes under the tutorial fader, so that the fader dims it; the menus go on top of everything,
        // because the tutorial's hand points into the upgrade menu while the fader is up.
        var fader = game.Find("TutorialFader");
        // Taken before the widgets exist, because they join at the end of the panel. With the
        // fader at index 4 the loop below puts the widgets at 4, 5 and 6 and the fader moves to 7.
        // Without a fader the index is the old child count, where the widgets already stand.
        int hudIndex = fader != null ? fader.Transform.GetSiblingIndex() : game.Transform.ChildCount;
        var stamina = BuildStaminaBar(world, game);
        var experience = BuildExperienceBar(world, game, balance);
        var offer = BuildOnScreenOffer(context, game);
        foreach (var widget in new[] { stamina, experience, offer }) widget.Transform.SetSiblingIndex(hudIndex++);
        BuildUpgradeMenu(context, game, balance);
        BuildInventory(context, game, balance);
        BuildPlayerBody(context);

        // The upgrade effects write the offline multiplier, and purchases are reported; both managers are made
        // here unless an earlier step brought them.
        Ensure<OfflineIncome>(world);
        Ensure<EventManager>(world);
        var effects = world.CreateObject("ChopUpgradeController").AddComponent<ChopUpgradeController>();
        // ToArray copies the values, so the controller gets arrays of its own and cannot change
        // the balance data through them.
        foreach (var entry in UpgradeCatalogue.For(world).Entries) effects.SetValues(entry.Type, balance.Upgrade(entry.Type).Values.ToArray());
    }

    /// <summary>
    /// Makes the component on a new object named after its type, unless the world has one. Inactive
    /// objects count too, so a manager that is switched off for the moment does not get a twin.
    /// </summary>
    private static void Ensure<T>(World world) where T : Component, new()
    {
        if (world.FindFirst<T>(includeInactive: true) == null) world.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>The world's balance data, loaded once per world from the file beside the game.</summary>
    private static BalanceData Balance(World world)
    {
        // The services are asked first, so the file is read only when no data is stored yet. The
        // data is stored after loading has succeeded; if the loader throws, nothing is kept. Both
        // catalogues come from the same world, which matters because ItemTemplates.Build rejects
        // balance data whose items differ from the world's catalogue in number or order.
        var balance = world.Services.Find<BalanceData>();
        if (balance != null) return balance;
        balance = BalanceLoader.LoadDefault(ItemCatalogue.For(world), UpgradeCatalogue.For(world).Rules);
        world.Services.Set(balance);
        return balance;
    }

    // ---- game panel -------------------------------------------------------------------------------

    private static SceneObject BuildStaminaBar(World world, SceneObject game)
    {
        var root = UiKit.Rect(game, "StaminaBar", new Vec2(0.5f, 0f), new Vec2(0f, 120f), new Vec2(640f, 56f));
        var back = root.AddComponent<Image>();
        back.Sprite = new Sprite("stamina back", SpriteShape.RoundedRect, 0.5f) { Fill = UiKit.Ink, Border = UiKit.Ink, BorderWidth = 6f };
        back.RaycastTarget = false;
        // Smaller than its back by 20 units across and 18 down, so a dark rim of 10 and 9 units
        // stays visible around the fill even when the bar is full.
        var fill = UiKit.Rect(root, "Fill", Center, Vec2.Zero, new Vec2(620f, 38f)).AddComponent<Image>();
        fill.Sprite = new Sprite("stamina fill", SpriteShape.RoundedRect, 0.5f) { Fill = StaminaGreen };
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var caption = UiKit.Label(root, "StaminaCaption", "STAMINA", 44f, new Vec2(0.5f, 1f), new Vec2(0f, 36f));
        caption.Rect!.SizeDelta = new Vec2(640f, 60f);

        // The character brings its stamina bar logic; it only lacks the picture.
        var stamina = world.FindFirst<StaminaController>(includeInactive: true)
                      ?? world.CreateObject("StaminaController").AddComponent<StaminaController>();
        // The controller is looked up among inactive objects too and made only when there is none,
        // so the bar attaches to the character's own logic wherever that exists.
        stamina.fillImage = fill;
        return root;
    }

    /// <summary>
    /// Builds the bar with a level label at each end and gives all three to an XPController. The
    /// table of required experience is set only on an XPManager made here; one that is already in
    /// the world keeps its own values.
    /// </summary>
    private static SceneObject BuildExperienceBar(World world, SceneObject game, BalanceData balance)
    {
        var root = UiKit.Rect(game, "XPBar", new Vec2(0.5f, 1f), new Vec2(0f, -350f), new Vec2(640f, 48f));
        var back = root.AddComponent<Image>();
        back.Sprite = new Sprite("xp back", SpriteShape.RoundedRect, 0.5f) { Fill = UiKit.Ink, Border = UiKit.Ink, BorderWidth = 6f };
        back.RaycastTarget = false;
        var fill = UiKit.Rect(root, "Fill", Center, Vec2.Zero, new Vec2(620f, 30f)).AddComponent<Image>();
        fill.Sprite = new Sprite("xp fill", SpriteShape.RoundedRect, 0.5f) { Fill = XpBlue };
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, so no progress is shown before a value has been written.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var current = LevelLabel(root, "CurrentLevel", -1f);
        var next = LevelLabel(root, "NextLevel", 1f);

        var bar = root.AddComponent<XPController>();
        bar.xp_bar = fill;
        bar.current_level = current;
        bar.next_level = next;
        // Levels live in the experience manager; the bar is no use without it.
        if (world.FindFirst<XPManager>(includeInactive: true) == null)
            world.CreateObject("XPManager").AddComponent<XPManager>().required_values = balance.Experience.ToArray();
        return root;
    }

    private static Label LevelLabel(SceneObject bar, string name, float side)
    {
        // The sign of side picks the end of the bar and the direction away from it. For -1 the
        // anchor is the left end and the offset -110; as the label is 200 wide, it covers -210 to
        // -10 and stays 10 units clear of the bar. For 1 it is mirrored on the right.
        var label = UiKit.Label(bar, name, "Lvl 0", 50f, new Vec2(side < 0 ? 0f : 1f, 0.5f), new Vec2(side * 110f, 0f), Gold);
        label.Rect!.SizeDelta = new Vec2(200f, 70f);
        return label;
    }

    /// <summary>The offer of the next item, sliding in from the right edge when it can be bought.</summary>
    private static SceneObject BuildOnScreenOffer(StageContext context, SceneObject game)
    {
        // On the right edge, 28 percent up the screen. The two markers and the card share this
        // anchor, so their offsets can be compared directly.
        var anchor = new Vec2(1f, 0.28f);
        var panel = UiKit.FullScreen(game, "OnScreenBuyPanel");
        panel.AddComponent<CanvasGroup>();
        var visibility = panel.AddComponent<CanvasVisibilityController>();

        // Two bare markers give the slide its ends. The card is 230 wide: centred at 220 it begins
        // 105 units beyond the screen's edge, out of sight, and centred at -150 it stops 35 units
        // inside. Change the card's width and these offsets need another look.
        var start = UiKit.Rect(panel, "OfferHidden", anchor, new Vec2(220f, 0f), new Vec2(10f, 10f));
        var end = UiKit.Rect(panel, "OfferShown", anchor, new Vec2(-150f, 0f), new Vec2(10f, 10f));

        // Laid out at its shown position, but hidden at the start through its own visibility
        // controller, apart from the one on the full-screen panel.
        var group = UiKit.Rect(panel, "BuyOffer", anchor, new Vec2(-150f, 0f), new Vec2(230f, 270f));
        group.AddComponent<CanvasGroup>();
        group.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);

        // Made before the button, whose listener is bound to this controller's BuyItem. Its fields
        // are filled in at the end of the method, once the pieces they refer to exist.
        var controller = panel.AddComponent<OnScreenBuyButtonController>();
        context.Offer = controller;
        var buttonObj = UiKit.FullScreen(group, "OnScreenBuyButton");
        var card = buttonObj.AddComponent<Image>();
        card.Sprite = new Sprite("offer card", SpriteShape.RoundedRect, 0.25f) { Fill = UiKit.Accent, Border = UiKit.Ink, BorderWidth = 8f };
        var button = buttonObj.AddComponent<Button>();
        button.AddListener(controller.BuyItem);

        // A sibling of the button, added later and so drawn over it. It takes no raycasts,
        // otherwise a tap on the picture would not reach the button beneath.
        var icon = UiKit.Rect(group, "OfferIcon", new Vec2(0.5f, 1f), new Vec2(0f, -95f), new Vec2(150f, 150f)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var price = UiKit.Label(group, "OfferPrice", "", 52f, new Vec2(0.5f, 0f), new Vec2(22f, 50f));
        price.Rect!.SizeDelta = new Vec2(170f, 70f);
        // A child of the price label and not of the card, so it moves and hides together with the
        // price.
        var coin = UiKit.Rect(price.SceneObject, "Coin", new Vec2(0f, 0.5f), new Vec2(-30f, 0f), new Vec2(52f, 52f)).AddComponent<Image>();
        coin.Sprite = new Sprite("coin", SpriteShape.Painted);
        coin.RaycastTarget = false;

        controller.moneyText = price;
        controller.buyButton = button;
        controller.ItemImg = icon;
        controller.deathStar = new Sprite("star", SpriteShape.Painted) { Fill = Gold };
        // This field takes the whole offer group, with picture and price; the part that can be
        // clicked goes into buyButton.
        controller.button = group;
        controller.visibilityController = visibility;
        controller.startPos = start.Transform;
        controller.endPos = end.Transform;
        context.BuyButton = buttonObj;
        return panel;
    }

    // ---- upgrade menu -----------------------------------------------------------------------------

    private static void BuildUpgradeMenu(StageContext context, SceneObject game, BalanceData balance)
    {
        // Added to the panel after the widgets were moved, so it is a later sibling than the fader
        // and lies above it.
        var menu = UiKit.FullScreen(game, "UpgradeMenu");
        menu.AddComponent<CanvasGroup>();
        menu.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        var manager = menu.AddComponent<UpgradeManager>(m =>
        {
            m.showOnLevelLoad = false;
            m.hideAtGameStart = false;
        });
        menu.AddComponent<UpgradeMenuManager>();
        UiKit.Backdrop(menu, Dim);

        var window = WindowCard(menu, "UpgradeWindow", new Vec2(940f, 1240f), "UPGRADES");
        var upgrades = UpgradeCatalogue.For(context.World).Entries;
        int n = upgrades.Count;
        // Four cards need 4 x 220 + 3 x 30 = 970 units, exactly the band, so the scale is 1. Five
        // would need 1220 and shrink to 970 / 1220, about 0.8. The minimum keeps fewer cards from
        // being enlarged.
        float scale = MathF.Min(1f, CardBandHeight / (n * CardSize.Y + (n - 1) * CardGap));
        for (int i = 0; i < n; i++)
        {
            var entry = upgrades[i];
            // The centre of card i, counted down from the top of the band: half a card, then a
            // card and a gap for each one before it. Four cards get 330, 80, -170 and -420. The
            // scale applies to the distances as well as the cards, so a shrunk list keeps its
            // proportions and still ends inside the band.
            var position = new Vec2(0f, CardBandTop - (CardSize.Y / 2f + i * (CardSize.Y + CardGap)) * scale);
            var card = UpgradeCard(window, entry.Type, entry.Title, balance.Upgrade(entry.Type).Prices.ToArray(), position);
            if (scale < 1f) card.Transform.LocalScale = new Vec3(scale, scale, 1f);
            // Found by type, so the order of the catalogue does not matter. Without a stamina
            // entry the context's button stays as it was.
            if (entry.Type == UpgradeType.Stamina) context.StaminaButton = card;
        }
        context.UpgradeExitButton = ExitButton(window, "UpgradeExitButton", manager.HideCanvas);
    }

    /// <summary>
    /// One upgrade for sale. The description is the card's first label: the upgrade effects take the first label
    /// they find in the button's hierarchy as the place for it.
    /// </summary>
    private static SceneObject UpgradeCard(SceneObject window, UpgradeType type, string title, int[] costs, Vec2 position)
    {
        // Spaces are dropped from the object's name: a title "Big Arms" would give
        // "BigArmsUpgrade".
        var obj = UiKit.Rect(window, title.Replace(" ", "") + "Upgrade", new Vec2(0.5f, 0.5f), position, CardSize);
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite("upgrade card", SpriteShape.RoundedRect, 0.2f) { Fill = Card, Border = UiKit.Ink, BorderWidth = 6f };
        obj.AddComponent<Button>();

        // Has to be created before the title, although it sits below it on the card (y -40 against
        // 42). With the two swapped, the title would be the first label and the effect's text
        // would replace it.
        var description = UiKit.Label(obj, "Description", "", 54f, new Vec2(0f, 0.5f), new Vec2(290f, -40f), Gold);
        description.Rect!.SizeDelta = new Vec2(540f, 76f);
        description.Align = TextAlign.Left;
        var name = UiKit.Label(obj, "Title", title, 60f, new Vec2(0f, 0.5f), new Vec2(290f, 42f));
        name.Rect!.SizeDelta = new Vec2(540f, 84f);
        name.Align = TextAlign.Left;

        // The plate covers 590 to 820 of the card's 840 units, while the texts end at 560, so a
        // long title does not run under the price. Plate and coin take no raycasts, which leaves
        // the tap to the card's button.
        var price = UiKit.Rect(obj, "Price", new Vec2(1f, 0.5f), new Vec2(-135f, 0f), new Vec2(230f, 150f));
        var priceBack = price.AddComponent<Image>();
        priceBack.Sprite = new Sprite("upgrade price", SpriteShape.RoundedRect, 0.3f) { Fill = UiKit.Accent, Border = UiKit.Ink, BorderWidth = 6f };
        priceBack.RaycastTarget = false;
        var coin = UiKit.Rect(price, "Coin", new Vec2(0.5f, 1f), new Vec2(0f, -42f), new Vec2(56f, 56f)).AddComponent<Image>();
        coin.Sprite = new Sprite("coin", SpriteShape.Painted);
        coin.RaycastTarget = false;
        var cost = UiKit.Label(price, "Cost", "", 50f, new Vec2(0.5f, 0f), new Vec2(0f, 44f));
        cost.Rect!.SizeDelta = new Vec2(220f, 70f);

        // The prices arrive as an array copied for this card alone, so nothing done to it here
        // reaches the balance data.
        obj.AddComponent<UpgradeButton>(b =>
        {
            b.upgradeType = type;
            b.resourceType = ResourceType.Money;
            b.costs = costs;
            b.costText = cost;
            b.coinIcon = coin;
        });
        return obj;
    }

    // ---- inventory --------------------------------------------------------------------------------

    private static void BuildInventory(StageContext context, SceneObject game, BalanceData balance)
    {
        var bag = UiKit.FullScreen(game, "Inventory");
        bag.AddComponent<CanvasGroup>();
        bag.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        var inventory = bag.AddComponent<InventoryManager>();
        UiKit.Backdrop(bag, Dim);

        var window = WindowCard(bag, "InventoryWindow", new Vec2(980f, 1260f), "INVENTORY");
        // The four looks of an item button, made once here and passed to each button the loop
        // builds.
        var locked = new Sprite("item locked", SpriteShape.Painted, 0.22f) { Fill = Muted, Border = UiKit.Ink, BorderWidth = 6f };
        var buy = new Sprite("item buyable", SpriteShape.RoundedRect, 0.22f) { Fill = UiKit.Accent, Border = UiKit.Ink, BorderWidth = 6f };
        var equipped = new Sprite("item equipped", SpriteShape.RoundedRect, 0.22f) { Fill = UiKit.Calm, Border = Gold, BorderWidth = 10f };
        var owned = new Sprite("item owned", SpriteShape.RoundedRect, 0.22f) { Fill = Owned, Border = UiKit.Ink, BorderWidth = 6f };

        const int columns = 5;
        const float pitch = 182f;
        // Three rows of five, 910 by 546 units, which holds fifteen items. The row count is fixed
        // here while the loop follows the balance data, so a sixteenth item would land in a fourth
        // row below this rectangle.
        var grid = UiKit.Rect(window, "ItemGrid", new Vec2(0.5f, 1f), new Vec2(0f, -410f), new Vec2(columns * pitch, 3 * pitch));
        for (int i = 0; i < balance.Items.Count; i++)
        {
            var item = balance.Items[i];
            // Column and row are counted from the middle one, and y is negated because rows go
            // downwards. Item 0 lands at (-364, 182), item 7 in the centre at (0, 0) and item 14
            // at (364, -182).
            var position = new Vec2((i % columns - (columns - 1) / 2f) * pitch, -(i / columns - 1) * pitch);
            var button = ItemButton(grid, i, item.Name, item.Price, position, locked, buy, equipped, owned);
            // Matched by the item's class and not by its display name, so renaming the item in the
            // balance data does no harm. The comparison is exact, case included, and if several
            // items match, the last one is kept.
            if (item.Class == "Hugi") context.HuggyButton = button.SceneObject;
        }

        BuildBuyPanel(window, inventory);
        context.BagExitButton = ExitButton(window, "BagExitButton", inventory.ExitInventory);
    }

    /// <summary>
    /// Builds one grid button. The index must be the item's place in the balance data: it goes to
    /// the button as itemIndex and to the icon as its payload, so a wrong one would pair an item's
    /// name and price with another item's picture.
    /// </summary>
    private static BuyableButton ItemButton(SceneObject grid, int index, string name, int price, Vec2 position, Sprite locked, Sprite buy, Sprite equipped, Sprite owned)
    {
        var obj = UiKit.Rect(grid, "ItemButton" + index.ToString(CultureInfo.InvariantCulture), Center, position, new Vec2(166f, 166f));
        var panel = obj.AddComponent<Image>();
        // The buyable look is handed over only in this way, as the panel's starting sprite; the
        // other three are set on the BuyableButton below.
        panel.Sprite = buy;
        var click = obj.AddComponent<Button>();

        var icon = UiKit.Rect(obj, "Icon", Center, new Vec2(0f, 14f), new Vec2(116f, 116f)).AddComponent<Image>();
        icon.Sprite = ItemIcon(index);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UiKit.Label(obj, "Price", "", 34f, new Vec2(0.5f, 0f), new Vec2(0f, 24f));
        label.Rect!.SizeDelta = new Vec2(166f, 46f);

        var button = obj.AddComponent<BuyableButton>(b =>
        {
            b.lockedSprite = locked;
            b.equipedSprite = equipped;
            b.ownedSprite = owned;
            b.panelImg = panel;
            b.itemImg = icon;
            b.moneyText = label;
            b.MoneyCount = price;
            b.itemIndex = index;
            b.itemName = name;
        });
        // Added last because the listener is a method of the BuyableButton, which needs the panel,
        // icon and label before it.
        click.AddListener(button.SetItemToManager);
        return button;
    }

    /// <summary>Below the grid: the chosen item's picture, and its buy (or equip) button or what unlocks it.</summary>
    private static void BuildBuyPanel(SceneObject window, InventoryManager inventory)
    {
        var root = UiKit.Rect(window, "BuyPanel", new Vec2(0.5f, 0f), new Vec2(0f, 290f), new Vec2(900f, 460f));
        var back = root.AddComponent<Image>();
        back.Sprite = new Sprite("buy panel", SpriteShape.RoundedRect, 0.12f) { Fill = Card, Border = UiKit.Ink, BorderWidth = 6f };
        back.RaycastTarget = false;

        var selected = UiKit.Rect(root, "SelectedItem", new Vec2(0f, 0.5f), new Vec2(220f, 0f), new Vec2(340f, 340f)).AddComponent<Image>();
        selected.PreserveAspect = true;
        selected.RaycastTarget = false;

        var unlock = UiKit.Label(root, "UnlockText", "", 64f, Center, Vec2.Zero, Gold);
        // Room for two lines: a long item name wraps.
        unlock.Rect!.SizeDelta = new Vec2(860f, 200f);
        unlock.FitToWidth = false;

        // The two faces of the same button. It starts with the normal one, and the controller
        // receives both so that it can change between them.
        var normal = new Sprite("buy button", SpriteShape.RoundedRect, 0.3f) { Fill = UiKit.Accent, Border = UiKit.Ink, BorderWidth = 8f };
        var equip = new Sprite("equip button", SpriteShape.RoundedRect, 0.3f) { Fill = UiKit.Calm, Border = UiKit.Ink, BorderWidth = 8f };
        var buttonObj = UiKit.Rect(root, "BuyItemButton", new Vec2(1f, 0.5f), new Vec2(-230f, 0f), new Vec2(380f, 200f));
        buttonObj.AddComponent<Image>().Sprite = normal;
        var buyButton = buttonObj.AddComponent<Button>();
        buyButton.AddListener(inventory.BuyItem);
        // Icon and price share the button's width: the icon covers 25 to 155 of its 380 units and
        // the price 155 to 375. The equip word further down lies across both, so it is meant to be
        // seen in their place and not beside them.
        var icon = UiKit.Rect(buttonObj, "Icon", new Vec2(0f, 0.5f), new Vec2(90f, 0f), new Vec2(130f, 130f)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var price = UiKit.Label(buttonObj, "Price", "", 60f, new Vec2(1f, 0.5f), new Vec2(-115f, 0f));
        price.Rect!.SizeDelta = new Vec2(220f, 90f);
        var equipWord = UiKit.Label(buttonObj, "EquipText", BuyPanelController.EquipWord, 72f, Center, Vec2.Zero);
        equipWord.Rect!.SizeDelta = new Vec2(340f, 110f);
        // Stands where the button does but belongs to the panel, so it can stay visible while the
        // button is hidden.
        var equippedWord = UiKit.Label(root, "EquippedText", BuyPanelController.EquippedWord, 64f, new Vec2(1f, 0.5f), new Vec2(-230f, 0f), Gold);
        equippedWord.Rect!.SizeDelta = new Vec2(440f, 200f);

        // The controller comes last because it is given references to the pieces made above; a new
        // piece that it should drive has to be created before this call.
        root.AddComponent<BuyPanelController>(p =>
        {
            p.itemImg = icon;
            p.moneyText = price;
            p.buyButton = buyButton;
            p.equipedButtonSprite = equip;
            p.normalButtonSprite = normal;
            p.UnlockText = unlock;
            p.selectedItem = selected;
            p.equippedText = equippedWord;
            p.equipText = equipWord;
        });
    }

    /// <summary>The window paints an item's icon from its model; the payload tells it which.</summary>
    public static Sprite ItemIcon(int index) =>
        new("item:" + index.ToString(CultureInfo.InvariantCulture), SpriteShape.Painted) { Payload = index };

    // ---- the character's condition ----------------------------------------------------------------

    private static void BuildPlayerBody(StageContext context)
    {
        // A stage without a character still gets its bars and menus; only the two condition
        // components are left out.
        if (context.Character is not { } rig) return;
        rig.Root.AddComponent<PlayerController>(p =>
        {
            p.body = rig.Body;
            p.arm = rig.Arm;
            p.muscleBody = rig.MuscleBody;
            p.muscleArm = rig.MuscleArm;
            p.bodyMinLimit = CharacterRig.ExhaustedBodyLimit;
            p.armMinLimit = CharacterRig.ExhaustedArmLimit;
            p.sweatParticle = rig.Sweat;
            p.defaultState = rig.DefaultState;
            p.MuscleState = rig.MuscleState;
            p.normalFace = rig.NormalFace;
            p.angryFace = rig.AngryFace;
        });
        // The renderers are copied into an array of nullable elements, as the field expects, so
        // later changes to the rig's own list do not show up here.
        rig.Root.AddComponent<PlayerBMController>(b => b.skinnedMR = rig.SkinnedRenderers.ToArray<SkinnedMeshRenderer?>());
    }

    // ---- shared pieces ----------------------------------------------------------------------------

    private static SceneObject WindowCard(SceneObject parent, string name, Vec2 size, string title)
    {
        var window = UiKit.Rect(parent, name, Center, Vec2.Zero, size);
        var image = window.AddComponent<Image>();
        image.Sprite = new Sprite(name, SpriteShape.RoundedRect, 0.06f) { Fill = Window, Border = UiKit.Ink, BorderWidth = 10f };
        var caption = UiKit.Label(window, "Title", title, 96f, new Vec2(0.5f, 1f), new Vec2(0f, -95f), UiKit.Accent);
        // The title's box is 260 units narrower than the window, 130 on each side: 680 for the
        // upgrade window and 720 for the inventory. That keeps a long title from running across
        // the exit button's corner.
        caption.Rect!.SizeDelta = new Vec2(size.X - 260f, 130f);
        return window;
    }

    /// <summary>
    /// Anchored to the window's top right corner: centred 80 units in from both edges and 120 wide,
    /// it covers 20 to 140 units from each. The caller supplies what closing means, HideCanvas for
    /// the upgrades and ExitInventory for the bag.
    /// </summary>
    private static SceneObject ExitButton(SceneObject window, string name, Action onClick) =>
        UiKit.Button(window, name, "X", Vec2.One, new Vec2(-80f, -80f), new Vec2(120f, 120f), UiKit.Danger, onClick).SceneObject;
}

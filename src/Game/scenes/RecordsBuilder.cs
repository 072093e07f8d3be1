/*
 * Builds the panels for statistics, achievements, looks and completion, plus the achievement
 * toast, entirely in code on one canvas. Each panel is made the same way: Card makes the hidden
 * group and its card, the panel's own builder lays out rows and collects their labels, images or
 * buttons in arrays, and Attach adds the component that receives them. Array positions are the
 * contract between the two sides, so slot i must stay the i-th entry of the list it was built
 * from. Build then wires in what opens and closes the panels. The class keeps no state between
 * calls; the results live in the world and in the stage context.
 */
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step for what lies past the last item: the records (statistics, achievements), the
/// completion screen, the looks for sale after the last item, and the achievement toast. They get a canvas of their
/// own above the overlay, so they open over the pause menu and the toast shows over every panel.
/// </summary>
public static class RecordsBuilder
{
    /// <summary>
    /// Comes to 110, ten above the overlay canvas that holds the pause menu and the quit question.
    /// </summary>
    public const int SortOrder = ScreensBuilder.OverlaySortOrder + 10;

    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.12f, 0.7f);
    private static readonly Rgba CardFill = Rgba.Hex("#2B3160");
    private static readonly Rgba RowFill = Rgba.Hex("#353C73");
    private static readonly Rgba Muted = Rgba.Hex("#B9BEDF");

    /// <summary>The card's inner width; rows and labels are laid out inside it.</summary>
    public const float CardWidth = 1000f;

    /// <summary>
    /// Must run after ScreensBuilder.Build, which sets PauseMenuContent and creates KeyControls.
    /// Run earlier, it would not throw for these two: the null checks would just leave out the
    /// pause menu's buttons and the Esc handling. The main menu panel has no such check and must
    /// exist. The offer must already be in the context too, or its star gets no action.
    /// </summary>
    public static void Build(StageContext context)
    {
        var world = context.World;
        world.CreateObject("GameStatistics").AddComponent<GameStatistics>();
        world.CreateObject("AchievementTracker").AddComponent<AchievementTracker>();
        world.CreateObject("LookWardrobe").AddComponent<LookWardrobe>();

        var canvas = world.CreateObject("RecordsCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;

        var stats = BuildStatistics(canvas, ItemCatalogue.For(world));
        var achievements = BuildAchievements(canvas, AchievementTracker.CatalogueFor(world));
        var looks = BuildLooks(canvas, LookCatalogue.Standard);
        var completion = BuildCompletion(canvas);
        BuildToast(canvas);

        // The panels are published only after all four are built, because the record takes the
        // finished components and the buttons below bind directly to their Open methods.
        context.Records = new RecordScreens(stats, achievements, looks, completion);
        // Esc presses their close buttons; they open over every other panel, so they come first.
        world.FindFirst<KeyControls>()?.AddBackButtons(stats.backButton, achievements.backButton, looks.backButton, completion.backButton);
        // For the bot and the tests, which see the world, not the stage's context.
        world.Services.Set(context.Records);

        // The records open from the start screen and from the pause menu; the looks from the star of the offer.
        var menu = context.MainMenuPanel.SceneObject;
        // Anchored to the top left corner, the two buttons have their centres 260 apart and are
        // 240 wide, which leaves a gap of 20 between them.
        var small = new Vec2(240f, 120f);
        UiKit.Button(menu, "MainMenuStatsButton", "STATS", new Vec2(0f, 1f), new Vec2(320f, -100f), small, UiKit.Calm, stats.Open, fontSize: 48f);
        UiKit.Button(menu, "MainMenuAwardsButton", "AWARDS", new Vec2(0f, 1f), new Vec2(580f, -100f), small, UiKit.Calm, achievements.Open, fontSize: 48f);
        if (context.PauseMenuContent is { } pause)
        {
            // Two buttons of 310 with a gap of 20 make 640, the width of the pause menu's own
            // buttons. At -480 their top edge is at -415, which is 30 below the bottom edge of
            // QUIT at -385.
            var size = new Vec2(310f, 130f);
            UiKit.Button(pause, "PauseStatsButton", "STATS", Center, new Vec2(-165f, -480f), size, UiKit.Calm, stats.Open, fontSize: 52f);
            UiKit.Button(pause, "PauseAwardsButton", "AWARDS", Center, new Vec2(165f, -480f), size, UiKit.Calm, achievements.Open, fontSize: 52f);
        }
        context.Offer?.SetStarAction(looks.Open);
    }

    /// <summary>
    /// The group covers the screen and carries the panel component later; the card is its child.
    /// The close button and the look buttons rely on that parentage, since they find their panel
    /// through card.Parent. Inserting an object between the two would make those buttons do
    /// nothing.
    /// </summary>
    private static (CanvasGroup group, SceneObject card) Card(SceneObject canvas, string name, string title, float height)
    {
        var group = UiKit.Panel(canvas, name, visible: false);
        var obj = group.SceneObject;
        UiKit.Backdrop(obj, Dim);
        var card = UiKit.Rect(obj, "Card", Center, Vec2.Zero, new Vec2(CardWidth, height));
        card.AddComponent<Image>().Sprite = new Sprite(name + " card", SpriteShape.RoundedRect, 0.08f)
        {
            Fill = CardFill, Border = UiKit.Ink, BorderWidth = 8f,
        };
        UiKit.Label(card, "Title", title, 84f, new Vec2(0.5f, 1f), new Vec2(0f, -90f), UiKit.Accent);
        return (group, card);
    }

    /// <summary>The panel's component on its group, with its card and a close button that Esc presses too.</summary>
    private static T Attach<T>(CanvasGroup group, SceneObject card, Action<T> configure) where T : OverlayPanel, new() =>
        Attach(group, card, "CLOSE", configure);

    /// <summary>
    /// The close button is made first because the component needs it as its backButton. The shared
    /// fields are set before configure runs, so configure can already read them and only has to
    /// fill in what is particular to its panel.
    /// </summary>
    private static T Attach<T>(CanvasGroup group, SceneObject card, string closeText, Action<T> configure) where T : OverlayPanel, new()
    {
        var close = CloseButton<T>(card, closeText);
        return group.SceneObject.AddComponent<T>(p =>
        {
            p.panel = group;
            p.card = card.Transform;
            p.backButton = close;
            configure(p);
        });
    }

    /// <summary>The card's close button, which Esc presses too.</summary>
    private static Button CloseButton<T>(SceneObject card, string text = "CLOSE") where T : OverlayPanel =>
        UiKit.Button(card, "CloseButton", text, new Vec2(0.5f, 0f), new Vec2(0f, 100f), new Vec2(460f, 130f), UiKit.Calm,
            () => card.Parent?.GetComponent<T>()?.Close(), fontSize: 56f);

    /// <summary>A text in a fixed box of the card, left or right aligned: long values stay inside their box.</summary>
    private static Label Text(SceneObject parent, string name, string text, float size, float x, float y, float width, TextAlign align, Rgba? color = null)
    {
        var label = UiKit.Label(parent, name, text, size, new Vec2(0.5f, 1f), new Vec2(x, y), color);
        label.Rect!.SizeDelta = new Vec2(width, size * 1.25f);
        label.Align = align;
        return label;
    }

    // The per-item table's columns (centre and width): the name, the breaks and the first break's play time.
    private const float NameColumn = -320f, NameWidth = 300f, BrokenColumn = -25f, BrokenWidth = 270f, FirstColumn = 300f, FirstWidth = 360f;

    private static StatisticsPanel BuildStatistics(SceneObject canvas, ItemCatalogue items)
    {
        const float rowPitch = 56f, itemPitch = 50f;
        // Has to grow in step with the y positions below. With 2 totals and 3 items it is 300 +
        // 112 + 70 + 150 + 60 = 692; the last item then sits at -472 and the close button at -592,
        // 120 lower. That distance is the same for any number of rows.
        float height = 300f + StatisticsPanel.TotalNames.Length * rowPitch + 70f + items.Count * itemPitch + 60f;
        var (group, card) = Card(canvas, "StatisticsPanel", "STATISTICS", height);
        var totals = new Label[StatisticsPanel.TotalNames.Length];
        float y = -190f;
        // y goes on past the loop: it ends one pitch below the last total, and the table header
        // continues from there.
        for (int i = 0; i < totals.Length; i++, y -= rowPitch)
        {
            Text(card, "Name" + i, StatisticsPanel.TotalNames[i], 40f, -200f, y, 520f, TextAlign.Left, Muted);
            totals[i] = Text(card, "Total" + i, "0", 44f, 260f, y, 380f, TextAlign.Right);
        }
        y -= 20f;
        Text(card, "ItemHeader", "ITEM", 34f, NameColumn, y, NameWidth, TextAlign.Left, UiKit.Accent);
        Text(card, "BrokenHeader", "BROKEN", 34f, BrokenColumn, y, BrokenWidth, TextAlign.Right, UiKit.Accent);
        Text(card, "FirstHeader", "FIRST", 34f, FirstColumn, y, FirstWidth, TextAlign.Right, UiKit.Accent);
        y -= itemPitch;
        // Slot i belongs to items[i] in both arrays, so the panel has to go through the same
        // catalogue in the same order.
        var breaks = new Label[items.Count];
        var firsts = new Label[items.Count];
        for (int i = 0; i < items.Count; i++, y -= itemPitch)
        {
            // The invariant culture keeps the capitals the same whatever language the system is
            // set to.
            Text(card, "Item" + i, items[i].DisplayName.ToUpperInvariant(), 30f, NameColumn, y, NameWidth, TextAlign.Left, Muted);
            breaks[i] = Text(card, "Broken" + i, "0", 34f, BrokenColumn, y, BrokenWidth, TextAlign.Right);
            firsts[i] = Text(card, "First" + i, StatisticsPanel.NotYet, 34f, FirstColumn, y, FirstWidth, TextAlign.Right);
        }
        return Attach<StatisticsPanel>(group, card, p =>
        {
            p.totals = totals;
            p.itemBreaks = breaks;
            p.itemFirsts = firsts;
        });
    }

    private static AchievementsPanel BuildAchievements(SceneObject canvas, AchievementCatalogue catalogue)
    {
        // Two columns, so that the whole list fits one card.
        int rows = (catalogue.Count + 1) / 2;
        const float pitch = 96f, columnWidth = 480f;
        float height = 250f + rows * pitch + 200f;
        var (group, card) = Card(canvas, "AchievementsPanel", "ACHIEVEMENTS", height);
        var count = Text(card, "Count", "0 / 0", 48f, 0f, -185f, 600f, TextAlign.Center);
        var titles = new Label[catalogue.Count];
        var details = new Label[catalogue.Count];
        var stars = new Image[catalogue.Count];
        var star = new Sprite("star", SpriteShape.Painted) { Fill = Rgba.Hex("#FFC94A") };
        for (int i = 0; i < catalogue.Count; i++)
        {
            // Fills the first column from top to bottom, then the second. With 7 entries there are
            // 4 rows: 0 to 3 go left, and entry 5 gives column 1, row 1.
            int column = i / rows, row = i % rows;
            // Here y is the row's top edge; the plate is centred half a pitch below it. Columns
            // 480 wide at -245 and 245 leave 10 between them and 15 at either side of the card.
            float x = column == 0 ? -245f : 245f, y = -250f - row * pitch;
            var plate = UiKit.Rect(card, "Achievement" + i, new Vec2(0.5f, 1f), new Vec2(x, y - pitch / 2f), new Vec2(columnWidth, pitch - 8f));
            plate.AddComponent<Image>().Sprite = new Sprite("achievement plate", SpriteShape.RoundedRect, 0.2f) { Fill = RowFill };
            var icon = UiKit.Rect(plate, "Star", new Vec2(0f, 0.5f), new Vec2(42f, 0f), new Vec2(60f, 60f)).AddComponent<Image>();
            icon.Sprite = star;
            icon.PreserveAspect = true;
            // The star is only a picture and must not catch taps.
            icon.RaycastTarget = false;
            stars[i] = icon;
            titles[i] = PlateText(plate, "Title", 28f, 17f);
            details[i] = PlateText(plate, "Detail", 22f, -20f);
        }
        return Attach<AchievementsPanel>(group, card, p =>
        {
            p.titles = titles;
            p.details = details;
            p.stars = stars;
            p.count = count;
        });
    }

    /// <summary>Room for an achievement's title and detail beside its star.</summary>
    public const float PlateTextWidth = 390f;

    /// <summary>
    /// The pivot at the left middle makes x the text's left edge. From 80, a width of 390 ends at
    /// 470 on a plate of 480, and the star before it ends at 72.
    /// </summary>
    private static Label PlateText(SceneObject plate, string name, float size, float y)
    {
        var label = UiKit.Label(plate, name, "", size, new Vec2(0f, 0.5f), new Vec2(80f, y));
        label.Rect!.Pivot = new Vec2(0f, 0.5f);
        label.Rect.SizeDelta = new Vec2(PlateTextWidth, size * 1.3f);
        label.Align = TextAlign.Left;
        return label;
    }

    private static LooksPanel BuildLooks(SceneObject canvas, LookCatalogue looks)
    {
        const float pitch = 128f;
        // One row more than the catalogue has: row 0 is the hero's own look, which is no catalogue
        // entry.
        int rows = looks.Count + 1;
        float height = 260f + rows * pitch + 200f;
        var (group, card) = Card(canvas, "LooksPanel", "LOOKS", height);
        var world = canvas.World;
        var actions = new Button[rows];
        var captions = new Label[rows];
        var coins = new Image[rows];
        var coinSprite = new Sprite("coin", SpriteShape.Painted);
        for (int row = 0; row < rows; row++)
        {
            float y = -210f - row * pitch;
            // Row r shows looks[r - 1], and null stands for row 0, which falls back to its own
            // colour and name below. The panel's Press receives the row number, not the catalogue
            // index.
            var entry = row == 0 ? null : looks[row - 1];
            var plate = UiKit.Rect(card, "Look" + row, new Vec2(0.5f, 1f), new Vec2(0f, y - 50f), new Vec2(920f, pitch - 14f));
            plate.AddComponent<Image>().Sprite = new Sprite("look plate", SpriteShape.RoundedRect, 0.2f) { Fill = RowFill };
            var swatch = UiKit.Rect(plate, "Swatch", new Vec2(0f, 0.5f), new Vec2(60f, 0f), new Vec2(70f, 70f)).AddComponent<Image>();
            swatch.Sprite = new Sprite("look swatch", SpriteShape.RoundedRect, 0.3f)
            {
                Fill = entry?.Colour ?? Rgba.Hex("#E63946"),
                Border = UiKit.Ink, BorderWidth = 5f,
            };
            swatch.RaycastTarget = false;
            var name = UiKit.Label(plate, "Name", entry?.Name ?? "HIS OWN", 40f, new Vec2(0f, 0.5f), new Vec2(120f, 0f));
            name.Rect!.Pivot = new Vec2(0f, 0.5f);
            name.Rect.SizeDelta = new Vec2(420f, 56f);
            name.Align = TextAlign.Left;
            // A for loop has a single variable that its lambdas share. Without this copy, every
            // button would pass the final value, rows, which is past the last row.
            int r = row;
            var action = UiKit.Button(plate, "Action", "", new Vec2(1f, 0.5f), new Vec2(-170f, 0f), new Vec2(300f, 96f), UiKit.Accent,
                () => LooksPanelOf(card)?.Press(r), fontSize: 40f);
            var caption = action.SceneObject.GetComponentInChildren<Label>()!;
            // The caption starts at 70 because the coin, 48 wide and centred at 42, ends at 66.
            caption.Rect!.Stretch(Vec2.Zero, Vec2.One, left: 70f, right: 14f);
            var coin = UiKit.Rect(action.SceneObject, "Coin", new Vec2(0f, 0.5f), new Vec2(42f, 0f), new Vec2(48f, 48f)).AddComponent<Image>();
            coin.Sprite = coinSprite;
            // The coin lies on the button, so it must let taps through to it.
            coin.RaycastTarget = false;
            actions[row] = action;
            captions[row] = caption;
            coins[row] = coin;
        }
        return Attach<LooksPanel>(group, card, p =>
        {
            p.actions = actions;
            p.captions = captions;
            p.coins = coins;
        });
    }

    /// <summary>
    /// Called on each press, because the panel is attached only after all the rows are built. Gives
    /// null when there is no parent or no panel, and the press is then ignored.
    /// </summary>
    private static LooksPanel? LooksPanelOf(SceneObject card) => card.Parent?.GetComponent<LooksPanel>();

    private static CompletionScreen BuildCompletion(SceneObject canvas)
    {
        var (group, card) = Card(canvas, "CompletionScreen", "YOU BROKE IT ALL!", 1060f);
        Text(card, "Subtitle", "Every item is yours, the planet too.", 38f, 0f, -180f, 940f, TextAlign.Center, Muted);
        // The order is tied to the indices in the configure step below: moving a name here without
        // moving its index there would show a value under the wrong caption.
        string[] names = ["TIME PLAYED", "CHOPS", "MONEY EARNED", "ACHIEVEMENTS"];
        var values = new Label[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float y = -300f - i * 120f;
            Text(card, "Name" + i, names[i], 44f, -270f, y, 380f, TextAlign.Left, Muted);
            values[i] = Text(card, "Value" + i, "0", 56f, 200f, y, 500f, TextAlign.Right);
        }
        Text(card, "LooksNote", "New looks for your hero: tap the star.", 36f, 0f, -790f, 940f, TextAlign.Center, UiKit.Accent);
        return Attach<CompletionScreen>(group, card, "CONTINUE", p =>
        {
            p.timeText = values[0];
            p.chopsText = values[1];
            p.moneyText = values[2];
            p.achievementsText = values[3];
        });
    }

    /// <summary>
    /// Built last, so it is drawn over the panels of the same canvas. Unlike them it is no
    /// OverlayPanel: it has no card, no backdrop and no close button.
    /// </summary>
    private static void BuildToast(SceneObject canvas)
    {
        var shown = new Vec2(0f, -330f);
        // The hidden spot is still on the screen: the plate is 130 high, so at -150 it reaches
        // from 85 to 215 below the top edge. What hides the toast is its alpha, not its position,
        // and showing it moves it down by 180.
        var hidden = new Vec2(0f, -150f);
        var plate = UiKit.Rect(canvas, "AchievementToast", new Vec2(0.5f, 1f), hidden, new Vec2(820f, 130f));
        var group = plate.AddComponent<CanvasGroup>();
        // Taps pass through the toast to whatever lies under it, even while it is showing.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        // Unseen from the first frame a stage is drawn, not only from the toast's first update.
        group.Alpha = 0f;
        var image = plate.AddComponent<Image>();
        image.Sprite = new Sprite("toast", SpriteShape.RoundedRect, 0.3f) { Fill = UiKit.Ink, Border = Rgba.Hex("#FFC94A"), BorderWidth = 6f };
        image.RaycastTarget = false;
        var star = UiKit.Rect(plate, "Star", new Vec2(0f, 0.5f), new Vec2(70f, 0f), new Vec2(86f, 86f)).AddComponent<Image>();
        star.Sprite = new Sprite("star", SpriteShape.Painted) { Fill = Rgba.Hex("#FFC94A") };
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        var heading = UiKit.Label(plate, "Heading", "ACHIEVEMENT", 30f, new Vec2(0f, 0.5f), new Vec2(130f, 28f), UiKit.Accent);
        heading.Rect!.Pivot = new Vec2(0f, 0.5f);
        heading.Rect.SizeDelta = new Vec2(660f, 40f);
        heading.Align = TextAlign.Left;
        var text = UiKit.Label(plate, "Text", "", 46f, new Vec2(0f, 0.5f), new Vec2(130f, -20f));
        text.Rect!.Pivot = new Vec2(0f, 0.5f);
        text.Rect.SizeDelta = new Vec2(660f, 60f);
        text.Align = TextAlign.Left;
        plate.AddComponent<AchievementToast>(t =>
        {
            t.plate = plate.GetComponent<RectTransform>();
            t.text = text;
            t.group = group;
            t.shownAt = shown;
            t.hiddenAt = hidden;
        });
    }
}

/// <summary>The records' panels, for the menus' buttons and the star of the on-screen offer.</summary>
public sealed record RecordScreens(StatisticsPanel Statistics, AchievementsPanel Achievements, LooksPanel Looks, CompletionScreen Completion);

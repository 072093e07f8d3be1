/*
 * Builds the settings, saves and confirm panels once, all hidden, and hands control to their
 * components. Build is the entry: it makes the three panels, then hangs a gear on each of two
 * menus, both calling Open on the same settings panel. Each panel method takes the same path: Card
 * makes the group and its card, the panel component goes on the group, and the controls are
 * created with that component's methods as handlers and stored in its fields where the panel needs
 * them. Nothing here reads a setting or a save, so the texts given are only starting values.
 */
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The settings panel, the saves panel and their question, on the overlay canvas above the pause menu, and the gear
/// buttons that open the settings: top left on the main menu, top right in the pause menu. Reference units, 1080 x 1920.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Tied to the layout in BuildSaves: rows step down by 200 from 530, so the fourth sits at -70.
    /// A fifth would land at -270, on top of the page buttons at -290.
    /// </summary>
    public const int SaveRows = 4;

    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Vec2 Top = new(0.5f, 1f);
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.12f, 0.7f);
    private static readonly Rgba CardFill = Rgba.Hex("#2B3160");
    private static readonly Rgba RowFill = Rgba.Hex("#363D75");
    private static readonly Vec2 WideButton = new(760f, 118f);

    /// <summary>Builds the panels; returns their back buttons, nearest the player first, for Esc.</summary>
    public static Button[] Build(SceneObject overlay, SceneObject mainMenu, SceneObject pauseContent)
    {
        var world = overlay.World;
        // The panels are created from the bottom of the stack to the top, the reverse of the order
        // in which their back buttons are returned. Keep the two in step when adding a panel.
        var settings = BuildSettings(overlay);
        var saves = BuildSaves(overlay);
        var confirm = BuildConfirm(overlay);
        Gear(mainMenu, "MainMenuSettingsButton", new Vec2(0f, 1f), new Vec2(110f, -100f), settings.Open);
        Gear(pauseContent, "PauseSettingsButton", Vec2.One, new Vec2(-110f, -100f), settings.Open);
        // The null-forgiving marks hold because each panel method assigns backButton before it
        // returns.
        return [confirm.backButton!, saves.backButton!, settings.backButton!];
    }

    /// <summary>
    /// The position is an offset from the anchor, so its signs depend on the corner: (110, -100)
    /// goes right and down from the top left, (-110, -100) left and down from the top right.
    /// </summary>
    private static void Gear(SceneObject parent, string name, Vec2 anchor, Vec2 position, Action open)
    {
        var button = UiKit.Button(parent, name, "", anchor, position, new Vec2(130f, 130f), UiKit.Calm, open);
        var icon = UiKit.Rect(button.SceneObject, "Gear", Center, Vec2.Zero, new Vec2(86f, 86f)).AddComponent<Image>();
        icon.Sprite = new Sprite("gear", SpriteShape.Painted) { Fill = UiKit.Calm };
        icon.PreserveAspect = true;
        // The icon lies over the button and must not take the pointer, so that presses reach the
        // button beneath.
        icon.RaycastTarget = false;
    }

    /// <summary>
    /// Returns both levels because they serve different ends: the group covers the whole panel,
    /// backdrop included, and carries the component, while the card is the parent of the visible
    /// controls.
    /// </summary>
    private static (CanvasGroup group, SceneObject card) Card(SceneObject overlay, string name, Vec2 size)
    {
        var group = UiKit.Panel(overlay, name, visible: false);
        UiKit.Backdrop(group.SceneObject, Dim);
        var card = UiKit.Rect(group.SceneObject, "Card", Center, Vec2.Zero, size);
        card.AddComponent<Image>().Sprite = new Sprite(name + " card", SpriteShape.RoundedRect, 0.06f) { Fill = CardFill, Border = UiKit.Ink, BorderWidth = 8f };
        return (group, card);
    }

    /// <summary>
    /// Relies on UiKit.Button naming its label child "Text". The null-forgiving mark checks nothing
    /// at run time, so a button without that child throws here, while the scene is being built.
    /// </summary>
    private static Label Caption(Button button) => button.SceneObject.Find("Text")!.GetComponent<Label>()!;

    private static Label Small(SceneObject parent, string name, string text, float size, Vec2 position, float width = 860f, int lines = 1)
    {
        var label = UiKit.Label(parent, name, text, size, Center, position);
        // The height follows from the text: 1.4 times the font size for each line, so size 34 with
        // two lines gets 34 x 1.4 x 2 = 95.2 units.
        label.Rect!.SizeDelta = new Vec2(width, size * 1.4f * lines);
        label.MaxLines = lines;
        return label;
    }

    private static SettingsPanel BuildSettings(SceneObject overlay)
    {
        var (group, card) = Card(overlay, "SettingsPanel", new Vec2(940f, 1560f));
        // Added before any button, since handlers such as panel.ToggleSound bind to this very
        // instance.
        var panel = group.SceneObject.AddComponent<SettingsPanel>();
        panel.panel = group;
        panel.card = card.Transform;
        UiKit.Label(card, "SettingsTitle", "SETTINGS", 96f, Top, new Vec2(0f, -100f), UiKit.Accent);

        Small(card, "VolumeTitle", "EFFECTS VOLUME", 50f, new Vec2(-90f, 540f), 600f);
        panel.volumeText = Small(card, "VolumeValue", "100 %", 50f, new Vec2(300f, 540f), 200f);
        panel.volume = Slider(card, new Vec2(0f, 440f));

        var sound = UiKit.Button(card, "SoundButton", "SOUND: ON", Center, new Vec2(0f, 290f), WideButton, UiKit.Accent, panel.ToggleSound, 52f);
        // Kept apart from the button because the caption carries the state (ON or OFF) and has to
        // change with it.
        panel.soundCaption = Caption(sound);
        var motion = UiKit.Button(card, "ReduceMotionButton", "REDUCE MOTION: OFF", Center, new Vec2(0f, 150f), WideButton, UiKit.Accent, panel.ToggleMotion, 52f);
        panel.motionCaption = Caption(motion);
        var full = UiKit.Button(card, "FullscreenButton", "FULL SCREEN: OFF", Center, new Vec2(0f, 10f), WideButton, UiKit.Accent, panel.ToggleFullscreen, 52f);
        panel.fullscreenCaption = Caption(full);

        Small(card, "FolderTitle", "YOUR SAVE IS IN", 42f, new Vec2(0f, -120f));
        panel.folderText = Small(card, "FolderPath", "", 34f, new Vec2(0f, -195f), 860f, lines: 2);
        panel.folderButton = UiKit.Button(card, "OpenFolderButton", "OPEN SAVE FOLDER", Center, new Vec2(0f, -310f), WideButton, UiKit.Calm, panel.OpenSaveFolder, 52f);
        panel.savesButton = UiKit.Button(card, "SavesButton", "SAVES AND BACKUPS", Center, new Vec2(0f, -450f), WideButton, UiKit.Calm, panel.OpenSaves, 52f);
        panel.message = Small(card, "SettingsMessage", "", 34f, new Vec2(0f, -555f), 860f, lines: 2);
        panel.backButton = UiKit.Button(card, "SettingsBackButton", "BACK", Center, new Vec2(0f, -680f), new Vec2(420f, 118f), UiKit.Danger, panel.Close, 56f);
        return panel;
    }

    private static Slider Slider(SceneObject card, Vec2 position)
    {
        var obj = UiKit.Rect(card, "VolumeSlider", Center, position, new Vec2(720f, 90f));
        // The whole strip catches the pointer; the track and its fill are drawn inside it.
        obj.AddComponent<Image>().Color = Rgba.Clear;
        var track = UiKit.Rect(obj, "Track", Center, Vec2.Zero, new Vec2(720f, 44f));
        track.AddComponent<Image>().Sprite = new Sprite("volume track", SpriteShape.RoundedRect, 0.5f) { Fill = UiKit.Ink, Border = UiKit.Ink, BorderWidth = 4f };
        // Stretched over the whole track, so the horizontal fill method can show a level by
        // revealing part of the image without resizing it.
        var fillObj = UiKit.FullScreen(track, "Fill");
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = new Sprite("volume fill", SpriteShape.RoundedRect, 0.5f) { Fill = UiKit.Accent };
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // Anchored to the right end of the strip, which matches the "100 %" the value label starts
        // with. Strip and track are both 720 wide, so knob and fill share one scale; change the
        // widths together.
        var knob = UiKit.Rect(obj, "Knob", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(84f, 84f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = new Sprite("volume knob", SpriteShape.Circle) { Fill = Rgba.White, Border = UiKit.Ink, BorderWidth = 6f };
        knobImage.RaycastTarget = false;
        return obj.AddComponent<Slider>(s =>
        {
            s.fill = fill;
            s.knob = knob.GetComponent<RectTransform>();
        });
    }

    private static SavesPanel BuildSaves(SceneObject overlay)
    {
        var (group, card) = Card(overlay, "SavesPanel", new Vec2(1000f, 1720f));
        var panel = group.SceneObject.AddComponent<SavesPanel>();
        panel.panel = group;
        panel.card = card.Transform;
        panel.title = UiKit.Label(card, "SavesTitle", "SAVES", 90f, Top, new Vec2(0f, -95f), UiKit.Accent);
        panel.heading = Small(card, "SavesHeading", "", 38f, new Vec2(0f, 680f), 920f);

        // Five parallel arrays: one index means the same row in each, and the loop below fills
        // every slot.
        panel.rows = new SceneObject?[SaveRows];
        panel.rowWhen = new Label?[SaveRows];
        panel.rowHolds = new Label?[SaveRows];
        panel.rowAction = new Button?[SaveRows];
        panel.rowActionCaption = new Label?[SaveRows];
        for (int i = 0; i < SaveRows; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each button
            // would pass the final value, 4, to Choose, which is past the last row.
            int row = i;
            var obj = UiKit.Rect(card, "SaveRow" + i, Center, new Vec2(0f, 530f - i * 200f), new Vec2(920f, 180f));
            obj.AddComponent<Image>().Sprite = new Sprite("save row", SpriteShape.RoundedRect, 0.15f) { Fill = RowFill, Border = UiKit.Ink, BorderWidth = 5f };
            // Both labels are 620 wide and centred 330 from the row's left edge, so they span 20
            // to 640. The button, 230 wide and centred 135 from the right edge of the 920 row,
            // starts at 670.
            var when = UiKit.Label(obj, "When", "", 36f, new Vec2(0f, 0.5f), new Vec2(330f, 38f));
            when.Rect!.SizeDelta = new Vec2(620f, 50f);
            when.Align = TextAlign.Left;
            var holds = UiKit.Label(obj, "Holds", "", 32f, new Vec2(0f, 0.5f), new Vec2(330f, -36f), UiKit.Accent);
            holds.Rect!.SizeDelta = new Vec2(620f, 90f);
            holds.Align = TextAlign.Left;
            var action = UiKit.Button(obj, "RowAction", "RESTORE", new Vec2(1f, 0.5f), new Vec2(-135f, 0f), new Vec2(230f, 110f), UiKit.Calm,
                () => panel.Choose(row), 40f);
            panel.rows[i] = obj;
            panel.rowWhen[i] = when;
            panel.rowHolds[i] = holds;
            panel.rowAction[i] = action;
            panel.rowActionCaption[i] = Caption(action);
        }

        panel.previousPage = UiKit.Button(card, "PreviousPageButton", "<", Center, new Vec2(-200f, -290f), new Vec2(130f, 100f), UiKit.Calm, panel.PreviousPage, 56f);
        panel.pageText = Small(card, "PageText", "", 42f, new Vec2(0f, -290f), 240f);
        panel.nextPage = UiKit.Button(card, "NextPageButton", ">", Center, new Vec2(200f, -290f), new Vec2(130f, 100f), UiKit.Calm, panel.NextPage, 56f);
        panel.message = Small(card, "SavesMessage", "", 32f, new Vec2(0f, -395f), 920f, lines: 3);

        var half = new Vec2(440f, 118f);
        // The export and reset buttons are not stored, as the panel needs only their clicks;
        // import keeps its caption because the same button toggles.
        UiKit.Button(card, "ExportButton", "EXPORT", Center, new Vec2(-230f, -520f), half, UiKit.Accent, panel.Export, 52f);
        var import = UiKit.Button(card, "ImportButton", "IMPORT", Center, new Vec2(230f, -520f), half, UiKit.Accent, panel.ToggleImports, 52f);
        panel.importCaption = Caption(import);
        UiKit.Button(card, "ResetProgressButton", "RESET PROGRESS", Center, new Vec2(-230f, -665f), half, UiKit.Danger, panel.ResetProgress, 46f);
        panel.backButton = UiKit.Button(card, "SavesBackButton", "BACK", Center, new Vec2(230f, -665f), half, UiKit.Calm, panel.Close, 56f);
        return panel;
    }

    private static ConfirmPanel BuildConfirm(SceneObject overlay)
    {
        var (group, card) = Card(overlay, "ConfirmPanel", new Vec2(900f, 820f));
        var panel = group.SceneObject.AddComponent<ConfirmPanel>();
        panel.panel = group;
        panel.card = card.Transform;
        panel.question = UiKit.Label(card, "Question", "", 76f, Top, new Vec2(0f, -110f), UiKit.Accent);
        // The question and detail start empty: this one panel serves different questions, so their
        // texts must be set before it is shown.
        panel.detail = Small(card, "Detail", "", 40f, new Vec2(0f, 60f), 800f, lines: 5);
        var size = new Vec2(370f, 140f);
        // Yes and cancel hang from the card's bottom edge and the question from its top, so a
        // change of card height moves them apart or together.
        var yes = UiKit.Button(card, "ConfirmYesButton", "YES", new Vec2(0.5f, 0f), new Vec2(-200f, 130f), size, UiKit.Danger, panel.Yes, 50f);
        panel.yesCaption = Caption(yes);
        panel.backButton = UiKit.Button(card, "ConfirmCancelButton", "CANCEL", new Vec2(0.5f, 0f), new Vec2(200f, 130f), size, UiKit.Calm, panel.Cancel, 50f);
        return panel;
    }
}

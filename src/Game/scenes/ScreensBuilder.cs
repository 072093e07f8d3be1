using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that gives the screen canvas its manager and the parts it reaches: the level caption and the
/// start hand on the main menu; on the game panel the menu button and, above the HUD of the earlier steps, the
/// tutorial fader with the upgrade menu and bag buttons over it; and on an overlay canvas above everything the
/// pause menu and the quit question, the tutorial hand, the offline-income panel and the screen fader, each of the last three with its
/// own component. Also the tutorial itself and the keys that tap and go back.
/// </summary>
/// <remarks>
/// Runs after the steps that put HUD widgets on the game panel, so that the tutorial fader dims them. The upgrade
/// menu and the inventory go on top of it and hand their buttons over through the context's tutorial targets.
/// </remarks>
public static class ScreensBuilder
{
    public const int OverlaySortOrder = 100;

    private static readonly Vec2 Center = new(0.5f, 0.5f);
    private static readonly Vec2 ButtonSize = new(340f, 150f);
    private static readonly Vec2 UpgradeButtonSpot = new(200f, 260f);
    private static readonly Vec2 BagButtonSpot = new(-200f, 260f);
    private static readonly Rgba Dim = new(0.05f, 0.06f, 0.12f, 0.6f);
    private static readonly Rgba TutorialDim = new(0.02f, 0.03f, 0.08f, 0.7f);

    /// <summary>The hand's fingertip, as a pivot of its sprite: the point that sits on the target.</summary>
    private static readonly Vec2 Fingertip = new(0.44f, 1f);

    public static void Build(StageContext context)
    {
        var world = context.World;
        world.CreateObject("TutorialController").AddComponent<TutorialController>();

        var menu = context.MainMenuPanel.SceneObject;
        var caption = UiKit.Label(menu, "LevelCaption", "LEVEL 1", 80f, new Vec2(0.5f, 0.64f), Vec2.Zero);
        var startHand = Hand(menu, "StartHand", new Vec2(0.5f, 0.2f), new Vec2(0f, 170f), Center);

        var overlay = world.CreateObject("OverlayCanvas");
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var (resume, pauseContent) = BuildPausePanel(overlay);
        context.PauseMenuContent = pauseContent;
        var cancelQuit = BuildQuitPanel(overlay);
        var settingsBack = SettingsBuilder.Build(overlay, menu, pauseContent);
        UiKit.Button(menu, "MainMenuQuitButton", "QUIT", Vec2.One, new Vec2(-150, -100), new Vec2(240, 120), UiKit.Danger,
            () => QuitConfirmation.Instance(world)?.Open(), fontSize: 52f);

        var game = context.GamePanel.SceneObject;
        var menuButton = UiKit.Button(game, "MenuButton", "II", Vec2.One, new Vec2(-100, -100), new Vec2(130, 130), UiKit.Accent,
            () => PauseMenu.Instance(world)?.Toggle());
        var money = world.Development ? BuildMoneyButton(game) : null;

        var fader = UiKit.FullScreen(game, "TutorialFader");
        fader.AddComponent<Image>().Color = TutorialDim;
        fader.SetActive(false);
        var upgrade = FadingButton(game, "UpgradeMenuButton", "UPGRADE", Vec2.Zero, UpgradeButtonSpot,
            () => UpgradeManager.Instance(world)?.ShowCanvas());
        var bag = FadingButton(game, "BagButton", "BAG", Vec2.UnitX, BagButtonSpot,
            () => InventoryManager.Instance(world)?.ShowInventory());

        var tutorial = BuildTutorialHand(overlay, startHand, upgrade, bag, fader);
        var offline = BuildOfflinePanel(overlay);
        var screenFader = BuildScreenFader(overlay);

        var manager = context.CanvasRoot.AddComponent<CanvasManager>();
        manager.mainMenuCanvasGroup = context.MainMenuPanel;
        manager.gameCanvasGroup = context.GamePanel;
        manager.successCanvasGroup = context.SuccessPanel;
        manager.failCanvasGroup = context.FailPanel;
        manager.screenFader = screenFader;
        manager.levelText = caption;
        manager.tutorial = tutorial;
        manager.offlinePanel = offline;
        manager.moneyButton = money;
        context.Screens = manager;
        world.CreateObject("KeyControls").AddComponent<KeyControls>(k =>
        {
            k.pauseButton = menuButton;
            k.resumeButton = resume;
            k.cancelQuitButton = cancelQuit;
            k.AddBackButtons(settingsBack);
        });
    }

    private static SceneObject Hand(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 pivot)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Set(anchor, position, new Vec2(200f, 200f), pivot);
        var image = obj.AddComponent<Image>();
        image.Sprite = new Sprite("hand", SpriteShape.Painted);
        image.PreserveAspect = true;
        // It points at buttons; it must never take their taps.
        image.RaycastTarget = false;
        return obj;
    }

    private static TutorialHandController BuildTutorialHand(SceneObject overlay, SceneObject startHand,
        CanvasVisibilityController upgrade, CanvasVisibilityController bag, SceneObject fader)
    {
        var obj = Hand(overlay, "TutorialHand", Vec2.Zero, UpgradeButtonSpot, Fingertip);
        obj.AddComponent<CanvasGroup>();
        obj.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        return obj.AddComponent<TutorialHandController>(t =>
        {
            t.hand = startHand;
            t.upgradeButton = upgrade;
            t.bagButton = bag;
            t.tutorialFader = fader;
        });
    }

    private static CanvasVisibilityController FadingButton(SceneObject parent, string name, string text, Vec2 anchor, Vec2 position, Action onClick)
    {
        var button = UiKit.Button(parent, name, text, anchor, position, ButtonSize, UiKit.Accent, onClick, fontSize: 56f);
        button.SceneObject.AddComponent<CanvasGroup>();
        return button.SceneObject.AddComponent<CanvasVisibilityController>();
    }

    /// <summary>The pause menu, top to bottom: resume, the next stage, the main menu, quit. Returns its resume button and its content.</summary>
    private static (Button resume, SceneObject content) BuildPausePanel(SceneObject overlay)
    {
        var world = overlay.World;
        var pause = UiKit.Panel(overlay, "PausePanel", visible: false);
        var p = pause.SceneObject;
        UiKit.Backdrop(p, Dim);
        var content = UiKit.FullScreen(p, "Content");
        UiKit.Label(content, "PausedTitle", "PAUSED", 110f, new Vec2(0.5f, 0.7f), Vec2.Zero);
        PauseMenu Menu() => PauseMenu.Instance(world)!;
        var size = new Vec2(640, 150);
        var resume = UiKit.Button(content, "ResumeButton", "RESUME", Center, new Vec2(0, 230), size, UiKit.Accent, () => Menu().Close());
        UiKit.Button(content, "NextStageButton", "NEXT STAGE", Center, new Vec2(0, 50), size, UiKit.Calm, () => Menu().NextStage());
        UiKit.Button(content, "MainMenuButton", "MAIN MENU", Center, new Vec2(0, -130), size, UiKit.Calm, () => Menu().MainMenu());
        UiKit.Button(content, "QuitButton", "QUIT", Center, new Vec2(0, -310), size, UiKit.Danger, () => Menu().Quit());
        p.AddComponent<PauseMenu>(m =>
        {
            m.panel = pause;
            m.content = content.Transform;
        });
        return (resume, content);
    }

    /// <summary>"Quit the game?" with QUIT and CANCEL, above the pause menu. Returns its cancel button.</summary>
    private static Button BuildQuitPanel(SceneObject overlay)
    {
        var world = overlay.World;
        var group = UiKit.Panel(overlay, "QuitPanel", visible: false);
        var obj = group.SceneObject;
        UiKit.Backdrop(obj, Dim);
        var card = UiKit.Rect(obj, "Card", Center, Vec2.Zero, new Vec2(860f, 640f));
        card.AddComponent<Image>().Sprite = new Sprite("quit card", SpriteShape.RoundedRect, 0.12f)
        {
            Fill = Rgba.Hex("#2B3160"), Border = UiKit.Ink, BorderWidth = 8f,
        };
        UiKit.Label(card, "QuitTitle", "QUIT THE GAME?", 84f, new Vec2(0.5f, 1f), new Vec2(0f, -120f), UiKit.Accent);
        UiKit.Label(card, "QuitNote", "Your progress is saved.", 52f, Center, new Vec2(0f, 30f));
        QuitConfirmation Confirm() => QuitConfirmation.Instance(world)!;
        var buttonSize = new Vec2(340f, 150f);
        UiKit.Button(card, "ConfirmQuitButton", "QUIT", new Vec2(0.5f, 0f), new Vec2(-195f, 130f), buttonSize, UiKit.Danger, () => Confirm().Confirm());
        var cancel = UiKit.Button(card, "CancelQuitButton", "CANCEL", new Vec2(0.5f, 0f), new Vec2(195f, 130f), buttonSize, UiKit.Calm,
            () => Confirm().Cancel());
        obj.AddComponent<QuitConfirmation>(q =>
        {
            q.panel = group;
            q.card = card.Transform;
            q.backButton = cancel;
        });
        return cancel;
    }

    private static OfflinePanel BuildOfflinePanel(SceneObject overlay)
    {
        var obj = UiKit.FullScreen(overlay, "OfflinePanel");
        obj.AddComponent<CanvasGroup>();
        var visibility = obj.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        UiKit.Backdrop(obj, Dim);

        var card = UiKit.Rect(obj, "Card", Center, Vec2.Zero, new Vec2(860f, 920f));
        card.AddComponent<Image>().Sprite = new Sprite("offline card", SpriteShape.RoundedRect, 0.12f)
        {
            Fill = Rgba.Hex("#2B3160"), Border = UiKit.Ink, BorderWidth = 8f,
        };
        UiKit.Label(card, "OfflineTitle", "WELCOME BACK!", 96f, new Vec2(0.5f, 1f), new Vec2(0f, -115f), UiKit.Accent);
        // Two lines at most, each one shrunk to fit: how long, and whether the pay stopped at its limit.
        var away = UiKit.Label(card, "OfflineAwayText", "", 44f, new Vec2(0.5f, 1f), new Vec2(0f, -265f));
        away.Rect!.SizeDelta = new Vec2(780f, 110f);
        // The coin and the amount as one line in the middle of the card, room for ten digits.
        var coin = UiKit.Rect(card, "OfflineCoin", Center, new Vec2(-300f, -30f), new Vec2(150f, 150f)).AddComponent<Image>();
        coin.Sprite = new Sprite("coin", SpriteShape.Painted);
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var amount = UiKit.Label(card, "OfflineIncomeText", "0", 120f, Center, new Vec2(90f, -30f));
        amount.Rect!.SizeDelta = new Vec2(600f, 170f);
        amount.Align = TextAlign.Left;
        var world = overlay.World;
        UiKit.Button(card, "CollectButton", "COLLECT", new Vec2(0.5f, 0f), new Vec2(0f, 140f), new Vec2(560f, 160f), UiKit.Calm,
            () => CanvasManager.Instance(world)?.ExitOfflineCanvas());
        return obj.AddComponent<OfflinePanel>(p =>
        {
            p.offlineCanvas = visibility;
            p.offlineIncomeText = amount;
            p.awayText = away;
        });
    }

    private static ScreenFader BuildScreenFader(SceneObject overlay)
    {
        var obj = UiKit.FullScreen(overlay, "ScreenFader");
        var image = obj.AddComponent<Image>();
        image.Color = UiKit.Ink;
        // The fader only shows; tap guards live in the actions, so taps during the opening second still count.
        image.RaycastTarget = false;
        return obj.AddComponent<ScreenFader>(f => f.image = image);
    }

    /// <summary>Only in a development build.</summary>
    private static DeveloperMoneyButton BuildMoneyButton(SceneObject game)
    {
        var world = game.World;
        // Below the HUD's left end, clear of the money counter and the item's picture.
        var button = UiKit.Button(game, "DevMoneyButton", "$$$", new Vec2(0f, 1f), new Vec2(110, -520), new Vec2(170, 130), UiKit.Calm,
            () => CanvasManager.Instance(world)?.SetMoney());
        return button.SceneObject.AddComponent<DeveloperMoneyButton>(m => m.button = button);
    }
}

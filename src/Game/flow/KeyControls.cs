using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The keys of a desktop player. Space and Enter are a finger on the middle of the screen: the press and the
/// release go through the touch layer like a tap there, so the level starts and chops are paced by the same
/// rules (cooldown, stamina, hold time); while a panel covers the middle they do nothing. Esc is the back button:
/// it presses whichever close button the player could press now (records, offline panel, quit question, pause menu, bag,
/// upgrade menu), in play, with none open, the pause button, and on the main menu it asks whether to quit. On a panel
/// that covers the middle, Tab, the arrows, Enter and Space move and press a visible focus instead (<see cref="PanelFocus"/>). The tutorial hides the close button of a panel it needs open,
/// and Esc leaves that panel open too.
/// </summary>
public sealed class KeyControls : Component
{
    /// <summary>The touch layer's finger for the keys; the mouse is finger 0 and touch contacts count from 1.</summary>
    public const int KeyFinger = -1;

    /// <summary>The pause menu's button on the game panel; set in the scene.</summary>
    public Button? pauseButton;

    /// <summary>The pause menu's button that closes it; set in the scene.</summary>
    public Button? resumeButton;

    /// <summary>The quit question's CANCEL; set in the scene.</summary>
    public Button? cancelQuitButton;

    // Esc answers the pause menu and the quit question, which stand while the game is paused.
    protected override bool RunsWhileGamePaused => true;

    private bool holding;
    private Vec2 pressedAt;
    private readonly List<Button> backButtons = new();
    private PanelFocus? focus;

    /// <summary>Panels built after the screens (the settings and saves panels) hand their back buttons in here, nearest the player first.</summary>
    public void AddBackButtons(params Button?[] buttons)
    {
        int at = 0;
        foreach (var button in buttons) if (button != null) backButtons.Insert(at++, button);
    }

    protected override void Awake() => focus = new PanelFocus(World);

    protected override void Start()
    {
        var screens = CanvasManager.Instance(World);
        // Nearest the player first, though two full-screen panels never both leave their buttons uncovered.
        Add(screens?.offlineCanvas?.SceneObject.GetComponentInChildren<Button>());
        Add(cancelQuitButton);
        Add(resumeButton);
        Add(screens?.bagExitButton?.GetComponent<Button>());
        Add(screens?.upgradeExitButton?.GetComponent<Button>());
        Add(pauseButton);
    }

    private void Add(Button? button)
    {
        if (button != null) backButtons.Add(button);
    }

    protected override void Update()
    {
        var keys = World.Keyboard;
        focus!.Keep();
        // The game screen and the start screen have no focus to move: there the keys are the chop, and the ring of a
        // panel just closed does not stay behind on their buttons.
        bool onTheGame = ReachesTheGame(World.Ui.Raycast(Middle));
        if (onTheGame) focus.Drop();
        if (!holding && (keys.WasPressedThisFrame(Key.Space) || keys.WasPressedThisFrame(Key.Enter)) && !Press()) focus.Press();
        if (!onTheGame) focus.Navigate(keys);
        if (holding && !keys.IsDown(Key.Space) && !keys.IsDown(Key.Enter))
        {
            holding = false;
            World.Touch.Release(KeyFinger, pressedAt);
        }
        if (keys.WasPressedThisFrame(Key.Escape)) Back();
    }

    private Vec2 Middle => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    /// <summary>A tap on the middle, when it would reach the game; false when a panel covers it.</summary>
    private bool Press()
    {
        var middle = Middle;
        if (!ReachesTheGame(World.Ui.Raycast(middle))) return false;
        holding = true;
        pressedAt = middle;
        World.Touch.Press(KeyFinger, middle);
        return true;
    }

    /// <summary>Whether a tap on this widget would reach the start surface or the touch surface.</summary>
    private static bool ReachesTheGame(Graphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var surface = o.GetComponent<TouchSurface>();
            if (surface != null && surface.IsActiveAndEnabled) return true;
            var starter = o.GetComponent<GameStarter>();
            if (starter != null && starter.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void Back()
    {
        foreach (var button in backButtons)
        {
            if (!CouldBePressed(button)) continue;
            button.OnPointerClick(new PointerEventData(KeyFinger, button.GetComponent<RectTransform>()!.WorldCenter));
            return;
        }
        // Back from the start screen is leaving the game: asked first.
        if (OnMainMenu()) QuitConfirmation.Instance(World)?.Open();
    }

    private bool OnMainMenu()
    {
        var menu = CanvasManager.Instance(World)?.mainMenuCanvasGroup;
        return menu != null && menu.BlocksRaycasts && GameManager.Instance(World) is { isLevelActive: false };
    }

    private bool CouldBePressed(Button button) => focus!.CanPress(button);
}

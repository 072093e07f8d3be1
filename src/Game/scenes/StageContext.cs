using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

using Camera = Brawn.Platform.Rendering.Camera;

/// <summary>
/// What the builder steps of a stage share while it is being built: the world, the screen canvas with its
/// four panels, the root of the 3D content and the camera. The spine step fills these; later steps read them.
/// </summary>
public sealed class StageContext
{
    private Canvas? _canvas;
    private CanvasGroup? _mainMenu, _game, _success, _fail;
    private SceneObject? _content;
    private Camera? _camera;

    public StageContext(World world, int stage)
    {
        World = world;
        Stage = stage;
    }

    public World World { get; }

    /// <summary>The stage number, counting from 1 (its build index is one more).</summary>
    public int Stage { get; }

    public Canvas Canvas { get => Require(_canvas); set => _canvas = value; }
    public SceneObject CanvasRoot => Canvas.SceneObject;
    public CanvasGroup MainMenuPanel { get => Require(_mainMenu); set => _mainMenu = value; }
    public CanvasGroup GamePanel { get => Require(_game); set => _game = value; }
    public CanvasGroup SuccessPanel { get => Require(_success); set => _success = value; }
    public CanvasGroup FailPanel { get => Require(_fail); set => _fail = value; }

    /// <summary>The parent of the stage's 3D objects (ground, character, the object in play).</summary>
    public SceneObject ContentRoot { get => Require(_content); set => _content = value; }

    public Camera Camera { get => Require(_camera); set => _camera = value; }

    /// <summary>The character's parts that its condition drives, once the chop loop step has built him.</summary>
    public Brawn.Game.Scenes.Character.CharacterRig? Character { get; set; }

    /// <summary>The records' panels and the completion screen, once their step has run.</summary>
    public RecordScreens? Records { get; set; }

    /// <summary>The pause menu's buttons, for steps that add one.</summary>
    public SceneObject? PauseMenuContent { get; set; }

    /// <summary>The on-screen offer of the next item.</summary>
    public OnScreenBuyButtonController? Offer { get; set; }

    /// <summary>The screen canvas manager, made by the screens step.</summary>
    public CanvasManager Screens
    {
        get => Require(_screens);
        set
        {
            _screens = value;
            PassTutorialTargets();
        }
    }

    // The tutorial hand's targets inside the upgrade menu and the inventory. Their steps may run before or after
    // the screens step; either way the hand gets them before the stage's first frame.
    public SceneObject? StaminaButton { get => _staminaButton; set { _staminaButton = value; PassTutorialTargets(); } }
    public SceneObject? HuggyButton { get => _huggyButton; set { _huggyButton = value; PassTutorialTargets(); } }
    public SceneObject? BuyButton { get => _buyButton; set { _buyButton = value; PassTutorialTargets(); } }
    public SceneObject? UpgradeExitButton { get => _upgradeExitButton; set { _upgradeExitButton = value; PassTutorialTargets(); } }
    public SceneObject? BagExitButton { get => _bagExitButton; set { _bagExitButton = value; PassTutorialTargets(); } }

    private CanvasManager? _screens;
    private SceneObject? _staminaButton, _huggyButton, _buyButton, _upgradeExitButton, _bagExitButton;

    private void PassTutorialTargets()
    {
        if (_screens?.tutorial is not { } hand) return;
        hand.staminaButton = _staminaButton ?? hand.staminaButton;
        hand.huggyButton = _huggyButton ?? hand.huggyButton;
        hand.buyButton = _buyButton ?? hand.buyButton;
        hand.upgradeExitButton = _upgradeExitButton ?? hand.upgradeExitButton;
        hand.bagExitButton = _bagExitButton ?? hand.bagExitButton;
    }

    private static T Require<T>(T? value, [System.Runtime.CompilerServices.CallerMemberName] string name = "") where T : class =>
        value ?? throw new InvalidOperationException($"StageContext.{name} is not built yet: the spine step must run first.");
}

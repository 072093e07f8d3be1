using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// Everything the tutorial shows, on the tutorial hand it moves: the buttons as they pop in, the pulsing hand on
/// the button the player must press next, the start hand on the main menu, the fader that dims the rest, and the
/// touch surface switched off meanwhile. The tutorial controller keeps the step; this only shows it.
/// </summary>
/// <remarks>
/// It has no frame hooks of its own: the canvas manager calls <see cref="ShowStartState"/>, <see cref="HideHand"/>,
/// <see cref="StartPulse"/> and <see cref="Follow"/> where they belong among the screen's other steps.
/// </remarks>
public sealed class TutorialHandController : Component
{
    public const float PulseTime = 0.5f;
    public const float PulseLowScale = 0.7f;
    public const float CalmPulseTime = 1.2f;
    public const float CalmPulseLowScale = 0.92f;
    public const float UpgradeButtonPopTime = 0.25f;
    public const float BagButtonPopTime = 0.5f;

    /// <summary>The start hand on the main menu.</summary>
    public SceneObject? hand;

    public CanvasVisibilityController? upgradeButton;
    public CanvasVisibilityController? bagButton;

    /// <summary>The stamina upgrade inside the upgrade menu; when unset, the menu's stamina button is used.</summary>
    public SceneObject? staminaButton;

    public SceneObject? huggyButton;
    public SceneObject? buyButton;
    public SceneObject? upgradeExitButton;

    /// <summary>The inventory's exit button; nothing here uses it yet.</summary>
    public SceneObject? bagExitButton;

    /// <summary>The fader on this hand, found on creation.</summary>
    public CanvasVisibilityController? tutorialHandVisibility;

    /// <summary>The touch surface's object; when unset, the stage's touch surface is used.</summary>
    public SceneObject? TouchSurface;

    public SceneObject? tutorialFader;

    /// <summary>The start hand's pulse.</summary>
    public TweenHandle handTween;

    /// <summary>The tutorial hand's pulse.</summary>
    public TweenHandle HandTween;

    private SceneObject? handTarget;
    private int handLayoutVersion;

    /// <summary>A tutorial step wants the hand shown; it shows only while what it points at is on screen.</summary>
    private bool handWanted;

    protected override void Awake() => tutorialHandVisibility = GetComponent<CanvasVisibilityController>();

    /// <summary>The buttons a stage opens with, by the tutorial's state; a stage without a tutorial has nothing to lead to.</summary>
    public void ShowStartState()
    {
        var tutorial = TutorialController.Instance(World);
        if (tutorial == null || tutorial.isTutorialDone)
        {
            tutorialFader?.SetActive(false);
            OnScreenBuyButtonController.Instance(World)?.ShowPanel();
        }
        else
        {
            OnScreenBuyButtonController.Instance(World)?.HidePanel();
            bagButton?.Hide();
            tutorialFader?.SetActive(false);
            if (tutorial.tutorialIndex <= 2) upgradeButton?.Hide();
        }
    }

    /// <summary>The start hand pulses from the first frame until the tutorial's first step.</summary>
    public void StartPulse()
    {
        if (hand != null) handTween = Pulse(hand.Transform);
    }

    /// <summary>Once a frame, after all updates.</summary>
    public void Follow()
    {
        UpdateTutorialHand();
        // A resized window lays every widget out afresh, which takes the hand off the button it points at.
        if (handTarget == null || handLayoutVersion == World.Screen.Version) return;
        handLayoutVersion = World.Screen.Version;
        if (handTarget.IsAlive) Transform.Position = handTarget.Transform.Position;
    }

    // ---- the steps --------------------------------------------------------------------------------

    public void SetHandToUpgradeButton()
    {
        tutorialFader?.SetActive(true);
        if (upgradeButton != null)
        {
            upgradeButton.Show();
            Pop(upgradeButton.Transform, UpgradeButtonPopTime);
        }
        PlaceTutorialHand(upgradeButton?.SceneObject);
        var tutorial = TutorialController.Instance(World);
        if (tutorial != null && tutorial.tutorialIndex != 0)
        {
            handTween.Kill();
            hand?.SetActive(false);
        }
    }

    public void SetHandToStaminAButton()
    {
        upgradeExitButton?.SetActive(false);
        PlaceTutorialHand(StaminaTarget);
    }

    public void SetHandToSBagButton()
    {
        if (bagButton != null)
        {
            bagButton.Show();
            Pop(bagButton.Transform, BagButtonPopTime);
        }
        OnScreenBuyButtonController.Instance(World)?.ShowPanel();
        ShowHand();
    }

    public void SetHandToSBuggyButton() => PlaceTutorialHand(huggyButton);

    public void SetHandToSBuyButton() => PlaceTutorialHand(buyButton);

    public void ActivateUpgradeExitButton()
    {
        tutorialFader?.SetActive(false);
        upgradeExitButton?.SetActive(true);
        HideHand();
        // A saved step 2 is finished by the stamina effect as the stage loads, possibly after the stage's start
        // hid the upgrade button for that step; the player must get it back either way.
        upgradeButton?.Show();
        ActivateTouchScreen();
    }

    public void ActivateTouchScreen()
    {
        tutorialFader?.SetActive(false);
        Surface?.SetActive(true);
        HandTween.Kill();
        handTarget = null;
        HideHand();
        ActivateUpgradeButton(true);
    }

    public void ActivateUpgradeButton(bool on)
    {
        var upgrade = upgradeButton?.GetComponent<Button>();
        if (upgrade != null) upgrade.Interactable = on;
    }

    public void HideHand()
    {
        handWanted = false;
        UpdateTutorialHand();
    }

    private void ShowHand()
    {
        handWanted = true;
        UpdateTutorialHand();
    }

    private void PlaceTutorialHand(SceneObject? target)
    {
        if (HandTween.IsActive) HandTween.Kill();
        if (target != null) Transform.Position = target.Transform.Position;
        HandTween = Pulse(Transform);
        handTarget = target;
        handLayoutVersion = World.Screen.Version;
        Surface?.SetActive(false);
        ShowHand();
    }

    /// <summary>
    /// The hand shows only over a target the player can see: a step resumed on the main menu points at a button of
    /// the game panel, which is hidden until the level starts.
    /// </summary>
    private void UpdateTutorialHand()
    {
        if (tutorialHandVisibility == null) return;
        if (handWanted && OnScreen(handTarget)) tutorialHandVisibility.Show();
        else tutorialHandVisibility.Hide();
    }

    /// <summary>
    /// Active, and not faded out: every fading group above it (panels, menus, the button's own) is shown or on its
    /// way in, and every plain group is at least half opaque.
    /// </summary>
    private static bool OnScreen(SceneObject? target)
    {
        if (target == null || !target.IsAlive || !target.ActiveInHierarchy) return false;
        for (var o = target; o != null; o = o.Parent)
        {
            var fader = o.GetComponent<CanvasVisibilityController>();
            var group = o.GetComponent<CanvasGroup>();
            if (fader != null)
            {
                if (fader.targetAlpha < 0.5f) return false;
            }
            else if (group != null && group.Alpha < 0.5f) return false;
            if (group is { IgnoreParentGroups: true }) break;
        }
        return true;
    }

    /// <summary>With motion reduced the hand breathes slowly and barely grows, rather than beating.</summary>
    private TweenHandle Pulse(Transform element)
    {
        bool calm = World.Settings.ReduceMotion;
        return World.Tweens.Scale(element, 1f, calm ? CalmPulseTime : PulseTime).From(new Vec3(calm ? CalmPulseLowScale : PulseLowScale))
            .SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    private void Pop(Transform element, float duration) =>
        World.Tweens.Scale(element, 1f, duration).From(Vec3.Zero).SetEase(Ease.InOutCubic);

    private SceneObject? StaminaTarget =>
        staminaButton ??= UpgradeManager.Instance(World)?.GetButton(UpgradeType.Stamina)?.SceneObject;

    private SceneObject? Surface =>
        TouchSurface ??= World.FindFirst<Flow.TouchSurface>(includeInactive: true)?.SceneObject;
}

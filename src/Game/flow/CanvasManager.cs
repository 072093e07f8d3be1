using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The stage's screen: four full-screen panels of which one is shown (the level events switch them), the fader
/// that uncovers every stage and covers it before the next, the level caption, the offline-income panel, and
/// every visible step of the tutorial: buttons popping in, the pulsing hand, and the touch surface switched off
/// while the player must press a button.
/// </summary>
public sealed class CanvasManager : MonoSingleton<CanvasManager>
{
    public const float PanelFadeTime = 0.75f;
    public const float ScreenFadeTime = 1f;
    public const float PulseTime = 0.5f;
    public const float PulseLowScale = 0.7f;
    public const float UpgradeButtonPopTime = 0.25f;
    public const float BagButtonPopTime = 0.5f;
    public const int DeveloperMoney = 793362;

    public CanvasGroup? mainMenuCanvasGroup;
    public CanvasGroup? gameCanvasGroup;
    public CanvasGroup? successCanvasGroup;
    public CanvasGroup? failCanvasGroup;
    public Image? screenFader;
    public Label? levelText;

    /// <summary>The four panels indexed by <see cref="PanelType"/>, built on creation.</summary>
    public CanvasGroup?[] canvasArray = [];

    /// <summary>The start hand on the main menu.</summary>
    public SceneObject? hand;

    public SceneObject? tutorialHand;
    public CanvasVisibilityController? upgradeButton;
    public CanvasVisibilityController? bagButton;

    /// <summary>The stamina upgrade inside the upgrade menu; when unset, the menu's stamina button is used.</summary>
    public SceneObject? staminaButton;

    public SceneObject? huggyButton;
    public SceneObject? buyButton;
    public SceneObject? upgradeExitButton;

    /// <summary>The inventory's exit button; nothing here uses it yet.</summary>
    public SceneObject? bagExitButton;

    public CanvasVisibilityController? tutorialHandVisibility;

    /// <summary>The touch surface's object; when unset, the stage's touch surface is used.</summary>
    public SceneObject? TouchSurface;

    public SceneObject? tutorialFader;

    /// <summary>The start hand's pulse.</summary>
    public TweenHandle handTween;

    public CanvasVisibilityController? offlineCanvas;
    public Label? offlineIncomeText;

    /// <summary>The developer's money button, switched off once used.</summary>
    public Button? button;

    /// <summary>The tutorial hand's pulse.</summary>
    public TweenHandle HandTween;

    private GameManager? subscribedGame;
    private bool leavingStage;
    private SceneObject? handTarget;
    private int handLayoutVersion;

    /// <summary>A tutorial step wants the hand shown; it shows only while what it points at is on screen.</summary>
    private bool handWanted;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        canvasArray = [mainMenuCanvasGroup, gameCanvasGroup, successCanvasGroup, failCanvasGroup];
        foreach (var panel in canvasArray)
        {
            if (panel == null) continue;
            panel.SceneObject.SetActive(true);
            panel.Alpha = 0f;
        }
        FadeInScreen(ScreenFadeTime);
        ShowPanel(PanelType.MainMenu);
        tutorialHandVisibility = tutorialHand?.GetComponent<CanvasVisibilityController>();
        DestroyExtraEventSystem();
    }

    protected override void Start()
    {
        if (IsStray()) return;
        var tutorial = TutorialController.Instance(World);
        // A stage without a tutorial has nothing to lead the player to.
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
        offlineCanvas?.Hide();
        HideTutorialHand();

        subscribedGame = GameManager.Instance(World);
        int level = subscribedGame?.GetTotalStagePlayed() ?? 1;
        if (levelText != null) levelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (hand != null) handTween = Pulse(hand.Transform);

        if (subscribedGame == null) return;
        subscribedGame.LevelStartedEvent += OnLevelStarted;
        subscribedGame.LevelSuccessEvent += OnLevelSuccess;
        subscribedGame.LevelFailedEvent += OnLevelFailed;
    }

    protected override void OnDestroy()
    {
        if (subscribedGame == null) return;
        subscribedGame.LevelStartedEvent -= OnLevelStarted;
        subscribedGame.LevelSuccessEvent -= OnLevelSuccess;
        subscribedGame.LevelFailedEvent -= OnLevelFailed;
    }

    protected override void LateUpdate()
    {
        UpdateTutorialHand();
        // A resized window lays every widget out afresh, which takes the hand off the button it points at.
        if (handTarget == null || tutorialHand == null || handLayoutVersion == World.Screen.Version) return;
        handLayoutVersion = World.Screen.Version;
        if (handTarget.IsAlive) tutorialHand.Transform.Position = handTarget.Transform.Position;
    }

    private void OnLevelStarted() => ShowPanel(PanelType.Game);
    private void OnLevelSuccess() => ShowPanel(PanelType.Success);
    private void OnLevelFailed() => ShowPanel(PanelType.Fail);

    // ---- panels and screen ------------------------------------------------------------------------

    public void ShowPanel(PanelType panelId)
    {
        for (int i = 0; i < canvasArray.Length; i++)
        {
            var panel = canvasArray[i];
            if (panel == null) continue;
            if (i == (int)panelId) FadePanelIn(panel);
            else FadePanelOut(panel);
        }
    }

    // Touch blocking switches at the start of a fade, so a tap never lands on a panel that is on its way out.
    private void FadePanelIn(CanvasGroup panel)
    {
        World.Tweens.Fade(panel, 1f, PanelFadeTime);
        panel.BlocksRaycasts = true;
    }

    private void FadePanelOut(CanvasGroup panel)
    {
        World.Tweens.Fade(panel, 0f, PanelFadeTime);
        panel.BlocksRaycasts = false;
    }

    /// <summary>Covers the screen over <paramref name="duration"/> seconds, then calls <paramref name="callback"/>.</summary>
    public void FadeOutScreen(Action? callback, float duration) => FadeScreen(0f, 1f, duration, callback);

    public void FadeOutScreen(float duration) => FadeOutScreen(null, duration);

    /// <summary>Uncovers the screen over <paramref name="duration"/> seconds, then calls <paramref name="callback"/>.</summary>
    public void FadeInScreen(Action? callback, float duration) => FadeScreen(1f, 0f, duration, callback);

    public void FadeInScreen(float duration) => FadeInScreen(null, duration);

    private void FadeScreen(float from, float to, float duration, Action? callback)
    {
        if (screenFader == null)
        {
            callback?.Invoke();
            return;
        }
        screenFader.Alpha = from;
        World.Tweens.Fade(screenFader, to, duration).OnComplete(callback);
    }

    // ---- tap actions ------------------------------------------------------------------------------

    public void OnTapRestart()
    {
        var game = GameManager.Instance(World);
        LeaveStage(() => game?.RestartStage());
    }

    public void OnTapContinue()
    {
        var game = GameManager.Instance(World);
        LeaveStage(() => game?.NextStage());
    }

    /// <summary>
    /// One way out per stage: a second tap while the screen is being covered (a double click, or restart after
    /// continue) would otherwise load a scene twice and count the stage twice.
    /// </summary>
    private void LeaveStage(Action change)
    {
        if (leavingStage) return;
        leavingStage = true;
        FadeOutScreen(change, ScreenFadeTime);
    }

    public void ExitOfflineCanvas() => offlineCanvas?.Hide();

    /// <summary>A developer's shortcut to plenty of money; a player's game never hands it out.</summary>
    public void SetMoney()
    {
        if (!World.Development) return;
        if (button != null) button.Interactable = false;
        ResourceManager.Instance(World)?.GetResource(ResourceType.Money)?.SetResource(DeveloperMoney);
    }

    // ---- offline income ---------------------------------------------------------------------------

    public void ShowOfflineCanvas(int amount)
    {
        offlineCanvas?.Show();
        if (offlineIncomeText != null) offlineIncomeText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- tutorial steps ---------------------------------------------------------------------------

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
        ShowTutorialHand();
    }

    public void SetHandToSBuggyButton() => PlaceTutorialHand(huggyButton);

    public void SetHandToSBuyButton() => PlaceTutorialHand(buyButton);

    public void ActivateUpgradeExitButton()
    {
        tutorialFader?.SetActive(false);
        upgradeExitButton?.SetActive(true);
        HideTutorialHand();
        // A saved step 2 is finished by the stamina effect as the stage loads, possibly after this manager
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
        HideTutorialHand();
        ActivateUpgradeButton(true);
    }

    public void ActivateUpgradeButton(bool on)
    {
        var upgrade = upgradeButton?.GetComponent<Button>();
        if (upgrade != null) upgrade.Interactable = on;
    }

    private void PlaceTutorialHand(SceneObject? target)
    {
        if (HandTween.IsActive) HandTween.Kill();
        if (tutorialHand != null)
        {
            if (target != null) tutorialHand.Transform.Position = target.Transform.Position;
            HandTween = Pulse(tutorialHand.Transform);
        }
        handTarget = target;
        handLayoutVersion = World.Screen.Version;
        Surface?.SetActive(false);
        ShowTutorialHand();
    }

    private void ShowTutorialHand()
    {
        handWanted = true;
        UpdateTutorialHand();
    }

    private void HideTutorialHand()
    {
        handWanted = false;
        UpdateTutorialHand();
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
            if (fader != null)
            {
                if (fader.targetAlpha < 0.5f) return false;
            }
            else if (o.GetComponent<CanvasGroup>() is { } group && group.Alpha < 0.5f) return false;
            if (o.GetComponent<CanvasGroup>() is { IgnoreParentGroups: true }) break;
        }
        return true;
    }

    private TweenHandle Pulse(Transform element) =>
        World.Tweens.Scale(element, 1f, PulseTime).From(new Vec3(PulseLowScale)).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);

    private void Pop(Transform element, float duration) =>
        World.Tweens.Scale(element, 1f, duration).From(Vec3.Zero).SetEase(Ease.InOutCubic);

    // ---- collaborators ----------------------------------------------------------------------------

    private SceneObject? StaminaTarget =>
        staminaButton ??= UpgradeManager.Instance(World)?.GetButton(UpgradeType.Stamina)?.SceneObject;

    private SceneObject? Surface =>
        TouchSurface ??= World.FindFirst<Flow.TouchSurface>(includeInactive: true)?.SceneObject;

    /// <summary>A canvas that brought its own event system into a scene that has one already gives its own up.</summary>
    private void DestroyExtraEventSystem()
    {
        if (World.FindAll<EventSystem>().Count <= 1) return;
        var own = GetComponentInChildren<EventSystem>();
        // Not the one on this very object: that would take the manager with it.
        if (own != null && own.SceneObject != SceneObject) World.Destroy(own.SceneObject);
    }
}

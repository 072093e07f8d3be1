using System.Globalization;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The stage's screen: four full-screen panels of which one is shown (the level events switch them), the level
/// caption, and the ways out of a finished stage. The screen's other parts have homes of their own (the screen
/// fader, the tutorial hand, the offline panel, the developer's money button); this manager is where the rest
/// of the game reaches them, and its hooks say once in which order their steps run.
/// </summary>
public sealed class CanvasManager : MonoSingleton<CanvasManager>
{
    public const float PanelFadeTime = 0.75f;
    public const float ScreenFadeTime = 1f;

    public CanvasGroup? mainMenuCanvasGroup;
    public CanvasGroup? gameCanvasGroup;
    public CanvasGroup? successCanvasGroup;
    public CanvasGroup? failCanvasGroup;
    public ScreenFader? screenFader;
    public Label? levelText;

    /// <summary>The four panels indexed by <see cref="PanelType"/>, built on creation.</summary>
    public CanvasGroup?[] canvasArray = [];

    public TutorialHandController? tutorial;
    public OfflinePanel? offlinePanel;
    public DeveloperMoneyButton? moneyButton;

    private GameManager? subscribedGame;
    private bool leavingStage;

    // Read by the bot and the keys, which look for them here.
    public SceneObject? tutorialHand => tutorial?.SceneObject;
    public CanvasVisibilityController? tutorialHandVisibility => tutorial?.tutorialHandVisibility;
    public CanvasVisibilityController? upgradeButton => tutorial?.upgradeButton;
    public SceneObject? staminaButton => tutorial?.staminaButton;
    public SceneObject? upgradeExitButton => tutorial?.upgradeExitButton;
    public SceneObject? bagExitButton => tutorial?.bagExitButton;
    public CanvasVisibilityController? offlineCanvas => offlinePanel?.offlineCanvas;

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
        // Every stage opens by uncovering the screen.
        FadeInScreen(ScreenFadeTime);
        ShowPanel(PanelType.MainMenu);
        DestroyExtraEventSystem();
    }

    protected override void Start()
    {
        if (IsStray()) return;
        tutorial?.ShowStartState();
        offlinePanel?.Hide();
        tutorial?.HideHand();

        subscribedGame = GameManager.Instance(World);
        int level = subscribedGame?.GetTotalStagePlayed() ?? 1;
        if (levelText != null) levelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        tutorial?.StartPulse();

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

    protected override void LateUpdate() => tutorial?.Follow();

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
    public void FadeOutScreen(Action? callback, float duration)
    {
        if (screenFader != null) screenFader.FadeOut(callback, duration);
        else callback?.Invoke();
    }

    public void FadeOutScreen(float duration) => FadeOutScreen(null, duration);

    /// <summary>Uncovers the screen over <paramref name="duration"/> seconds, then calls <paramref name="callback"/>.</summary>
    public void FadeInScreen(Action? callback, float duration)
    {
        if (screenFader != null) screenFader.FadeIn(callback, duration);
        else callback?.Invoke();
    }

    public void FadeInScreen(float duration) => FadeInScreen(null, duration);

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

    /// <summary>The pause menu's MAIN MENU: cover the screen, then open the stage again on its start screen.</summary>
    public void OnTapMainMenu()
    {
        var game = GameManager.Instance(World);
        LeaveStage(() => game?.ReturnToMainMenu());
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

    public void ExitOfflineCanvas() => offlinePanel?.Hide();

    public void SetMoney() => moneyButton?.SetMoney();

    // ---- offline income ---------------------------------------------------------------------------

    public void ShowOfflineCanvas(int amount) => offlinePanel?.Show(amount);

    /// <summary>The same, saying how long the player was away and whether the pay stopped at its limit.</summary>
    public void ShowOfflineCanvas(int amount, long hoursAway, int hoursPaidAtMost) => offlinePanel?.Show(amount, hoursAway, hoursPaidAtMost);

    // ---- tutorial steps ---------------------------------------------------------------------------

    public void SetHandToUpgradeButton() => tutorial?.SetHandToUpgradeButton();
    public void SetHandToStaminAButton() => tutorial?.SetHandToStaminAButton();
    public void SetHandToSBagButton() => tutorial?.SetHandToSBagButton();
    public void SetHandToSBuggyButton() => tutorial?.SetHandToSBuggyButton();
    public void SetHandToSBuyButton() => tutorial?.SetHandToSBuyButton();
    public void ActivateUpgradeExitButton() => tutorial?.ActivateUpgradeExitButton();
    public void ActivateTouchScreen() => tutorial?.ActivateTouchScreen();
    public void ActivateUpgradeButton(bool on) => tutorial?.ActivateUpgradeButton(on);

    /// <summary>A canvas that brought its own event system into a scene that has one already gives its own up.</summary>
    private void DestroyExtraEventSystem()
    {
        if (World.FindAll<EventSystem>().Count <= 1) return;
        var own = GetComponentInChildren<EventSystem>();
        // Not the one on this very object: that would take the manager with it.
        if (own != null && own.SceneObject != SceneObject) World.Destroy(own.SceneObject);
    }
}

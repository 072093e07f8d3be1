using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// Shows the panel that fits the level's state: main menu until the first tap, the game panel while playing,
/// then the success or fail panel. A stop-gap until the screen canvas manager takes this over, with its fades.
/// </summary>
public sealed class PanelSwitcher : Component
{
    public CanvasGroup? mainMenuPanel;
    public CanvasGroup? gamePanel;
    public CanvasGroup? successPanel;
    public CanvasGroup? failPanel;
    public CanvasGroup? pausePanel;
    public Label? levelCaption;

    private GameManager? _gameManager;

    public bool IsPauseOpen => pausePanel != null && pausePanel.Alpha > 0f;

    protected override void Start()
    {
        _gameManager = GameManager.Instance(World);
        if (_gameManager != null)
        {
            _gameManager.LevelStartedEvent += OnLevelStarted;
            _gameManager.LevelSuccessEvent += OnLevelSuccess;
            _gameManager.LevelFailedEvent += OnLevelFailed;
            if (levelCaption != null) levelCaption.Text = "LEVEL " + _gameManager.GetTotalStagePlayed();
        }
        Show(mainMenuPanel);
    }

    protected override void OnDestroy()
    {
        if (_gameManager == null) return;
        _gameManager.LevelStartedEvent -= OnLevelStarted;
        _gameManager.LevelSuccessEvent -= OnLevelSuccess;
        _gameManager.LevelFailedEvent -= OnLevelFailed;
    }

    public void TogglePause()
    {
        if (pausePanel != null) UiKit.SetVisible(pausePanel, !IsPauseOpen);
    }

    public void ClosePause()
    {
        if (pausePanel != null) UiKit.SetVisible(pausePanel, false);
    }

    private void OnLevelStarted() => Show(gamePanel);
    private void OnLevelSuccess() => Show(successPanel);
    private void OnLevelFailed() => Show(failPanel);

    private void Show(CanvasGroup? panel)
    {
        ClosePause();
        foreach (var p in new[] { mainMenuPanel, gamePanel, successPanel, failPanel })
            if (p != null) UiKit.SetVisible(p, p == panel);
    }
}

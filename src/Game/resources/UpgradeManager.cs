using Brawn.Game.Progression;
using Brawn.Game.Flow;
using Brawn.Game.Toolkit;

namespace Brawn.Game.Resources;

/// <summary>Shows and hides the upgrade menu, and finds its buttons by upgrade.</summary>
public sealed class UpgradeManager : MonoSingleton<UpgradeManager>
{
    /// <summary>Show the menu when the stage starts; otherwise it starts hidden.</summary>
    public bool showOnLevelLoad;

    /// <summary>Hide the menu when the level starts.</summary>
    public bool hideAtGameStart;

    public CanvasVisibilityController? visibility;

    /// <summary>Every upgrade button below the menu, inactive ones included, in hierarchy order.</summary>
    public UpgradeButton[] buttons = [];

    private GameManager? subscribedGame;

    protected override void Awake()
    {
        base.Awake();
        visibility = GetComponent<CanvasVisibilityController>();
        buttons = GetComponentsInChildren<UpgradeButton>(includeInactive: true).ToArray();
    }

    protected override void Start()
    {
        if (showOnLevelLoad) visibility?.Show();
        else visibility?.Hide();
        if (hideAtGameStart)
        {
            subscribedGame = GameManager.Instance(World);
            if (subscribedGame != null) subscribedGame.LevelStartedEvent += HideCanvas;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null) subscribedGame.LevelStartedEvent -= HideCanvas;
    }

    /// <summary>The first button that sells <paramref name="upgradeType"/>, or null.</summary>
    public UpgradeButton? GetButton(UpgradeType upgradeType)
    {
        foreach (var b in buttons)
            if (b.IsAlive && b.upgradeType == upgradeType) return b;
        return null;
    }

    /// <summary>The menu's open button.</summary>
    public void ShowCanvas()
    {
        visibility?.Show();
        NotifyTutorialMenuOpened();
    }

    /// <summary>The menu's close button.</summary>
    public void HideCanvas() => visibility?.Hide();

    /// <summary>The tutorial's step that points at the stamina upgrade begins when the menu opens at step 1.</summary>
    private void NotifyTutorialMenuOpened()
    {
        var tutorial = TutorialController.Instance(World);
        if (tutorial != null && !tutorial.isTutorialDone && tutorial.tutorialIndex == 1) tutorial.SetStaminaButtonTutorial();
    }
}

using Brawn.Game.Flow;
using Brawn.Game.Save;
using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// Leads a new player from the first broken object to the first upgrade: the hand points at the upgrade menu
/// button, then at the stamina upgrade; buying it ends the tutorial and brings out the bag button and the
/// on-screen buy offer. It does not watch the game: the places where those moments happen (a reward paid, the
/// upgrade menu opened, the stamina limit set) ask it for the step and call its operations; it shows each step
/// through the canvas manager.
/// </summary>
/// <remarks>
/// Steps: 0 not started, 1 pointing at the upgrade menu button, 2 pointing at the stamina upgrade, 3 stamina
/// bought (passes at once to 4), 4 finished. The step is saved under <see cref="SaveSchema.TutorialStep"/> at every change.
/// </remarks>
public sealed class TutorialController : MonoSingleton<TutorialController>
{
    public const int FinishedIndex = GameLimits.TutorialFinishedStep;

    /// <summary>Long enough for every component of the stage to have run its first frame.</summary>
    public const float ResumeDelay = 0.1f;

    public bool isTutorialDone;
    public int tutorialIndex;

    private CanvasManager? Screens => CanvasManager.Instance(World);

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        LoadTutorial();
    }

    protected override void Start()
    {
        if (IsStray()) return;
        StartRoutine(ResumeSavedStep());
    }

    private IEnumerator<Wait> ResumeSavedStep()
    {
        yield return Wait.Seconds(ResumeDelay);
        if (isTutorialDone) tutorialIndex = FinishedIndex;
        else SetTutorial();
    }

    public void SetUpgradeButtonTutorial()
    {
        tutorialIndex = 1;
        Screens?.SetHandToUpgradeButton();
        SaveTutorial();
    }

    public void SetStaminaButtonTutorial()
    {
        // The step waits for a stamina purchase, which can't come when stamina is already at its last level.
        var stamina = Brawn.Game.Resources.UpgradeManager.Instance(World)?.GetButton(Brawn.Game.Resources.UpgradeType.Stamina);
        if (stamina != null && stamina.upgradeLevel >= stamina.costs.Length) { BoughtStamina(); return; }
        tutorialIndex = 2;
        Screens?.SetHandToStaminAButton();
        SaveTutorial();
    }

    public void BoughtStamina()
    {
        tutorialIndex = 3;
        Screens?.ActivateUpgradeExitButton();
        SaveTutorial();
        TutorialFinished();
    }

    public void TutorialFinished()
    {
        tutorialIndex = FinishedIndex;
        var screens = Screens;
        screens?.SetHandToSBagButton();
        screens?.ActivateTouchScreen();
        isTutorialDone = true;
        SaveTutorial();
    }

    /// <summary>A scene button's action: points at the bag while the upgrade menu button stays locked.</summary>
    public void SetBagButtonTutorial()
    {
        tutorialIndex = FinishedIndex;
        var screens = Screens;
        screens?.SetHandToSBagButton();
        screens?.ActivateUpgradeButton(false);
        SaveTutorial();
    }

    public void SaveTutorial() => SaveSchema.TutorialStep.Set(World.Prefs, tutorialIndex);

    /// <summary>
    /// No step stores more than 4, so a loaded tutorial is never done: a finished one replays its finish
    /// <see cref="ResumeDelay"/> after start, which is what brings the bag button and the buy offer out again.
    /// </summary>
    public void LoadTutorial()
    {
        // A step below the first (an edited save) would match no trigger, and the tutorial would never start or end.
        tutorialIndex = Math.Max(SaveSchema.TutorialStep.Min, SaveSchema.TutorialStep.Get(World.Prefs));
        isTutorialDone = tutorialIndex > FinishedIndex;
    }

    /// <summary>Resumes a saved step: the upgrade menu is closed at start, so a saved 2 goes back to 1.</summary>
    private void SetTutorial()
    {
        if (tutorialIndex == 1) SetUpgradeButtonTutorial();
        if (tutorialIndex == 2) SetUpgradeButtonTutorial();
        if (tutorialIndex == FinishedIndex) TutorialFinished();
    }
}

using Brawn.Game.Save;
using Brawn.Platform;

namespace Brawn.Game.Flow;

using Analytics = Brawn.Game.Analytics.Analytics;

/// <summary>
/// The game session: stage order through the build list, the level gate and its five events, and the three
/// persisted counters. Build index 0 is the entry scene; stages follow it.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{

    /// <summary>Random stages skip the entry scene and the first stage, which is the introduction.</summary>
    private const int FirstRandomStage = 2;

    public bool isLevelActive;
    public bool isLevelSuccessful;

    // The five level events are raised inside the call that causes them, each listener in subscription order. A stage
    // raises at most: LevelStartedEvent once (the first tap); then LevelEndedEvent and, at once after it,
    // LevelSuccessEvent or LevelFailedEvent; then LevelAboutToChangeEvent when the stage is left.

    /// <summary>
    /// Raised by <see cref="StartGame"/> (the first tap on the start surface after a stage loads), after
    /// <see cref="isLevelActive"/> turned true and before analytics hears of the start. Listeners: the canvas manager
    /// (shows the game panel), the upgrade menu when it hides at game start, the upgrade sample.
    /// </summary>
    public event Action? LevelStartedEvent;

    /// <summary>
    /// Raised first by <see cref="EndGame"/>, after <see cref="isLevelActive"/> turned false and
    /// <see cref="isLevelSuccessful"/> took the outcome; <see cref="LevelSuccessEvent"/> or
    /// <see cref="LevelFailedEvent"/> follows in the same call. No listener in the game.
    /// </summary>
    public event Action? LevelEndedEvent;

    /// <summary>
    /// Raised by <c>EndGame(true)</c> (the pause menu's next stage), right after <see cref="LevelEndedEvent"/>.
    /// Listeners: the camera manager (the success confetti) and the canvas manager (shows the success panel).
    /// </summary>
    public event Action? LevelSuccessEvent;

    /// <summary>Raised by <c>EndGame(false)</c>, right after <see cref="LevelEndedEvent"/>. Listener: the canvas manager (shows the fail panel).</summary>
    public event Action? LevelFailedEvent;

    /// <summary>
    /// Raised by <see cref="NextStage"/>, <see cref="RestartStage"/> and <see cref="ReturnToMainMenu"/> once the
    /// stage counters are saved and analytics told, just before the load is asked for; the stage itself goes at
    /// the end of the frame, so every listener still finds it whole. No listener in the game.
    /// </summary>
    public event Action? LevelAboutToChangeEvent;

    protected override void Awake()
    {
        base.Awake();
        var prefs = World.Prefs;
        if (!SaveSchema.CumulativeStages.IsStored(prefs)) SaveSchema.CumulativeStages.Set(prefs, 1);
        if (!SaveSchema.LastPlayedStage.IsStored(prefs)) SaveSchema.LastPlayedStage.Set(prefs, World.Scenes.ActiveSceneIndex);
        ApplyFrameSettings(World.App);
    }

    /// <summary>Uncapped frame rate, no vertical sync, and a screen that never sleeps while the game runs.</summary>
    public static void ApplyFrameSettings(AppSettings app)
    {
        app.TargetFrameRate = 999;
        app.VSyncCount = 0;
        app.SleepTimeout = AppSettings.NeverSleep;
    }

    public void StartGame()
    {
        isLevelActive = true;
        LevelStartedEvent?.Invoke();
        Analytics.LevelStarted(World, LevelNumberForAnalytics());
    }

    public void EndGame(bool success)
    {
        isLevelActive = false;
        isLevelSuccessful = success;
        LevelEndedEvent?.Invoke();
        if (success) LevelSuccessEvent?.Invoke();
        else LevelFailedEvent?.Invoke();
    }

    public void NextStage()
    {
        var prefs = World.Prefs;
        Analytics.LevelPassed(World, LevelNumberForAnalytics());
        SaveSchema.CumulativeStages.Set(prefs, SaveSchema.CumulativeStages.Get(prefs) + 1);

        int next;
        if (SaveSchema.RandomizeStages.Get(prefs) != 0) next = RandomStage();
        else
        {
            int current = World.Scenes.ActiveSceneIndex;
            // Stages only: in a development build the demo scenes follow the last stage.
            if (current + 1 >= StageList.EndOf(World))
            {
                next = RandomStage();
                SaveSchema.RandomizeStages.Set(prefs, 1);
            }
            else next = current + 1;
        }

        SaveSchema.LastPlayedStage.Set(prefs, next);
        LevelAboutToChangeEvent?.Invoke();
        World.Scenes.LoadScene(next);
    }

    public void RestartStage()
    {
        Analytics.LevelFailed(World, LevelNumberForAnalytics());
        LevelAboutToChangeEvent?.Invoke();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Back to the start screen: the stage opens again on its main menu. Neither a pass nor a failure, so analytics
    /// hear nothing of it, and the stage count stays.
    /// </summary>
    public void ReturnToMainMenu()
    {
        LevelAboutToChangeEvent?.Invoke();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    public int GetTotalStagePlayed() => SaveSchema.CumulativeStages.Get(World.Prefs);

    // Analytics reports 0 for a level number that can't be read (only an edited save holds one: the key is written on
    // creation); the screen and the count go on from 1.
    private int LevelNumberForAnalytics() => SaveSchema.CumulativeStages.Get(World.Prefs, fallback: 0);

    private int RandomStage()
    {
        int count = StageList.EndOf(World);
        // With a single stage there is nothing to draw from: replay it rather than ask for a scene that does not exist.
        if (count <= FirstRandomStage) return Math.Max(count - 1, 0);
        return World.Random.Range(FirstRandomStage, count);
    }
}

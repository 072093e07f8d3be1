/*
 * Reports app activations, level results and session lengths to two SDKs and mirrors them in the
 * log. On start the surviving instance initialises game analytics, then the social SDK, whose
 * activation waits until that SDK reports itself initialised; later resumes activate it again.
 * Static level and session calls take the world, look up its instance and use that to decide which
 * events go out and which log prefix is used.
 */
using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Services;

namespace Brawn.Game.Analytics;

/// <summary>
/// Starts the game-analytics and social SDKs once per launch and turns level starts, passes, failures and
/// session lengths into their events. Lives across scene loads. The level operations work without an
/// instance too: they then only log, marked as not initialised.
/// </summary>
public sealed class Analytics : MonoSingleton<Analytics>
{
    private const string Prefix = "(Analytics) ";
    private const string NotInitializedPrefix = "(Analytics - Not Initialized) ";

    protected override void Awake()
    {
        base.Awake();
        // Returning here keeps a duplicate from being marked to survive scene loads. Start and
        // OnApplicationPause repeat the test, so a duplicate doesn't initialise or activate the
        // SDKs either.
        if (IsStray())
        {
            Log(World, "Duplicate Analytics object. Are you loading EntryScene twice?");
            World.Destroy(SceneObject);
            return;
        }
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (IsStray()) return;
        // The text already starts with the prefix, so this one line carries it twice.
        Log(World, "(Analytics) Begin GA & FB SDK init.");
        World.GameAnalytics.Initialize();
        var social = World.Social;
        if (social.IsInitialized)
        {
            Log(World, "Facebook is already initialized.");
            Invoke(StartGame, 0f);
        }
        else social.Initialize(OnSocialInitialized);
    }

    private void OnSocialInitialized()
    {
        // The SDK may call back after this object is destroyed, and then nothing must be scheduled
        // on it.
        if (!IsAlive) return;
        if (World.Social.IsInitialized) Invoke(StartGame, 0f);
        else Log(World, "Facebook init failed!");
    }

    private void StartGame()
    {
        World.Social.SetAdvertiserTrackingEnabled(true);
        World.Social.ActivateApp();
        Log(World, "Begin game.");
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A resume before the social SDK is ready sends nothing; StartGame makes the activation
        // once initialisation succeeds.
        if (paused || IsStray() || !World.Social.IsInitialized) return;
        World.Social.ActivateApp();
        Log(World, "Resume game for FB.");
    }

    public static void LevelStarted(World world, int index) =>
        LevelEvent(world, index, ProgressionStatus.Start, "level_started", "level started", success: null, "LevelStarted: ");

    public static void LevelPassed(World world, int index) =>
        LevelEvent(world, index, ProgressionStatus.Complete, "level_passed", "level passed", success: 1, "LevelPassed: ");

    public static void LevelFailed(World world, int index) =>
        LevelEvent(world, index, ProgressionStatus.Fail, "level_failed", "level failed", success: 0, "LevelFailed: ");

    /// <summary>The design event goes out even without an instance; the social event only with one.</summary>
    public static void LogSession(World world, int sceneIndex, string state, float duration)
    {
        string level = Decimal(sceneIndex);
        string line = string.Format(CultureInfo.InvariantCulture, "Level: {0} - State: {1} - Duration:{2}", level, state, duration);
        // Scene 2, state "win" and 12.5 seconds send "Session:Level_2:State_win" with the value
        // 12.5.
        world.GameAnalytics.DesignEvent(string.Format(CultureInfo.InvariantCulture, "Session:Level_{0}:State_{1}", level, state), duration);
        if (Instance(world) != null)
        {
            world.Social.LogAppEvent("session", null, new KeyValuePair<string, object>[]
            {
                new("fb_level", level),
                new("state", state),
                new("duration", duration),
                new("fb_description", "session duration"),
            });
        }
        Log(world, line);
    }

    /// <summary>
    /// Shared by the three level calls. With an instance, passing level 3 sends Complete with "3",
    /// then "level_passed" with fb_success 1, and logs "LevelPassed: 3" after the prefix. Without
    /// one, just the log line is written.
    /// </summary>
    private static void LevelEvent(World world, int index, ProgressionStatus status, string eventName, string description, int? success, string logText)
    {
        string level = Decimal(index);
        if (Instance(world) != null)
        {
            world.GameAnalytics.ProgressionEvent(status, level);
            var parameters = new List<KeyValuePair<string, object>>(3)
            {
                new("fb_level", level),
                new("fb_description", description),
            };
            // A start has no outcome, so its null leaves fb_success out; a failure still sends 0.
            if (success is int s) parameters.Add(new("fb_success", s));
            world.Social.LogAppEvent(eventName, null, parameters);
        }
        Log(world, logText + level);
    }

    /// <summary>
    /// The invariant culture keeps level names in events the same whatever the device's language.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Log(World world, string msg) =>
        world.Log.Info((Instance(world) != null ? Prefix : NotInitializedPrefix) + msg);
}

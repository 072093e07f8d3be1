using Brawn.Platform;
using Brawn.Platform.Services;

namespace Brawn.Game.Analytics;

/// <summary>
/// Runs the cloud-services dependency check at start-up. The first one created in a world is its instance and
/// survives scene loads; later ones remove themselves but still run a check.
/// </summary>
public sealed class FireBaseController : Component
{
    /// <summary>The world's first controller, while it lives.</summary>
    public static FireBaseController? Instance(World world) => world.Singletons.Get<FireBaseController>();

    /// <summary>The check's completion, for callers that must know when it has run.</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void Awake()
    {
        if (Instance(World) == null)
        {
            World.Singletons.Set(typeof(FireBaseController), this);
            World.DontDestroyOnLoad(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
        }
        DependencyCheck = StartDependencyCheck(World.CloudServices, World.Log);
    }

    // The completion may run on a worker thread: it gets the SDK and the log handed in and touches nothing else.
    private static Task StartDependencyCheck(ICloudServicesSdk sdk, ILog log)
    {
        Task<DependencyStatus> check;
        try { check = sdk.CheckAndFixDependenciesAsync(); }
        catch (Exception ex) { return Report(log, ex); }
        return check.ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                Report(log, task.Exception?.GetBaseException());
                return;
            }
            if (task.Result == DependencyStatus.Available) _ = sdk.DefaultInstance;
            else log.Error($"Could not resolve all Firebase dependencies: {task.Result}");
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static Task Report(ILog log, Exception? ex)
    {
        log.Error($"Could not resolve all Firebase dependencies: {ex?.Message ?? "the check was cancelled"}");
        return Task.CompletedTask;
    }
}

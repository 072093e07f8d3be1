/*
 * Hands out a pending task for every dependency check and keeps its source in Checks, so the test
 * picks both the moment and the result.
 */
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Support;

/// <summary>A cloud-services SDK whose dependency checks the test completes, from whichever thread it likes.</summary>
internal sealed class FakeCloudServicesSdk : ICloudServicesSdk
{
    private int _defaultInstanceFetches;

    public List<TaskCompletionSource<DependencyStatus>> Checks { get; } = new();
    public int DefaultInstanceFetches => Volatile.Read(ref _defaultInstanceFetches);
    public string SelectContentEventName => "select_content";

    public object DefaultInstance
    {
        // Counted with Interlocked and read with Volatile, so fetches from several threads are
        // neither lost nor seen late.
        get { Interlocked.Increment(ref _defaultInstanceFetches); return this; }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Code awaiting the check does not run inline inside the test's call that completes it.
        var check = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        Checks.Add(check);
        return check.Task;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
}

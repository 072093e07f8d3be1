/*
 * Records calls in order as text in Calls, and app events with their arguments in AppEvents.
 */
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Support;

/// <summary>A social SDK that is already up, comes up on initialise, or fails to, as the test says.</summary>
internal sealed class FakeSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; set; }
    public bool InitSucceeds { get; set; } = true;
    public List<string> Calls { get; } = new();
    public List<(string Name, float? ValueToSum, KeyValuePair<string, object>[] Parameters)> AppEvents { get; } = new();

    public void Initialize(Action onInitComplete)
    {
        Calls.Add("initialize");
        // The state is set before the callback, which runs synchronously and on failure too, so
        // the callback can read IsInitialized to learn the outcome.
        IsInitialized = InitSucceeds;
        onInitComplete();
    }

    public void SetAdvertiserTrackingEnabled(bool enabled) => Calls.Add("tracking " + enabled);

    public void ActivateApp() => Calls.Add("activate");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Calls.Add("event " + name);
        // Copied, so that a list the caller reuses later cannot change the record.
        AppEvents.Add((name, valueToSum, parameters.ToArray()));
    }
}

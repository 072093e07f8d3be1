/*
 * Stands in for a social network by passing calls to an EventRecorder, with two bits of state
 * tests can read.
 */
namespace Brawn.Platform.Services;

/// <summary>Our local social-network service. It initialises at once (or fails, when told to), and records every call.</summary>
public sealed class RecordingSocialSdk(string? path = null, bool failInit = false) : ISocialSdk
{
    public EventRecorder Recorder { get; } = new(path);
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Initialize(Action onInitComplete)
    {
        // Set before the callback, which runs even when failInit is true, so the callback must
        // read IsInitialized to learn the outcome.
        IsInitialized = !failInit;
        Recorder.Record("initialize", ("ok", IsInitialized));
        onInitComplete();
    }

    public void SetAdvertiserTrackingEnabled(bool enabled) => Recorder.Record("advertiserTracking", ("enabled", enabled));

    public void ActivateApp() { Activations++; Recorder.Record("activateApp"); }

    /// <summary>
    /// A null valueToSum is kept as a JSON null.
    /// </summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Recorder.Record("appEvent", ("name", name), ("valueToSum", valueToSum), ("parameters", parameters));
}

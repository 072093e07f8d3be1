/*
 * Turns each interface call into one EventRecorder line, so the recorder holds the full call
 * order.
 */
namespace Brawn.Platform.Services;

/// <summary>Our local game-analytics service: every call becomes a recorded JSON line.</summary>
public sealed class RecordingGameAnalytics(string? path = null) : IGameAnalyticsSdk
{
    public EventRecorder Recorder { get; } = new(path);
    public bool Initialized { get; private set; }

    /// <summary>
    /// No other method checks Initialized, so events sent before this call are recorded too.
    /// </summary>
    public void Initialize() { Initialized = true; Recorder.Record("initialize"); }

    public void ProgressionEvent(ProgressionStatus status, string progression01) =>
        Recorder.Record("progression", ("status", status.ToString()), ("progression01", progression01));

    public void DesignEvent(string eventId, float value) =>
        Recorder.Record("design", ("eventId", eventId), ("value", value));

    /// <summary>
    /// Nothing is merged here: customFields becomes a nested JSON object and mergeFields is only
    /// written beside it.
    /// </summary>
    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object> customFields, bool mergeFields) =>
        Recorder.Record("design", ("eventId", eventId), ("customFields", customFields), ("mergeFields", mergeFields));
}

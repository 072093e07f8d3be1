namespace Brawn.Platform.Services;

/// <summary>Our local cloud-services SDK: the dependency check answers with a set status on a worker thread.</summary>
public sealed class RecordingCloudServices(string? path = null, DependencyStatus status = DependencyStatus.Available) : ICloudServicesSdk
{
    public EventRecorder Recorder { get; } = new(path);
    public string SelectContentEventName => "select_content";
    public object DefaultInstance { get { Recorder.Record("defaultInstance"); return this; } }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Recorder.Record("checkDependencies");
        return Task.Run(() => status);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Recorder.Record("logEvent", ("name", name), ("parameters", parameters));
}

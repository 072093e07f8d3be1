namespace Brawn.Platform.Services;

/// <summary>A cloud-services SDK: a dependency check at start-up and analytics events with named parameters.</summary>
public interface ICloudServicesSdk
{
    /// <summary>The SDK's predefined name of the select-content event.</summary>
    string SelectContentEventName { get; }
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    object DefaultInstance { get; }
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

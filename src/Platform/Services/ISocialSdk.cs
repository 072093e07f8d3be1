namespace Brawn.Platform.Services;

/// <summary>A social-network service: initialisation, app activation and app events with parameters.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs on the main thread when done.</summary>
    void Initialize(Action onInitComplete);
    void SetAdvertiserTrackingEnabled(bool enabled);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

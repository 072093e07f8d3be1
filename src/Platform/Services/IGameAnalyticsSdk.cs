namespace Brawn.Platform.Services;

/// <summary>A game-analytics service: progression events and design events.</summary>
public interface IGameAnalyticsSdk
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression01);
    void DesignEvent(string eventId, float value);
    void DesignEvent(string eventId, IReadOnlyDictionary<string, object> customFields, bool mergeFields);
}

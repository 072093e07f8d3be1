/*
 * Writes each call to Calls under a short label, which gives the order across kinds of event, and
 * keeps the arguments of progression and numeric design events in lists of their own.
 */
using Brawn.Platform.Services;

namespace Brawn.Game.Tests.Support;

/// <summary>Keeps what the game-analytics SDK was told, as values rather than JSON.</summary>
internal sealed class FakeGameAnalyticsSdk : IGameAnalyticsSdk
{
    public List<string> Calls { get; } = new();
    public List<(ProgressionStatus Status, string Level)> Progressions { get; } = new();
    public List<(string Id, float Value)> Designs { get; } = new();

    public void Initialize() => Calls.Add("initialize");

    public void ProgressionEvent(ProgressionStatus status, string progression01)
    {
        Calls.Add("progression");
        Progressions.Add((status, progression01));
    }

    public void DesignEvent(string eventId, float value)
    {
        Calls.Add("design");
        Designs.Add((eventId, value));
    }

    /// <summary>
    /// Leaves just the label: the event id, the fields and the merge flag are not kept.
    /// </summary>
    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object> customFields, bool mergeFields) => Calls.Add("design fields");
}

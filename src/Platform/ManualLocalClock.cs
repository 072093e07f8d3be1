namespace Brawn.Platform;

/// <summary>A local clock that shows whatever it is set to.</summary>
public sealed class ManualLocalClock(DateTime now) : ILocalClock
{
    public DateTime Now { get; set; } = now;
}

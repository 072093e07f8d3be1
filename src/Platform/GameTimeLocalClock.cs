namespace Brawn.Platform;

/// <summary>A local clock that starts at a fixed moment and moves with game time, so runs replay exactly.</summary>
public sealed class GameTimeLocalClock : ILocalClock
{
    private readonly GameClock _clock;

    public GameTimeLocalClock(DateTime start, GameClock clock) { Start = start; _clock = clock; }

    public DateTime Start { get; set; }
    public DateTime Now => Start + TimeSpan.FromSeconds(_clock.TimeExact);
}

namespace Brawn.Platform;

/// <summary>A local clock that starts at a fixed moment and moves with game time, so runs replay exactly.</summary>
public sealed class GameTimeLocalClock : ILocalClock
{
    private readonly GameClock _clock;

    public GameTimeLocalClock(DateTime start, GameClock clock) { Start = start; _clock = clock; }

    public DateTime Start { get; set; }
    // Started near the end of the calendar, it stops there rather than throw at every reading.
    public DateTime Now
    {
        get
        {
            long ticks = (long)Math.Min(_clock.TimeExact * TimeSpan.TicksPerSecond, DateTime.MaxValue.Ticks - Start.Ticks);
            return Start.AddTicks(ticks);
        }
    }
}

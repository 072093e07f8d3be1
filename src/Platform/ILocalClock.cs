namespace Brawn.Platform;

/// <summary>The device's local date and time; replaceable so tests and --now can set it.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}

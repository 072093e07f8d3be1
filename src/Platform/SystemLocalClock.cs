/*
 * Reads the system's local time afresh on each access.
 */
namespace Brawn.Platform;

public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

namespace Brawn.Platform;

/// <summary>Names a running timed routine; stale once it has ended.</summary>
public readonly struct RoutineHandle
{
    internal RoutineHandle(long id) { Id = id; }
    internal long Id { get; }
    public bool IsEmpty => Id == 0;
}

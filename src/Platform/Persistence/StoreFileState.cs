namespace Brawn.Platform.Persistence;

/// <summary>What was found at the store's path before anything was written to it.</summary>
internal enum StoreFileState
{
    Missing,
    /// <summary>A zero-length file or a SQLite database with nothing in it: no data to lose, so it is used in place.</summary>
    Empty,
    Ours,
    Damaged,
}

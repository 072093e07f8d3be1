using System.Diagnostics.CodeAnalysis;

namespace Brawn.Platform.Persistence;

/// <summary>
/// What <see cref="SqlitePreferenceStore.Open"/> gives back: the store, and whether an unreadable file
/// had to be moved aside first, so the game can tell the player where their old preferences went.
/// </summary>
public sealed class StoreOpenResult
{
    internal StoreOpenResult(SqlitePreferenceStore store, string? movedAsidePath, string? damageReason)
    {
        Store = store;
        MovedAsidePath = movedAsidePath;
        DamageReason = damageReason;
    }

    public SqlitePreferenceStore Store { get; }

    /// <summary>
    /// Where the unreadable file (or directory) now is; its -wal/-shm/-journal companions, if any,
    /// sit beside it with the same suffixes. Null when nothing was moved.
    /// </summary>
    public string? MovedAsidePath { get; }

    /// <summary>Why the old file could not be used, in words fit for a log or a notice.</summary>
    public string? DamageReason { get; }

    [MemberNotNullWhen(true, nameof(MovedAsidePath), nameof(DamageReason))]
    public bool WasMovedAside => MovedAsidePath is not null && DamageReason is not null;
}

namespace Brawn.Platform.Persistence;

/// <summary>Why a save was kept apart from the routine backups; the word begins the copy's name.</summary>
public enum KeptBecause
{
    Import,
    Restore,
    Reset,
}

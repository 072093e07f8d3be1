namespace Brawn.Platform.Persistence;

/// <summary>One copy of the save under <c>backups/</c>.</summary>
/// <param name="PlaySeconds">Seconds of play on the data directory when it was taken; known for routine copies only.</param>
/// <param name="KeptBecause">Null for a routine copy; else what replaced the save it holds.</param>
public sealed record BackupCopy(string Path, DateTime Taken, double? PlaySeconds, KeptBecause? KeptBecause);

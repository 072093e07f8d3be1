using System.Globalization;
using System.Text.RegularExpressions;

namespace Brawn.Platform.Persistence;

/// <summary>
/// Rotating copies of the store under <c>backups/</c> beside it: one when the game starts, before anything is written,
/// then at most one per <see cref="Interval"/> of play; the newest <see cref="Keep"/> are kept. Copies are numbered rather
/// than ordered by date, because the clock may jump and the newest copy must never be the one pruned.
/// A backup that fails (a full disk) is logged and skipped: it must never stop the game.
/// </summary>
public sealed partial class StoreBackups
{
    public const string FolderName = "backups";
    public const int DefaultKeep = 3;
    public const double DefaultInterval = 3600;

    private readonly ILog _log;
    private double _lastTakenAt;

    public StoreBackups(string dataDirectory, ILog log, int keep = DefaultKeep, double interval = DefaultInterval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Directory = Path.Combine(dataDirectory, FolderName);
        _log = log;
        Keep = keep;
        Interval = interval;
    }

    public string Directory { get; }
    public int Keep { get; }

    /// <summary>Seconds of play between two backups.</summary>
    public double Interval { get; }

    /// <summary>The backups there are, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!System.IO.Directory.Exists(Directory)) return [];
        return System.IO.Directory.EnumerateFiles(Directory, "brawn-*.db")
            .Select(path => (path, number: Number(path)))
            .Where(b => b.number >= 0)
            .OrderByDescending(b => b.number)
            .Select(b => b.path)
            .ToArray();
    }

    /// <summary>Backs the store up now; returns the new copy's path, or null when it could not be made.</summary>
    public string? TakeNow(SqlitePreferenceStore store, double playSeconds = 0)
    {
        _lastTakenAt = playSeconds;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var existing = List();
            long number = existing.Count == 0 ? 1 : Number(existing[0]) + 1;
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(Directory, $"brawn-{number:D6}-{stamp}.db");
            store.BackUpTo(path);
            foreach (string old in List().Skip(Keep)) File.Delete(old);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            _log.Warning($"Preferences could not be backed up to '{Directory}' ({ex.Message}).");
            return null;
        }
    }

    /// <summary>Backs up when <see cref="Interval"/> seconds of play have passed since the last backup.</summary>
    public void TakeIfDue(SqlitePreferenceStore store, double playSeconds)
    {
        if (playSeconds - _lastTakenAt >= Interval) TakeNow(store, playSeconds);
    }

    private static long Number(string path)
    {
        var match = BackupName().Match(Path.GetFileName(path));
        return match.Success && long.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;
    }

    [GeneratedRegex(@"^brawn-(\d{1,18})-\d{8}-\d{6}\.db$")]
    private static partial Regex BackupName();
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace Brawn.Platform.Persistence;

/// <summary>
/// Copies of the store under <c>backups/</c> beside it, each a distinct state of the save:
/// <list type="bullet">
/// <item>one just before a run's first commit (so a start that ends before play takes none), then at most one per
/// <see cref="Interval"/> of play, and none at all while the save still equals the newest copy;</item>
/// <item>kept: the newest <see cref="Keep"/>, and among older ones the first of each day of play for <see cref="DaysKept"/>
/// days. Days are counted in play time, which a clock set back or forward cannot move: each copy's name carries the play
/// time at which it was taken, and the running total lives in <c>backups/play-seconds</c>;</item>
/// <item>the save an import replaced: <c>import-&lt;n&gt;-&lt;date&gt;.db</c>, never pruned (the player deletes it).</item>
/// </list>
/// Copies are numbered rather than ordered by date, because the clock may jump and the newest copy must never be the one
/// pruned. A backup that fails (a full disk) is logged and skipped: it must never stop the game.
/// </summary>
public sealed partial class StoreBackups
{
    public const string FolderName = "backups";
    public const string PlayTimeFile = "play-seconds";
    public const int DefaultKeep = 3;
    public const double DefaultInterval = 3600;
    public const int DaysKept = 7;
    public const double Day = 86400;

    private const double PlayTimeRecordEvery = 60;

    private readonly ILog _log;
    private double _lastTakenAt;
    private double? _playedBefore;
    private double _lastRecorded = -1;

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

    /// <summary>Seconds of play on this data directory before this run (from the play-time file and the copies' names).</summary>
    public double PlayedBefore => _playedBefore ??= ReadPlayedBefore();

    /// <summary>The routine backups there are, newest first.</summary>
    public IReadOnlyList<string> List() => Routine().Select(b => b.Path).ToArray();

    /// <summary>Every copy kept here, routine and kept apart, newest first by when it was taken.</summary>
    public IReadOnlyList<BackupCopy> Copies()
    {
        var copies = new List<BackupCopy>();
        foreach (var routine in Routine()) copies.Add(new BackupCopy(routine.Path, TakenAt(routine.Path), routine.Play, null));
        foreach (string path in ListKeptApart())
        {
            string name = Path.GetFileName(path);
            var why = Enum.GetValues<KeptBecause>().First(w => name.StartsWith(w.ToString().ToLowerInvariant() + "-", StringComparison.Ordinal));
            var play = ImportName().Match(name).Groups[2];
            copies.Add(new BackupCopy(path, TakenAt(path), play.Success ? long.Parse(play.Value, CultureInfo.InvariantCulture) : null, why));
        }
        return copies.OrderByDescending(c => c.Taken).ToArray();
    }

    /// <summary>When a copy was taken, from the stamp in its name (local time); its file's time for a name without one.</summary>
    private static DateTime TakenAt(string path)
    {
        var stamp = StampIn().Match(Path.GetFileName(path));
        if (stamp.Success && DateTime.TryParseExact(stamp.Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var taken))
            return taken;
        return File.GetLastWriteTime(path);
    }

    /// <summary>The saves imports replaced, newest first.</summary>
    public IReadOnlyList<string> ListImported() =>
        ListKeptApart().Where(p => Path.GetFileName(p).StartsWith("import-", StringComparison.Ordinal)).ToArray();

    /// <summary>The saves imports, restores and resets replaced, newest first.</summary>
    public IReadOnlyList<string> ListKeptApart()
    {
        if (!System.IO.Directory.Exists(Directory)) return [];
        return System.IO.Directory.EnumerateFiles(Directory, "*.db")
            .Select(path => (path, match: ImportName().Match(Path.GetFileName(path))))
            .Where(b => b.match.Success)
            .OrderByDescending(b => long.Parse(b.match.Groups[1].Value, CultureInfo.InvariantCulture))
            .Select(b => b.path)
            .ToArray();
    }

    /// <summary>
    /// Backs the store up just before its first commit of this run, and then whenever <see cref="Interval"/> of play has
    /// passed (<paramref name="runSeconds"/>: play seconds of this run so far).
    /// </summary>
    public void Attach(SqlitePreferenceStore store, Func<double> runSeconds)
    {
        void First()
        {
            store.Committing -= First;
            Take(store, runSeconds());
        }
        store.Committing += First;
        store.Committed += _ => TakeIfDue(store, runSeconds());
    }

    /// <summary>
    /// Goes on backing up each <see cref="Interval"/> of play from a store that replaced the first one in the same run
    /// (a restore or import in the game): the copy of the save it replaced was kept already.
    /// </summary>
    public void Follow(SqlitePreferenceStore store, Func<double> runSeconds) =>
        store.Committed += _ => TakeIfDue(store, runSeconds());

    /// <summary>
    /// Backs the store up now unless its committed state equals the newest copy; returns the newest copy's path (new or
    /// not), or null when there is nothing to back up or the copy could not be made.
    /// </summary>
    public string? Take(SqlitePreferenceStore store, double runSeconds = 0)
    {
        _lastTakenAt = runSeconds;
        double total = PlayedBefore + runSeconds;
        try
        {
            // Once: the digest reads every committed row, and the first copy of a run is taken inside the frame's commit.
            if (store.CommittedRowsDigest() is not { } ours) return null;
            var existing = Routine();
            // Any kept copy, not only the newest: after alternating imports the save may equal an older one.
            if (existing.FirstOrDefault(b => SameAs(ours, b.Path)) is { Path: not null } same) return same.Path;
            PrivateFiles.CreateDirectory(Directory);
            long number = existing.Count == 0 ? 1 : existing[0].Number + 1;
            string path = Path.Combine(Directory, $"brawn-{number:D6}-{Stamp()}-p{(long)total}.db");
            store.BackUpTo(path);
            Prune(total);
            RecordPlayTime(total);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            _log.Warning($"Preferences could not be backed up to '{Directory}' ({ex.Message}).");
            return null;
        }
    }

    /// <summary>Backs up when <see cref="Interval"/> seconds of play have passed since the last backup; notes the play time.</summary>
    public void TakeIfDue(SqlitePreferenceStore store, double runSeconds)
    {
        if (runSeconds - _lastTakenAt >= Interval) Take(store, runSeconds);
        else if (PlayedBefore + runSeconds - _lastRecorded >= PlayTimeRecordEvery) RecordPlayTime(PlayedBefore + runSeconds);
    }

    /// <summary>Notes this run's play time at its end, so that short runs add up too (it is otherwise noted once a minute).</summary>
    public void RecordEnd(double runSeconds)
    {
        if (PlayedBefore + runSeconds > _lastRecorded) RecordPlayTime(PlayedBefore + runSeconds);
    }

    /// <summary>
    /// Keeps the save an import is about to replace, apart from the routine copies and never pruned; returns its path,
    /// or null when it could not be made.
    /// </summary>
    public string? KeepBeforeImport(SqlitePreferenceStore store) => KeepApart(store, KeptBecause.Import);

    /// <summary>
    /// Keeps the save that an import, a restore or a reset is about to replace, apart from the routine copies and never
    /// pruned (so restoring an old copy can never prune the one kept of the present); returns its path, or null when it
    /// could not be made.
    /// </summary>
    public string? KeepApart(SqlitePreferenceStore store, KeptBecause why, double? runSeconds = null)
    {
        try
        {
            PrivateFiles.CreateDirectory(Directory);
            var newest = ListKeptApart().FirstOrDefault();
            long number = newest == null ? 1 : long.Parse(ImportName().Match(Path.GetFileName(newest)).Groups[1].Value, CultureInfo.InvariantCulture) + 1;
            string play = runSeconds is double run ? $"-p{(long)(PlayedBefore + run)}" : "";
            string path = Path.Combine(Directory, $"{why.ToString().ToLowerInvariant()}-{number:D6}-{Stamp()}{play}.db");
            store.BackUpTo(path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            _log.Warning($"Preferences could not be backed up to '{Directory}' ({ex.Message}).");
            return null;
        }
    }

    /// <summary>The newest <see cref="Keep"/>; of the older ones, the first taken on each of the last <see cref="DaysKept"/> days of play.</summary>
    private void Prune(double total)
    {
        var all = Routine();
        long today = (long)Math.Floor(total / Day);
        var keptDays = new HashSet<long>();
        foreach (var backup in all.Skip(Keep).OrderBy(b => b.Number))
        {
            long day = (long)Math.Floor(backup.Play / Day);
            if (day > today - DaysKept && keptDays.Add(day)) continue;
            File.Delete(backup.Path);
        }
    }

    private static bool SameAs(Hash128 ours, string backup)
    {
        try
        {
            // Never opened unless it is a plain file: SQLite would wait for ever on a FIFO named like a copy.
            if (!FileEntry.Lstat(backup).IsRegular) return false;
            var theirs = StoreFile.ReadOnly(backup, tidy: false, StoreFile.RowsDigest);
            return theirs == ours;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    private void RecordPlayTime(double total)
    {
        _lastRecorded = total;
        try
        {
            PrivateFiles.CreateDirectory(Directory);
            byte[] text = System.Text.Encoding.ASCII.GetBytes(((long)total).ToString(CultureInfo.InvariantCulture) + "\n");
            ReplacingFile.Write(Path.Combine(Directory, PlayTimeFile), stream => stream.Write(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the spacing of old copies depends on it, and the copies' names carry their play times anyway.
        }
    }

    private double ReadPlayedBefore()
    {
        double fromFile = 0;
        try
        {
            string path = Path.Combine(Directory, PlayTimeFile);
            // A few bytes, read only from a plain file and without blocking: a FIFO here once hung the start.
            if (File.Exists(path)
                && double.TryParse(System.Text.Encoding.ASCII.GetString(FileEntry.ReadSmallRegularFile(path, 64)).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                && double.IsFinite(seconds) && seconds >= 0)
            {
                fromFile = seconds;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // A lost or older file never puts the total behind a copy already taken.
        double newest = Routine().Select(b => b.Play).DefaultIfEmpty(0).Max();
        return Math.Max(fromFile, newest);
    }

    private List<(string Path, long Number, double Play)> Routine()
    {
        if (!System.IO.Directory.Exists(Directory)) return [];
        var found = new List<(string Path, long Number, double Play)>();
        foreach (string path in System.IO.Directory.EnumerateFiles(Directory, "brawn-*.db"))
        {
            var match = BackupName().Match(Path.GetFileName(path));
            if (match.Success && !FileEntry.Lstat(path).IsRegular) continue;
            if (!match.Success || !long.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long number)) continue;
            // Copies from before play times were kept count as taken at the start of play.
            double play = match.Groups[2].Success ? long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
            found.Add((path, number, play));
        }
        found.Sort((a, b) => b.Number.CompareTo(a.Number));
        return found;
    }

    /// <summary>True for the names of the copies kept here, routine or imported.</summary>
    public static bool IsCopyName(string name) => BackupName().IsMatch(name) || ImportName().IsMatch(name);

    private static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\d{8}-\d{6}")]
    private static partial Regex StampIn();

    [GeneratedRegex(@"^brawn-(\d{1,18})-\d{8}-\d{6}(?:-p(\d{1,15}))?\.db$")]
    private static partial Regex BackupName();

    [GeneratedRegex(@"^(?:import|restore|reset)-(\d{1,18})-\d{8}-\d{6}(?:-p(\d{1,15}))?\.db$")]
    private static partial Regex ImportName();
}

namespace Brawn.Platform.Persistence;

/// <summary>Another copy of the game (an older one, say) holds the lock of the folder the save is to be moved from.</summary>
public sealed class FormerPlaceBusyException(string folder) : IOException($"Brawn is running on {folder}")
{
    public string Folder { get; } = folder;
}

/// <summary>
/// Moves a save from the folder the game used before (the Linux folder, on Windows and macOS) to the system's own place,
/// once: only while the new place has no save and the old one has. Everything in the old folder comes along (the save and
/// what SQLite keeps beside it, backups, logs, analytics, the window's settings), under the locks of both folders.
/// </summary>
/// <remarks>
/// Each step leaves the two folders in a state the next start finishes from, whenever the process is killed: the files
/// are copied into a staging folder inside the new place and synced, then put in place with the save last (its arrival
/// is what says the move is done), and only then is the old save removed, before the rest of the old folder. Until the
/// save has arrived the old folder is untouched, so a move cut short simply starts again; after that, the staging folder
/// left in the new place says the old folder still has to be emptied.
/// </remarks>
public static class FormerPlaceMove
{
    public const string StagingFolderName = ".moving-in";

    /// <summary>Files that are never moved: the lock belongs to its folder, and SQLite rebuilds the shared-memory index.</summary>
    private static readonly string[] LeftBehind = [InstanceLock.FileName, SqlitePreferenceStore.FileName + "-shm"];

    /// <summary>The old folder has a save and the new one none, or a move was cut short after the save had arrived.</summary>
    public static bool Needed(string from, string to)
    {
        var moved = FileEntry.Lstat(Path.Combine(to, SqlitePreferenceStore.FileName)).Kind;
        return moved == EntryKind.Missing
            ? FileEntry.Lstat(Path.Combine(from, SqlitePreferenceStore.FileName)).IsRegular
            : Directory.Exists(Path.Combine(to, StagingFolderName));
    }

    /// <summary>
    /// The move, one step at a time; each step returns a line for the log. The caller holds the lock of <paramref name="to"/>
    /// (the folder exists); the lock of <paramref name="from"/> is taken here and held to the end, and
    /// <see cref="FormerPlaceBusyException"/> thrown when a game holds it.
    /// </summary>
    public static IEnumerable<string> Steps(string from, string to)
    {
        using var held = InstanceLock.TryAcquire(from) ?? throw new FormerPlaceBusyException(from);
        // Asked again under the lock: another start may have moved it meanwhile.
        if (!Needed(from, to)) yield break;

        string save = SqlitePreferenceStore.FileName;
        string staging = Path.Combine(to, StagingFolderName);
        if (!File.Exists(Path.Combine(to, save)))
        {
            // What a move cut short left is redone from the start: the old folder is still whole.
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            PrivateFiles.CreateDirectory(staging);

            var files = new List<string>();
            foreach (string relative in Files(from))
            {
                string source = Path.Combine(from, relative);
                if (FileEntry.Lstat(source).Kind is var kind && kind != EntryKind.Regular)
                {
                    yield return $"left {source} where it was: it is {FileEntry.Describe(kind)}";
                    continue;
                }
                CopySynced(source, Path.Combine(staging, relative));
                files.Add(relative);
            }
            yield return $"copied {files.Count} files of {from} to {to}";

            // The save's companions before the save, so that no save is ever in place without the log it needs; and one
            // of another database, left in the new place, must not be read as the moved save's log.
            foreach (string companion in new[] { "-wal", "-journal" }.Select(suffix => save + suffix))
                if (!files.Contains(companion)) File.Delete(Path.Combine(to, companion));
            foreach (string relative in files.Where(f => f != save))
            {
                string target = Path.Combine(to, relative);
                PrivateFiles.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(Path.Combine(staging, relative), target, overwrite: true);
            }
            yield return $"put the backups, logs and settings in {to}";

            File.Move(Path.Combine(staging, save), Path.Combine(to, save));
            yield return $"moved the save from {from} to {to}";
        }

        // The old save first: once it is gone no start moves anything from there again. The staging folder goes last, so
        // that a start after a kill in between finds it and finishes emptying the old folder.
        File.Delete(Path.Combine(from, save));
        yield return $"removed the save from {from}";
        foreach (string relative in Files(from))
            if (FileEntry.Lstat(Path.Combine(from, relative)).IsRegular) File.Delete(Path.Combine(from, relative));
        foreach (string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        Directory.Delete(staging, recursive: true);
        yield return $"emptied {from}";
    }

    /// <summary>Runs the whole move, logging each step.</summary>
    public static void Run(string from, string to, ILog log)
    {
        foreach (string step in Steps(from, to)) log.Info(step);
    }

    /// <summary>Every file below <paramref name="root"/>, relative to it. Links are neither followed nor moved: the game makes none.</summary>
    private static IEnumerable<string> Files(string root)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = false };
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", options))
        {
            if (entry is DirectoryInfo) continue;
            string relative = Path.GetRelativePath(root, entry.FullName);
            if (!LeftBehind.Contains(relative)) yield return relative;
        }
    }

    private static void CopySynced(string source, string target)
    {
        PrivateFiles.CreateDirectory(Path.GetDirectoryName(target)!);
        using var input = FileEntry.OpenRegularForReading(source);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var output = new FileStream(target, options);
        input.CopyTo(output);
        output.Flush(flushToDisk: true);
    }
}

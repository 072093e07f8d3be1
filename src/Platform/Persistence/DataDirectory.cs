using System.Runtime.InteropServices;
using System.Text;

namespace Brawn.Platform.Persistence;

/// <summary>The data directory, or a file in it, cannot be used; the message is one line naming the path and the cause.</summary>
public sealed class DataDirectoryException(string path, string cause) : IOException($"cannot use {path}: {cause}")
{
    public string Path { get; } = path;
    public string Cause { get; } = cause;
}

/// <summary>The desktop system whose conventions say where the game keeps its files.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its files: an explicit override, else the system's own place for an application's data (the
/// XDG data home on Linux, %APPDATA% on Windows, Application Support on macOS); in a folder of their own for a
/// development build, so that demo scenes and developer actions never touch the player's save.
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "brawn";
    public const string DevelopmentFolderName = "brawn-dev";
    /// <summary>Windows and macOS show these folders to the player, so they carry the game's name as it is written.</summary>
    public const string ShownFolderName = "Brawn", ShownDevelopmentFolderName = "Brawn-dev";
    public const string AnalyticsFolderName = "analytics";
    public const string LogFileName = "brawn.log";
    public const string PreviousLogFileName = "brawn.log.1";
    public const string SettingsFileName = "settings.json";

    /// <summary>The longest file name SQLite opens on Unix (its VFS's MAX_PATHNAME), in bytes.</summary>
    public const int MaxSqlitePathBytes = 512;

    /// <summary>
    /// Less room than this and the game would soon play unsaved. Measured on a small tmpfs: a fresh save played for an hour
    /// (its log, shared-memory index, write-ahead log, analytics and the hour's backup) needed 92 KB, a second hour on it
    /// with the start's backup 112 KB, both backups kept 128 KB; with 68 KB the first commit failed. Twice that, for the
    /// write-ahead log's peaks.
    /// </summary>
    public const long MinFreeBytes = 256 * 1024;

    public const string GameAnalyticsFile = "game-analytics.jsonl", SocialFile = "social.jsonl", CloudServicesFile = "cloud-services.jsonl";

    /// <summary>The analytics logs; they are checked at start-up, as the log and the lock are.</summary>
    public static readonly string[] AnalyticsFiles = [GameAnalyticsFile, SocialFile, CloudServicesFile];

    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The full path of the data directory, made or checked by nothing yet.</summary>
    public static string Locate(string? overrideDir, bool development) =>
        Locate(overrideDir, development, CurrentSystem, Environment.GetEnvironmentVariable, Home, Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <param name="appData">Windows' roaming application data folder (%APPDATA%); unused elsewhere.</param>
    public static string Locate(string? overrideDir, bool development, DesktopSystem system, Func<string, string?> environment, string home, string appData)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        switch (system)
        {
            case DesktopSystem.Windows:
                if (string.IsNullOrEmpty(appData))
                    throw new DataDirectoryException("the default data directory", "Windows names no application data folder (%APPDATA%); pass --data-dir");
                return Path.GetFullPath(Path.Combine(appData, development ? ShownDevelopmentFolderName : ShownFolderName));
            case DesktopSystem.MacOS:
                return Path.GetFullPath(Path.Combine(RequireHome(home), "Library", "Application Support", development ? ShownDevelopmentFolderName : ShownFolderName));
            default:
                return XdgPlace(development, environment, home);
        }
    }

    /// <summary>
    /// Where the game kept its files on Windows and macOS before it used their own places (the Linux folder, under the
    /// home folder); null on Linux, where the place has not changed, and for a chosen folder.
    /// </summary>
    public static string? FormerPlace(string? overrideDir, bool development) =>
        FormerPlace(overrideDir, development, CurrentSystem, Environment.GetEnvironmentVariable, Home);

    public static string? FormerPlace(string? overrideDir, bool development, DesktopSystem system, Func<string, string?> environment, string home) =>
        !string.IsNullOrEmpty(overrideDir) || system == DesktopSystem.Linux || string.IsNullOrEmpty(home)
            ? null
            : XdgPlace(development, environment, home);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string XdgPlace(bool development, Func<string, string?> environment, string home)
    {
        string folder = development ? DevelopmentFolderName : FolderName;
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, folder));
        return Path.GetFullPath(Path.Combine(RequireHome(home), ".local", "share", folder));
    }

    private static string RequireHome(string home) =>
        string.IsNullOrEmpty(home) ? throw new DataDirectoryException("the default data directory", "no home directory is known; pass --data-dir") : home;

    /// <summary>
    /// Makes the directory when it is missing (0700: other users of the machine have no business reading a save) and
    /// checks that the game can work in it, before anything in it is touched. <paramref name="needsRoom"/>: the run
    /// will write (play or import), so a full disk is refused here rather than found out with the first commit; without
    /// it (an export) a missing directory is left missing, there is simply no save in it.
    /// </summary>
    public static void Prepare(string dir, bool needsRoom)
    {
        int bytes = Encoding.UTF8.GetByteCount(Path.Combine(dir, SqlitePreferenceStore.FileName + "-journal"));
        if (bytes > MaxSqlitePathBytes)
            throw new DataDirectoryException(dir, $"the path is too long for the save ({bytes} bytes with the save's name, SQLite takes at most {MaxSqlitePathBytes})");
        var entry = FileEntry.Lstat(dir);
        if (entry.Kind == EntryKind.Symlink)
        {
            entry = FileEntry.Stat(dir);
            if (entry.Kind == EntryKind.Missing) throw new DataDirectoryException(dir, $"it is a symbolic link to '{LinkText(dir)}', which does not exist");
            if (entry.Kind == EntryKind.Loop) throw new DataDirectoryException(dir, "it is a symbolic link that loops back on itself");
        }
        if (entry.Kind is not (EntryKind.Missing or EntryKind.Directory or EntryKind.Unknown))
            throw new DataDirectoryException(dir, entry.Kind == EntryKind.Regular ? "it is a file, not a folder" : $"it is {FileEntry.Describe(entry.Kind)}, not a folder");
        // Measured where the folder would be made, before it is: a refused start must not leave folders behind.
        if (needsRoom) CheckRoom(dir);
        if (entry.Kind == EntryKind.Missing)
        {
            if (!needsRoom) return;
            try
            {
                PrivateFiles.CreateDirectory(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new DataDirectoryException(dir, "it cannot be made (" + Cause(ex) + ")");
            }
        }
        if (!OperatingSystem.IsWindows() && Access(dir, ReadWriteSearch) is string denied)
            throw new DataDirectoryException(dir, denied);

        string analytics = Path.Combine(dir, AnalyticsFolderName);
        if (File.Exists(analytics)) throw new DataDirectoryException(analytics, "it is a file where the analytics folder belongs");
        RefuseLink(Path.Combine(dir, LogFileName));
        foreach (string name in AnalyticsFiles) RefuseLink(Path.Combine(analytics, name));
        // An export only reads the save; the files below are the ones play and import open.
        if (needsRoom) CheckKinds(dir);
    }

    private static void CheckRoom(string dir)
    {
        string? existing = dir;
        while (existing != null && !Directory.Exists(existing)) existing = Path.GetDirectoryName(existing);
        if (existing == null) return;
        long free = -1;
        try { free = new DriveInfo(existing).AvailableFreeSpace; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { /* unknown: let SQLite find out */ }
        if (free >= 0 && free < MinFreeBytes)
            throw new DataDirectoryException(dir, $"the disk is full ({free / 1024} KB free, the game needs {MinFreeBytes / 1024} KB)");
    }

    /// <summary>
    /// Every file the game opens in its folder is a regular file (or not there yet): a FIFO there hung the start or the
    /// close past SIGTERM, a device could be read for ever, and a folder or link where the backups go stopped them unseen.
    /// </summary>
    private static void CheckKinds(string dir)
    {
        foreach (string name in new[] { LogFileName, PreviousLogFileName, InstanceLock.FileName, SettingsFileName })
            RefuseOddFile(Path.Combine(dir, name), followLink: name == SettingsFileName);
        foreach (string name in AnalyticsFiles) RefuseOddFile(Path.Combine(dir, AnalyticsFolderName, name), followLink: false);

        string backups = Path.Combine(dir, StoreBackups.FolderName);
        switch (FileEntry.Lstat(backups).Kind)
        {
            case EntryKind.Missing: return;
            case EntryKind.Directory: break;
            case EntryKind.Symlink: throw new DataDirectoryException(backups, "it is a symbolic link; the game does not write through links in its data directory");
            case var kind: throw new DataDirectoryException(backups, $"it is {FileEntry.Describe(kind)} where the backups folder belongs");
        }
        RefuseOddFile(Path.Combine(backups, StoreBackups.PlayTimeFile), followLink: false);
        foreach (string path in Directory.EnumerateFileSystemEntries(backups))
            if (StoreBackups.IsCopyName(Path.GetFileName(path))) RefuseOddFile(path, followLink: false);
    }

    /// <summary>Refuses anything but a regular file (or nothing) at <paramref name="path"/>.</summary>
    private static void RefuseOddFile(string path, bool followLink)
    {
        var entry = followLink ? FileEntry.Stat(path) : FileEntry.Lstat(path);
        if (entry.Kind is EntryKind.Missing or EntryKind.Regular) return;
        if (entry.Kind == EntryKind.Symlink) throw new DataDirectoryException(path, "it is a symbolic link; the game does not write through links in its data directory");
        throw new DataDirectoryException(path, $"it is {FileEntry.Describe(entry.Kind)}, not a regular file");
    }

    private static string LinkText(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "?"; }
        catch (IOException) { return "?"; }
    }

    /// <summary>The game writes its own files only where they lie: a link could send the writes anywhere.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path)) throw new DataDirectoryException(path, "it is a symbolic link; the game does not write through links in its data directory");
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// True when <paramref name="path"/> is, or would write into, one of the game's own files in <paramref name="dataDir"/>
    /// (the save and everything SQLite keeps beside it, the lock, the logs, backups, analytics, import and move staging), also
    /// when reached through a symbolic link.
    /// </summary>
    public static bool Owns(string dataDir, string path)
    {
        string dir = RealPath(Path.GetFullPath(dataDir));
        string target = RealTarget(Path.GetFullPath(path));
        string relative = Path.GetRelativePath(dir, target);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return relative == ".";
        return IsOwnName(relative.Split(Path.DirectorySeparatorChar, 2)[0]);
    }

    private static bool IsOwnName(string first) =>
        first.StartsWith("brawn.", StringComparison.Ordinal)
        || first.StartsWith(SettingsFileName, StringComparison.Ordinal)
        || first is AnalyticsFolderName or StoreBackups.FolderName
        || first.StartsWith(".import-", StringComparison.Ordinal)
        || first.StartsWith(".export-", StringComparison.Ordinal)
        || first == FormerPlaceMove.StagingFolderName;

    /// <summary>
    /// True when <paramref name="entry"/> is one of the game's own files under another name: a hard link to the save, the
    /// log or a backup is the same file, and writing into it is writing into theirs.
    /// </summary>
    public static bool OwnsFile(string dataDir, in FileEntry entry)
    {
        if (!Directory.Exists(dataDir)) return false;
        var found = entry;
        try
        {
            var top = Directory.EnumerateFileSystemEntries(dataDir).Where(p => IsOwnName(Path.GetFileName(p)));
            var inside = new[] { AnalyticsFolderName, StoreBackups.FolderName }
                .Select(f => Path.Combine(dataDir, f))
                .Where(d => FileEntry.Lstat(d).Kind == EntryKind.Directory)
                .SelectMany(Directory.EnumerateFileSystemEntries);
            return top.Concat(inside).Any(p => FileEntry.Lstat(p).SameFileAs(found));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Where a write to <paramref name="full"/> lands: through a link at the file itself, and with its folder's links resolved.</summary>
    private static string RealTarget(string full)
    {
        try
        {
            if (new FileInfo(full).LinkTarget != null && new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } final)
                full = Path.GetFullPath(final.FullName);
        }
        catch (IOException) { /* a loop: nothing can be written through it anyway */ }
        string? parent = Path.GetDirectoryName(full);
        return parent == null ? full : Path.Combine(RealPath(parent), Path.GetFileName(full));
    }

    private static string RealPath(string path) => FileEntry.RealPath(path) ?? path;

    private const int ReadWriteSearch = 4 | 2 | 1;

    /// <summary>Null when the process may read, write and enter <paramref name="dir"/>; else why not (permission, a read-only disk).</summary>
    private static string? Access(string dir, int mode)
    {
        if (access(dir, mode) == 0) return null;
        int errno = Marshal.GetLastPInvokeError();
        return "not writable (" + Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant() + ")";
    }

    /// <summary>Why an I/O call failed, without the path .NET appends to its message (the caller's line names the path once).</summary>
    public static string Cause(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return "permission denied";
        if (ex is FileNotFoundException) return "there is no such file";
        if (ex is PathTooLongException) return "the path, or a name in it, is too long";
        string message = ex.Message;
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).Trim().TrimEnd('.');
    }

    // Plain string marshalling (UTF-8 on Unix): the explicit UTF-8 marshaller was seen to clobber errno before it was read.
    [DllImport("libc", SetLastError = true)] private static extern int access(string path, int mode);
}

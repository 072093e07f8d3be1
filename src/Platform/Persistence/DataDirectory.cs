namespace Brawn.Platform.Persistence;

/// <summary>Where the game keeps its files: an explicit override, else the XDG data home, else ~/.local/share/brawn.</summary>
public static class DataDirectory
{
    public const string FolderName = "brawn";

    /// <summary>Returns the full path of the data directory, creating it if needed.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        string dir;
        if (!string.IsNullOrEmpty(overrideDir))
        {
            dir = overrideDir;
        }
        else
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                dir = Path.Combine(xdg, FolderName);
            }
            else
            {
                if (string.IsNullOrEmpty(home))
                    throw new InvalidOperationException("No home directory is known; pass a data directory explicitly.");
                dir = Path.Combine(home, ".local", "share", FolderName);
            }
        }
        dir = Path.GetFullPath(dir);
        PrivateFiles.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// True when <paramref name="path"/> is, or lies inside, one of the files and folders the game keeps in
    /// <paramref name="dataDirectory"/> (the save and everything SQLite keeps beside it, the lock, the logs, the backups and
    /// analytics folders, its private working folders), reached by any path, links included. Nothing the player asks for
    /// may be written there.
    /// </summary>
    public static bool IsOwnFile(string dataDirectory, string path)
    {
        string? home = FileEntry.RealPath(dataDirectory);
        if (home == null) return false;
        string full = Path.GetFullPath(path);
        // The folder the path names must exist for it to be written to; the name itself may be new or a link.
        string? parent = Path.GetDirectoryName(full) is { } p ? FileEntry.RealPath(p) : null;
        if (parent == null) return false;
        string candidate = Path.Combine(parent, Path.GetFileName(full));
        string relative = Path.GetRelativePath(home, candidate);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return false;
        string first = relative.Split(Path.DirectorySeparatorChar)[0];
        return first is StoreBackups.FolderName or "analytics"
            || first.StartsWith("brawn.", StringComparison.Ordinal)
            || first.StartsWith('.');
    }
}

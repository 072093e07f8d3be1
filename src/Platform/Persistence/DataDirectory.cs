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
        Directory.CreateDirectory(dir);
        return dir;
    }
}

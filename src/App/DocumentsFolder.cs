namespace Brawn.App;

/// <summary>
/// The player's documents folder, where exports go (in a <c>Brawn</c> folder there). On Linux it is
/// <c>$XDG_DOCUMENTS_DIR</c>, else the <c>XDG_DOCUMENTS_DIR</c> line of <c>user-dirs.dirs</c>, else <c>~/Documents</c>;
/// on Windows and macOS it is what .NET's <c>MyDocuments</c> gives there (the shell's Documents folder, and
/// NSDocumentDirectory, <c>~/Documents</c>).
/// </summary>
public static class DocumentsFolder
{
    public const string GameFolderName = "Brawn";

    /// <summary>Where exports go on this machine.</summary>
    public static string ExportFolder() => Path.Combine(Locate(), GameFolderName);

    public static string Locate()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux()) return OnLinux(Environment.GetEnvironmentVariable, home);
        string documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        // Older runtimes gave the home folder itself on macOS.
        return documents.Length == 0 || documents.TrimEnd('/', '\\') == home.TrimEnd('/', '\\') ? Path.Combine(home, "Documents") : documents;
    }

    internal static string OnLinux(Func<string, string?> environment, string home)
    {
        if (Absolute(environment("XDG_DOCUMENTS_DIR")) is string given) return given;
        string config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is string listed) return listed;
        return Path.Combine(home, "Documents");
    }

    /// <summary>The folder a line <c>XDG_DOCUMENTS_DIR="$HOME/Documents"</c> names; null without one, or for the home folder itself (the folder switched off).</summary>
    private static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(file);
            // A few hundred bytes written by xdg-user-dirs; anything else is not that file.
            if (!info.Exists || info.Length > 64 * 1024) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (Absolute(value) is not string folder || folder.TrimEnd('/') == home.TrimEnd('/')) return null;
            return folder.TrimEnd('/');
        }
        return null;
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}

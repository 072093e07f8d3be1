using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// The files a run writes on request (--report, --screenshot), checked before the run: never one of the game's own files
/// (a report over the save turned it into JSON), never a folder, and never a folder made on the way.
/// </summary>
internal static class OutputPath
{
    /// <summary>Why <paramref name="file"/> can't take the output, as one line for stderr; null when it can.</summary>
    public static string? Problem(string flag, string file, string dataDir)
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag}: '{file}' is a folder";
        string? parent = Path.GetDirectoryName(full);
        if (parent == null || !Directory.Exists(parent)) return $"{flag}: '{file}': there is no such folder";
        if (DataDirectory.Owns(dataDir, full)) return $"{flag}: '{file}' is one of the game's own files in {dataDir}";
        return null;
    }
}

using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// The files a run writes on request (--report, --screenshot, --export-save), checked before anything runs: a regular
/// file or a new path (through a link, what it leads to), never one of the game's own files by any name (a report over
/// the save turned it into JSON), never a folder, a FIFO, a device or a socket, and never a folder made on the way. The
/// file is then written as a new one renamed over the old (<see cref="ReplacingFile"/>), so that no other name of it
/// changes.
/// </summary>
internal static class OutputPath
{
    /// <summary>
    /// Why <paramref name="file"/> can't take the output, as one line for stderr, or null; <paramref name="target"/> is
    /// where to write it then (a link's final target).
    /// </summary>
    /// <param name="formerDir">The folder the save is moved from on this system (see <see cref="FormerPlaceMove"/>), whose
    /// files are the game's too until the move is done; null where there is none.</param>
    public static string? Problem(string flag, string file, string dataDir, out string target, string? formerDir = null)
    {
        target = Path.GetFullPath(file);
        var entry = FileEntry.Lstat(target);
        if (entry.Kind == EntryKind.Symlink)
        {
            if (FileEntry.Stat(target).Kind == EntryKind.Loop) return $"{flag}: '{file}' is a symbolic link that loops back on itself";
            // Through the link, so the link stays and what it leads to passes the same checks.
            target = Path.GetFullPath(new FileInfo(target).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? target);
            entry = FileEntry.Lstat(target);
        }
        switch (entry.Kind)
        {
            case EntryKind.Missing or EntryKind.Regular: break;
            case EntryKind.Directory: return $"{flag}: '{file}' is a folder";
            default: return $"{flag}: '{file}' is {FileEntry.Describe(entry.Kind)}; the game writes only to a regular file or a new path";
        }
        string? parent = Path.GetDirectoryName(target);
        if (parent == null || !Directory.Exists(parent)) return $"{flag}: '{file}': there is no such folder";
        foreach (string dir in formerDir == null ? [dataDir] : new[] { dataDir, formerDir })
        {
            if (DataDirectory.Owns(dir, target) || (entry.IsRegular && DataDirectory.OwnsFile(dir, entry)))
                return $"{flag}: '{file}' is one of the game's own files in {dir}";
        }
        return null;
    }
}

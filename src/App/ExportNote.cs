using System.Globalization;
using System.Text;
using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// An export writes its copy beside its target, wherever that is, and a kill leaves the half-made copy and its journal
/// there. While it writes, a small note in the data directory says where (and which process); the next start removes
/// what a note of a dead export names. Only files named as an export's temporary are ever removed.
/// </summary>
internal static class ExportNote
{
    public const string Prefix = ".export-";
    private const string PartialSuffix = ".partial";

    /// <summary>Leaves the note for <paramref name="partial"/>; returns its path, or null when the folder takes no note.</summary>
    public static string? Write(string dataDir, string partial)
    {
        if (!Directory.Exists(dataDir)) return null;
        string note = Path.Combine(dataDir, Prefix + Guid.NewGuid().ToString("N"));
        try
        {
            byte[] text = Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n" + partial + "\n");
            ReplacingFile.Write(note, stream => stream.Write(text));
            return note;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void Remove(string? note)
    {
        if (note == null) return;
        try { File.Delete(note); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public static void RemoveLeftovers(string dataDir)
    {
        foreach (string note in Directory.EnumerateFiles(dataDir, Prefix + "*"))
        {
            try
            {
                string[] lines = Encoding.UTF8.GetString(FileEntry.ReadSmallRegularFile(note, 8192)).Split('\n');
                if (lines.Length < 2 || !int.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) { File.Delete(note); continue; }
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                string partial = lines[1];
                if (Path.IsPathFullyQualified(partial) && partial.EndsWith(PartialSuffix, StringComparison.Ordinal))
                {
                    foreach (string file in new[] { partial, partial + "-journal" })
                        if (FileEntry.Lstat(file).IsRegular) File.Delete(file);
                }
                File.Delete(note);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }
}

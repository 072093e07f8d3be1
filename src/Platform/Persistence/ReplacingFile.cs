namespace Brawn.Platform.Persistence;

/// <summary>
/// Writes a whole file by making a new one beside it and renaming it over the old. Nothing is ever written into an
/// existing file: a hard link to the target keeps what it had (a report onto a second name of the save once turned the
/// save into JSON), a link or a FIFO where the temporary goes is removed rather than written through, and a kill leaves
/// either the old file or the new one.
/// </summary>
public static class ReplacingFile
{
    public const string DefaultTemporarySuffix = ".partial";

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>: the new file (0600) is created exclusively as
    /// <c>path + temporarySuffix</c>, synced, then renamed over <paramref name="path"/>. Throws what the disk said; the
    /// temporary is gone then and the target as it was.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string temporarySuffix = DefaultTemporarySuffix)
    {
        string temporary = path + temporarySuffix;
        // A leftover of a killed run, or anything else put there: unlinking removes the entry, never what a link leads to.
        if (FileEntry.Lstat(temporary).Kind is not (EntryKind.Missing or EntryKind.Directory)) File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            // CreateNew is O_CREAT|O_EXCL: it follows no link and opens nothing that is already there.
            using (var stream = new FileStream(temporary, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { if (FileEntry.Lstat(temporary).Kind == EntryKind.Regular) File.Delete(temporary); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}

using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// A save file offered to replace the player's, staged and checked in full: the file (and its -wal) copied into a
/// private folder on the save's disk, only that copy opened, every value checked against what the game can play
/// from, and the rows alone written into a fresh file the game made. Nothing outside the private folder changes, so a
/// refused offer leaves the save and the offered file as they were. The command line's import, the saves panel's
/// import and restore, and the panel's summaries all go through here.
/// </summary>
public sealed class SaveOffer : IDisposable
{
    /// <summary>A real save is a few kilobytes; anything this big is not one.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>Private folders in the data directory begin so; a killed run's are removed at the next import.</summary>
    public const string StagingPrefix = ".import-";

    private SaveOffer(string staging, IReadOnlyDictionary<string, object> values)
    {
        Staging = staging;
        Values = values;
    }

    /// <summary>The private folder; removed with the offer.</summary>
    public string Staging { get; }

    public IReadOnlyDictionary<string, object> Values { get; }

    /// <summary>
    /// Stages and checks <paramref name="file"/>; returns the offer, or null with <paramref name="problem"/> saying what is
    /// wrong in a line that names the file as the player gave it. <paramref name="newer"/>: the file is whole but from a
    /// newer version of the game.
    /// </summary>
    public static SaveOffer? Check(string dataDir, string file, BalanceData balance, out string problem)
    {
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        string source = Path.GetFullPath(file);
        var offered = FileEntry.Stat(source);
        problem = "";
        if (source == save || offered.SameFileAs(FileEntry.Stat(save))) { problem = $"'{file}' is the save itself"; return null; }
        switch (offered.Kind)
        {
            case EntryKind.Regular: break;
            case EntryKind.Missing: problem = $"'{file}': there is no such file"; return null;
            default: problem = $"'{file}' is {FileEntry.Describe(offered.Kind)}; only a regular file can be imported"; return null;
        }
        if (offered.Size > MaxBytes) { problem = $"'{file}' is too large to be a Brawn save"; return null; }

        // On the save's own disk, so that putting the new file in place is a single rename.
        string staging = Path.Combine(dataDir, StagingPrefix + Guid.NewGuid().ToString("N"));
        bool keep = false;
        try
        {
            PrivateFiles.CreateDirectory(staging);
            // Only a private copy is ever opened: SQLite would leave files beside the player's own, or replay a journal into it.
            string copy = Path.Combine(staging, SqlitePreferenceStore.FileName);
            if (Stage(source, copy) is string stageProblem) { problem = $"'{file}' {stageProblem}"; return null; }
            // Where SQLite would look for it: beside the file a link leads to.
            string wal = (FileEntry.RealPath(source) ?? source) + "-wal";
            if (FileEntry.Lstat(wal).Kind != EntryKind.Missing && Stage(wal, copy + "-wal") is string walProblem)
            {
                problem = $"'{wal}' {walProblem}";
                return null;
            }

            IReadOnlyDictionary<string, object> values;
            try { values = SaveFiles.ReadValues(copy, tidy: true); }
            catch (UnreadableSaveException ex) { problem = $"'{file}': {ex.Reason}"; return null; }
            catch (NewerStoreVersionException ex)
            {
                problem = $"'{file}' was saved by a newer version of Brawn (store version {ex.FileVersion}; this one reads up to {ex.SupportedVersion})";
                return null;
            }
            if (SaveTransfer.FirstProblem(values, balance) is string valueProblem) { problem = $"'{file}': {valueProblem}"; return null; }
            keep = true;
            return new SaveOffer(staging, values);
        }
        finally
        {
            if (!keep) TryDelete(staging);
        }
    }

    /// <summary>An offer of exactly these values, as a fresh start is.</summary>
    public static SaveOffer Of(string dataDir, IReadOnlyDictionary<string, object> values)
    {
        string staging = Path.Combine(dataDir, StagingPrefix + Guid.NewGuid().ToString("N"));
        PrivateFiles.CreateDirectory(staging);
        return new SaveOffer(staging, values);
    }

    /// <summary>
    /// Writes the offered rows into a fresh file the game makes, in the private folder: no trigger, view or other table of
    /// the offered file comes along. Returns its path, ready for <see cref="SaveFiles.Replace"/>.
    /// </summary>
    public string WriteClean()
    {
        string clean = Path.Combine(Staging, "import.db");
        SaveFiles.WriteFresh(clean, Values);
        return clean;
    }

    public void Dispose() => TryDelete(Staging);

    /// <summary>Removes the private folders a killed import left.</summary>
    public static void RemoveStale(string dataDir)
    {
        foreach (string dir in Directory.EnumerateDirectories(dataDir, StagingPrefix + "*")) TryDelete(dir);
    }

    /// <summary>
    /// Copies a regular file into the staging folder, at most <see cref="MaxBytes"/> and one byte more; returns what
    /// is wrong with it, or null. Opened without blocking and checked on the open file, so a FIFO or device never is read.
    /// </summary>
    private static string? Stage(string source, string destination)
    {
        FileStream input;
        try { input = FileEntry.OpenRegularForReading(source); }
        catch (IOException) { return $"is {FileEntry.Describe(FileEntry.Stat(source).Kind)}; only a regular file can be imported"; }
        catch (UnauthorizedAccessException) { return "can't be read (permission denied)"; }
        using (input)
        {
            PrivateFiles.CreateFileIfMissing(destination);
            using var output = new FileStream(destination, FileMode.Truncate, FileAccess.Write);
            var buffer = new byte[81920];
            long copied = 0;
            while (copied <= MaxBytes)
            {
                int read = input.Read(buffer, 0, (int)Math.Min(buffer.Length, MaxBytes + 1 - copied));
                if (read == 0) break;
                output.Write(buffer, 0, read);
                copied += read;
            }
            return copied > MaxBytes ? "is too large to be a Brawn save" : null;
        }
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Microsoft.Data.Sqlite;

namespace Brawn.App;

/// <summary>
/// --export-save and --import-save. An import is checked in full (a readable store, our table, our version, values
/// the game can play) on a private copy before anything in the data directory changes, so a bad file leaves the
/// current save exactly as it was; a good one replaces it in one rename, after the old save was backed up.
/// </summary>
public static class SaveTransfer
{
    /// <summary>A real save is a few kilobytes; anything this big is not one.</summary>
    public const long MaxImportBytes = SaveOffer.MaxBytes;

    /// <param name="otherDir">The other folder whose files are the game's (the one a save is moved from or to), if any.</param>
    public static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr, string? otherDir = null)
    {
        const string flag = "--export-save";
        if (file.Length == 0) return Refuse(stderr, flag, "no file was given");
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        if (OutputPath.Problem(flag, file, dataDir, out string target, otherDir) is string problem)
        {
            stderr.WriteLine("brawn: " + problem);
            return GameLauncher.ExitUsage;
        }
        SaveFiles.CheckAccess(save, write: false);
        if (!File.Exists(save)) return Refuse(stderr, flag, $"there is no save in {dataDir} to export");

        // With no game running, hold its lock so that none starts halfway through; with one running, SQLite lets us
        // read beside it, but the files it keeps open beside the save are then not ours to tidy.
        using var held = InstanceLock.TryAcquire(dataDir);
        bool tidy = held != null;
        try { SaveFiles.ReadValues(save, tidy); }
        catch (UnreadableSaveException ex) { return Refuse(stderr, flag, $"the save in {dataDir} can't be read ({ex.Reason}); nothing was exported"); }
        catch (NewerStoreVersionException) { /* still a whole store: a newer build can import it */ }

        string? note = ExportNote.Write(dataDir, target + ".partial");
        try { SaveFiles.Copy(save, target, tidy); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            // The save is fine and nothing was put in place: a failure of the disk written to, not of the input.
            stderr.WriteLine($"brawn: {flag}: cannot write '{file}': {WriteFailure(ex)}; nothing was exported.");
            return GameLauncher.ExitFailure;
        }
        finally { ExportNote.Remove(note); }
        stdout.WriteLine($"brawn: the save was exported to {target}");
        return GameLauncher.ExitOk;
    }

    /// <summary>Call holding the data directory's instance lock: no game may have the save open meanwhile.</summary>
    public static int Import(string dataDir, string file, BalanceData balance, ILog log, TextWriter stdout, TextWriter stderr)
    {
        const string flag = "--import-save";
        if (file.Length == 0) return Refuse(stderr, flag, "no file was given");
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        string source = Path.GetFullPath(file);
        // The new save goes in with a rename, which would put a file where the link was: refused rather than done behind the player's back.
        if (FileEntry.Lstat(save).Kind == EntryKind.Symlink && source != save)
            return Refuse(stderr, flag, $"the save {save} is a symbolic link; import refused, nothing was changed (replace the link by the file it leads to first)");

        SaveFiles.CheckAccess(save, write: true);

        try
        {
            RemoveLeftovers(dataDir);
            using var offer = SaveOffer.Check(dataDir, file, balance, out string problem);
            if (offer == null) return Refuse(stderr, flag, problem);
            string clean = offer.WriteClean();

            string? backup = null;
            if (File.Exists(save) || Directory.Exists(save))
            {
                StoreOpenResult current;
                // Opened as the game would open it: a damaged save is moved aside and kept, a newer one left alone.
                try { current = SqlitePreferenceStore.Open(dataDir, log); }
                catch (NewerStoreVersionException ex)
                {
                    stderr.WriteLine("brawn: " + ex.Message);
                    return GameLauncher.ExitNewerSave;
                }
                using (current.Store)
                {
                    if (current.Store.Count > 0)
                    {
                        backup = new StoreBackups(dataDir, log).KeepBeforeImport(current.Store);
                        if (backup == null)
                        {
                            stderr.WriteLine($"brawn: {flag}: the current save could not be backed up; nothing was changed.");
                            return GameLauncher.ExitFailure;
                        }
                    }
                }
            }
            SaveFiles.Replace(dataDir, clean);
            stdout.WriteLine(backup == null ? $"brawn: imported {source}" : $"brawn: imported {source}; the previous save is kept at {backup}");
            return GameLauncher.ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException && ex is not SaveAccessException)
        {
            stderr.WriteLine($"brawn: {flag}: the import failed ({ex.Message}); the current save is unchanged.");
            return GameLauncher.ExitFailure;
        }
    }

    /// <summary>The first value the game could not play from, as "key: problem", or null when all are sane.</summary>
    internal static string? FirstProblem(IReadOnlyDictionary<string, object> values, BalanceData balance)
    {
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            if (SaveSchema.Check(key, value, balance) is string problem) return $"{key}: {problem}, found {SaveTracer.FormatValue(value)}";
        return null;
    }

    private static int Refuse(TextWriter stderr, string flag, string message)
    {
        stderr.WriteLine($"brawn: {flag}: {message}");
        return GameLauncher.ExitUsage;
    }

    /// <summary>What a disk said when a file could not be written, in words rather than SQLite's codes.</summary>
    private static string WriteFailure(Exception ex) => ex switch
    {
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the disk or folder is read-only",
        SqliteException { SqliteErrorCode: 14 } or UnauthorizedAccessException => "permission denied",
        SqliteException { SqliteErrorCode: 10 } => "a disk I/O error",
        SqliteException sql => sql.Message.Replace("SQLite Error " + sql.SqliteErrorCode + ": ", "", StringComparison.Ordinal).Trim('\'', '.', ' '),
        _ => GameLauncher.OneLine(ex),
    };

    /// <summary>
    /// What killed imports and exports leave: an import's private folder in the data directory, and the half-written
    /// copy (with its journal) beside an export's target, found through the note the export left here. Call holding the
    /// instance lock.
    /// </summary>
    public static void RemoveLeftovers(string dataDir)
    {
        if (!Directory.Exists(dataDir)) return;
        SaveOffer.RemoveStale(dataDir);
        ExportNote.RemoveLeftovers(dataDir);
    }

}

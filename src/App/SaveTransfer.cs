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

    public static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr)
    {
        const string flag = "--export-save";
        if (file.Length == 0) return Refuse(stderr, flag, "no file was given");
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        string target = Path.GetFullPath(file);

        // Through a link to where it leads, so that the link stays and what it leads to passes the same checks.
        var entry = FileEntry.Lstat(target);
        if (entry.Kind == EntryKind.Symlink)
        {
            if (FileEntry.Stat(target).Kind == EntryKind.Loop) return Refuse(stderr, flag, $"'{file}' is a symbolic link that loops back on itself");
            target = new FileInfo(target).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? target;
            entry = FileEntry.Lstat(target);
        }
        if (DataDirectory.Owns(dataDir, target))
            return Refuse(stderr, flag, $"'{file}' is one of the game's own files in {dataDir}; export somewhere else");
        switch (entry.Kind)
        {
            case EntryKind.Missing or EntryKind.Regular: break;
            case EntryKind.Directory: return Refuse(stderr, flag, $"'{file}' is a directory");
            default: return Refuse(stderr, flag, $"'{file}' is {FileEntry.Describe(entry.Kind)}; an export is written only to a regular file or a new path");
        }
        if (!Directory.Exists(Path.GetDirectoryName(target))) return Refuse(stderr, flag, $"'{file}': there is no such folder");
        SaveFiles.CheckAccess(save, write: false);
        if (!File.Exists(save)) return Refuse(stderr, flag, $"there is no save in {dataDir} to export");

        // With no game running, hold its lock so that none starts halfway through; with one running, SQLite lets us
        // read beside it, but the files it keeps open beside the save are then not ours to tidy.
        using var held = InstanceLock.TryAcquire(dataDir);
        bool tidy = held != null;
        try { SaveFiles.ReadValues(save, tidy); }
        catch (UnreadableSaveException ex) { return Refuse(stderr, flag, $"the save in {dataDir} can't be read ({ex.Reason}); nothing was exported"); }
        catch (NewerStoreVersionException) { /* still a whole store: a newer build can import it */ }

        try { SaveFiles.Copy(save, target, tidy); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return Refuse(stderr, flag, $"cannot write '{file}': {ex.Message}");
        }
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
            SaveOffer.RemoveStale(dataDir);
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
}

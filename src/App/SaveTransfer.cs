using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;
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
    public const long MaxImportBytes = 16L * 1024 * 1024;

    private const string StagingPrefix = ".import-";

    public static int Export(string dataDir, string file, TextWriter stdout, TextWriter stderr)
    {
        const string flag = "--export-save";
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        string target = Path.GetFullPath(file);
        if (target == save) return Refuse(stderr, flag, $"'{file}' is the save itself");
        if (Directory.Exists(target)) return Refuse(stderr, flag, $"'{file}' is a directory");
        if (!Directory.Exists(Path.GetDirectoryName(target))) return Refuse(stderr, flag, $"'{file}': there is no such folder");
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
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        string source = Path.GetFullPath(file);
        if (source == save) return Refuse(stderr, flag, $"'{file}' is the save itself");
        if (!File.Exists(source)) return Refuse(stderr, flag, $"'{file}': there is no such file");
        if (new FileInfo(source).Length > MaxImportBytes) return Refuse(stderr, flag, $"'{file}': too large to be a Brawn save");

        RemoveStaleStaging(dataDir);
        // On the save's own disk, so that putting the new file in place is a single rename.
        string staging = Path.Combine(dataDir, StagingPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(staging);
            // Only a copy is ever opened: SQLite would leave files beside the player's own, or replay a journal into it.
            string copy = Path.Combine(staging, SqlitePreferenceStore.FileName);
            File.Copy(source, copy);
            if (File.Exists(source + "-wal")) File.Copy(source + "-wal", copy + "-wal");

            IReadOnlyDictionary<string, object> values;
            try { values = SaveFiles.ReadValues(copy, tidy: true); }
            catch (UnreadableSaveException ex) { return Refuse(stderr, flag, $"'{file}': {ex.Reason}"); }
            catch (NewerStoreVersionException ex)
            {
                return Refuse(stderr, flag, $"'{file}' was saved by a newer version of Brawn (store version {ex.FileVersion}; this one reads up to {ex.SupportedVersion})");
            }
            if (FirstProblem(values, balance) is string problem) return Refuse(stderr, flag, $"'{file}': {problem}");

            // A standalone file with no -wal, ready to be renamed into place.
            string clean = Path.Combine(staging, "import.db");
            SaveFiles.Copy(copy, clean, tidy: true);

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
                        backup = new StoreBackups(dataDir, log).TakeNow(current.Store);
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            stderr.WriteLine($"brawn: {flag}: the import failed ({ex.Message}); the current save is unchanged.");
            return GameLauncher.ExitFailure;
        }
        finally
        {
            TryDelete(staging);
        }
    }

    /// <summary>The first value the game could not play from, as "key: problem", or null when all are sane.</summary>
    internal static string? FirstProblem(IReadOnlyDictionary<string, object> values, BalanceData balance)
    {
        var rules = new Dictionary<string, (bool isFloat, double min, double max)>(StringComparer.Ordinal)
        {
            [XPManager.saveLevelName] = (false, 0, XPManager.MaxLevel),
            [XPController.saveXpAmount] = (true, 0, float.MaxValue),
            [XPController.saveReqXpAmount] = (true, float.Epsilon, float.MaxValue),
            [InventoryManager.NextItemKey] = (false, 1, balance.Items.Count),
            [TutorialController.SaveKey] = (false, 0, TutorialController.FinishedIndex),
            [OfflineIncome.SaveKey] = (false, 0, int.MaxValue),
            [GameManager.lastPlayedStageKey] = (false, 1, GameScenes.StageCount),
            [GameManager.randomizeStagesKey] = (false, 0, 1),
            [GameManager.cumulativeStagePlayedKey] = (false, 1, int.MaxValue),
        };
        foreach (var type in Enum.GetValues<ResourceType>()) rules["ch_" + type + "_count"] = (false, 0, int.MaxValue);
        foreach (var (type, upgrade) in balance.Upgrades) rules["n_" + type + "level"] = (false, 0, upgrade.MaxLevel);
        for (int i = 0; i < balance.Items.Count; i++)
            rules[BuyableButton.SaveNameFor(i)] = (false, (int)BuyableButton.State.Locked, (int)BuyableButton.State.Owned);

        foreach (var (key, (isFloat, min, max)) in rules.OrderBy(r => r.Key, StringComparer.Ordinal))
        {
            if (!values.TryGetValue(key, out object? value)) continue;
            string expected = isFloat
                ? $"a number of at least {min.ToString(CultureInfo.InvariantCulture)}"
                : $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            double? number = value switch
            {
                int i when !isFloat => i,
                float f when isFloat && float.IsFinite(f) => f,
                _ => null,
            };
            if (number is not double n || n < min || n > max) return $"{key}: must be {expected}, found {SaveTracer.FormatValue(value)}";
        }
        return null;
    }

    private static int Refuse(TextWriter stderr, string flag, string message)
    {
        stderr.WriteLine($"brawn: {flag}: {message}");
        return GameLauncher.ExitUsage;
    }

    private static void RemoveStaleStaging(string dataDir)
    {
        foreach (string dir in Directory.EnumerateDirectories(dataDir, StagingPrefix + "*")) TryDelete(dir);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

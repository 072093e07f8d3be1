using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App;

/// <summary>
/// The game plays only a save its import would take back: one larger than an import reads (a real save is a few
/// kilobytes) is rewritten before play with only its rows, and should those alone be too large, with only the game's own
/// keys. A copy of it as it was is kept beside it (<c>brawn.db.oversized-&lt;date&gt;</c>).
/// </summary>
internal static class OversizedSave
{
    /// <summary>Call holding the instance lock, before the store is opened.</summary>
    public static void Fit(string dataDir, BalanceData balance, ILog log)
    {
        string save = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        long size = RegularSize(save) + RegularSize(save + "-wal");
        if (size <= SaveTransfer.MaxImportBytes) return;

        IReadOnlyDictionary<string, object> values;
        // What can't be read, the store's own open moves aside or refuses as it always does.
        try { values = SaveFiles.ReadValues(save, tidy: true); }
        catch (Exception ex) when (ex is UnreadableSaveException or NewerStoreVersionException) { return; }

        string staging = Path.Combine(dataDir, SaveOffer.StagingPrefix + Guid.NewGuid().ToString("N"));
        PrivateFiles.CreateDirectory(staging);
        try
        {
            string fresh = Path.Combine(staging, SqlitePreferenceStore.FileName);
            SaveFiles.WriteFresh(fresh, values);
            bool onlyOurs = false;
            if (new FileInfo(fresh).Length > SaveTransfer.MaxImportBytes)
            {
                var known = SaveSchema.All(balance).Select(k => k.Name).ToHashSet(StringComparer.Ordinal);
                SaveFiles.WriteFresh(fresh, values.Where(kv => known.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal));
                onlyOurs = true;
            }
            string aside = SaveFiles.CopyAside(save, "oversized");
            SaveFiles.Replace(dataDir, fresh);
            log.Error($"The save '{save}' was {size / 1024:N0} KB, more than a save can be ({SaveTransfer.MaxImportBytes / 1024:N0} KB); "
                + $"it was rewritten with only {(onlyOurs ? "the game's own values" : "its values")}, and a copy of it as it was is kept at '{aside}'.");
        }
        finally
        {
            try { Directory.Delete(staging, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static long RegularSize(string path) => FileEntry.Lstat(path) is { IsRegular: true } entry ? entry.Size : 0;
}

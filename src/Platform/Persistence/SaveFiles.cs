namespace Brawn.Platform.Persistence;

/// <summary>
/// Store files handled as whole files, for exporting and importing saves: reading one strictly read-only, copying one
/// consistently, and putting a new one in place of the store.
/// </summary>
public static class SaveFiles
{
    /// <summary>
    /// Every value in the store file at <paramref name="path"/> (boxed ints and floats, strings), read without writing a byte
    /// to it. Throws <see cref="NewerStoreVersionException"/> for a newer build's store and <see cref="UnreadableSaveException"/>
    /// for anything else that isn't a whole store of ours. <paramref name="tidy"/>: the caller holds the instance lock of the
    /// file's directory, so the -wal/-shm a read-only connection leaves behind may be removed again.
    /// </summary>
    public static IReadOnlyDictionary<string, object> ReadValues(string path, bool tidy)
    {
        var values = new MemoryPreferenceStore();
        var state = StoreFile.Inspect(path, values, tidy, out string? damage, out int skipped);
        string? problem = state switch
        {
            StoreFileState.Missing => "there is no such file",
            StoreFileState.Empty => "it holds no preferences table",
            StoreFileState.Damaged => damage,
            _ => skipped > 0 ? $"{skipped} of its entries can't be read" : null,
        };
        if (problem != null) throw new UnreadableSaveException(path, problem);

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in values.Entries)
        {
            result[key] = value.Kind switch
            {
                PreferenceKind.Int => value.Int,
                PreferenceKind.Float => value.Float,
                _ => value.Text!,
            };
        }
        return result;
    }

    /// <summary>
    /// Throws <see cref="SaveAccessException"/> when the store file at <paramref name="path"/>, or a file SQLite keeps
    /// beside it, is something that must not be opened (a link to nowhere or to a device, a FIFO, a directory where the
    /// -wal goes, no permission). Changes nothing.
    /// </summary>
    public static void CheckAccess(string path, bool write) => StoreFile.CheckAccess(path, write);

    /// <summary>
    /// Writes a new standalone store file (0600) holding exactly <paramref name="values"/> (boxed ints and floats, strings,
    /// as <see cref="ReadValues"/> gives them) in a table the game made: nothing else of the file they came from comes along.
    /// </summary>
    public static void WriteFresh(string path, IReadOnlyDictionary<string, object> values) =>
        StoreFile.WriteFresh(path, values.Select(kv => KeyValuePair.Create(kv.Key, kv.Value switch
        {
            int i => PreferenceValue.FromInt(i),
            float f => PreferenceValue.FromFloat(f),
            string s => PreferenceValue.FromText(s),
            _ => throw new ArgumentException($"'{kv.Key}' holds a {kv.Value?.GetType().Name ?? "null"}, which a store can't keep"),
        })));

    /// <summary>Copies the store at <paramref name="sourcePath"/> to <paramref name="destinationPath"/> with SQLite's backup API.</summary>
    public static void Copy(string sourcePath, string destinationPath, bool tidy) =>
        StoreFile.ReadOnly(sourcePath, tidy, connection =>
        {
            StoreFile.CopyInto(connection, destinationPath);
            return 0;
        });

    /// <summary>
    /// Keeps a copy of the store file at <paramref name="path"/> beside it as <c>brawn.db.&lt;label&gt;-&lt;date&gt;</c> (made under
    /// a temporary name, then renamed, so a kill leaves no half copy under that name); returns the copy's path.
    /// </summary>
    public static string CopyAside(string path, string label) => StoreFile.CopyAside(path, label);

    /// <summary>
    /// Puts <paramref name="newFile"/> (a standalone store file on the same disk) in place of <c>brawn.db</c> in
    /// <paramref name="directory"/> with one rename, so a crash leaves either the old store or the new one. Call it holding
    /// the instance lock, with the old store closed and backed up. A -wal or journal of the old store that still holds
    /// anything is moved aside with it rather than deleted: replayed into the new file it would corrupt it.
    /// </summary>
    public static void Replace(string directory, string newFile)
    {
        string path = Path.Combine(directory, SqlitePreferenceStore.FileName);
        bool leftovers = StoreFile.CompanionSuffixes.Any(s => s != "-shm" && File.Exists(path + s) && new FileInfo(path + s).Length > 0);
        if (leftovers) StoreFile.MoveAside(path, "replaced");
        else foreach (string suffix in StoreFile.CompanionSuffixes) File.Delete(path + suffix);
        File.Move(newFile, path, overwrite: true);
    }
}

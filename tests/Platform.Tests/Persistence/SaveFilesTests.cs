/*
 * Tests replacing a whole save file and reading one with a damaged entry. SQLite may hold recent
 * commits in a -wal file beside the database, so the files have to be handled together.
 */
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

public sealed class SaveFilesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly BufferLog _log = new();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Replacing_the_store_never_replays_the_old_log_into_the_new_file()
    {
        // The old store as a kill leaves it: its last commit only in the -wal.
        using var crash = new TempDirectory();
        string[] files = ["", "-wal", "-shm"];
        using (var old = SqlitePreferenceStore.Open(_dir.Path, _log).Store)
        {
            old.SetString("who", "old");
            old.Commit();
            // Copied while the store is open, since closing it can fold the log into the database
            // and remove it.
            foreach (string suffix in files) File.Copy(DbPath + suffix, crash.File("brawn.db" + suffix));
        }
        // Put back after the close, so the folder looks as if the process had been killed.
        foreach (string suffix in files) File.Copy(crash.File("brawn.db" + suffix), DbPath + suffix, overwrite: true);
        using var elsewhere = new TempDirectory();
        using (var fresh = SqlitePreferenceStore.Open(elsewhere.Path, _log).Store)
        {
            fresh.SetString("who", "new");
            fresh.Commit();
            fresh.BackUpTo(_dir.File("incoming.db"));
        }

        SaveFiles.Replace(_dir.Path, _dir.File("incoming.db"));

        using var opened = SqlitePreferenceStore.Open(_dir.Path, _log).Store;
        Assert.Equal("new", opened.GetString("who"));
        string replaced = Assert.Single(Directory.EnumerateFiles(_dir.Path, "brawn.db.replaced-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // The old value lives in the -wal, so finding it shows that the log moved along with its
        // database.
        Assert.Equal(["who=old"], StoreDisk.Rows(replaced));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Reading_a_save_refuses_entries_that_are_none_of_our_values()
    {
        using (var store = SqlitePreferenceStore.Open(_dir.Path, _log).Store) store.SetInt("fine", 1);
        StoreDisk.Execute(DbPath, "INSERT INTO prefs VALUES ('odd', 0, NULL, NULL, NULL)");

        var ex = Assert.Throws<UnreadableSaveException>(() => SaveFiles.ReadValues(DbPath, tidy: true));

        // The save holds two entries and one is bad: the count names that one, but the whole save
        // is refused.
        Assert.Contains("1 of its entries", ex.Reason);
    }
}

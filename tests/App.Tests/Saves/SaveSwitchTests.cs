/*
 * Plays a real game in a temporary folder, switches its save through the shelf by restore, import
 * or reset, and compares the values on disk before and after. Each test follows the same path:
 * play, note the values, run the switch through game.Switch, which returns the outcome, then read
 * the save again. The save being replaced must survive as a file of its own, so the tests also
 * read that copy. One test copies the data directory at each step of a restore to see what an
 * interruption would leave.
 */
using Brawn.App.Tests.Hardening;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Saves;

/// <summary>Restore, import and reset in a running game: the save switched between frames, nothing of the old one carried over.</summary>
public sealed class SaveSwitchTests : IDisposable
{
    /// <summary>
    /// Each test disposes its game at the end of the method, before Dispose deletes this folder
    /// with the save in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brawn-switch-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly string Money = SaveSchema.ResourceCount(ResourceType.Money).Name;

    [Fact]
    public void A_restore_plays_on_from_the_backup_and_its_first_commits_revert_nothing()
    {
        using var game = new ShelfGame(_root);
        game.Play(20);
        string early = game.Backups.Take(game.Store, game.World.Clock.TimeExact)!;
        var backup = SaveOnDisk.Values(early);
        game.Play(60);
        var later = SaveOnDisk.Values(game.SavePath);
        // Guards the test itself: if the money were the same at both moments, a restore that did
        // nothing could pass for it.
        Assert.NotEqual(backup[Money], later[Money]);

        var summary = game.Shelf.Backups().First(s => s.Path == early);
        var outcome = game.Switch(done => game.Shelf.Restore(summary, done));
        Assert.True(outcome.Ok, outcome.Message);

        // Whatever the new stage's components commit at their start, none of it is the old game's.
        for (int frame = 0; frame < 30; frame++) game.World.Step(HeadlessGame.Frame);
        // Only keys present in the backup are compared, so the new stage may add keys of its own.
        // A backup key that has gone missing throws here and fails the test.
        var now = SaveOnDisk.Values(game.SavePath);
        foreach (var (key, value) in backup)
            Assert.True(value == now[key], $"{key}: the backup held {value}, the save now {now[key]} (before the restore {later.GetValueOrDefault(key)})");
        Assert.Equal(0, game.World.ExceptionCount);
        // The reloaded stage says what happened, and where the save it replaced went.
        var notice = game.World.FindFirst<Brawn.Game.Flow.SaveNotice>()!;
        Assert.Equal(1f, notice.group!.Alpha);
        Assert.StartsWith("Restored the save of ", notice.label!.Text);
        Assert.Contains("restore-000001-", notice.label.Text);

        // And the game goes on: the bot keeps breaking objects on the restored save, which earns experience.
        game.Play(20);
        string xp = SaveSchema.Experience.Name, level = SaveSchema.Level.Name;
        var played = SaveOnDisk.Values(game.SavePath);
        // Either value differing is enough, so a level gained counts even if the experience
        // happens to land on its old number.
        Assert.True(played[xp] != backup[xp] || played[level] != backup[level]);
    }

    [Fact]
    public void Restoring_the_copy_kept_before_a_restore_brings_every_value_back()
    {
        using var game = new ShelfGame(_root);
        game.Play(15);
        string early = game.Backups.Take(game.Store, game.World.Clock.TimeExact)!;
        game.Play(45);
        // A frame with no change in it, so that the file holds everything the game had.
        var before = SaveOnDisk.Values(game.SavePath);

        Assert.True(game.Switch(done => game.Shelf.Restore(game.Shelf.Backups().First(s => s.Path == early), done)).Ok);
        game.Play(10);
        // The restore has set aside the save it replaced under a name starting with "restore-".
        // The prefix tells it apart from the earlier backup in the same list.
        var kept = game.Shelf.Backups().First(s => Path.GetFileName(s.Path).StartsWith("restore-", StringComparison.Ordinal));
        Assert.Equal(before, SaveOnDisk.Values(kept.Path));

        // The kept copy goes through the same restore as any backup, which makes the first restore
        // reversible. The ten seconds played in between must leave no trace in the values compared
        // below.
        Assert.True(game.Switch(done => game.Shelf.Restore(kept, done)).Ok);
        var after = SaveOnDisk.Values(game.SavePath);
        foreach (var (key, value) in before) Assert.True(value == after[key], $"{key}: {value} before, {after[key]} after");
    }

    [Fact]
    public void A_kill_at_any_step_of_a_restore_leaves_the_old_save_or_the_new_one()
    {
        using var game = new ShelfGame(_root);
        game.Play(15);
        string early = game.Backups.Take(game.Store, game.World.Clock.TimeExact)!;
        game.Play(30);
        // Both sets of values are noted before the restore, because the live save is about to be
        // replaced.
        var oldValues = SaveOnDisk.Values(game.SavePath);
        var newValues = SaveOnDisk.Values(early);

        // What a SIGKILL would leave: every file of the data directory as it is at that moment, the open ones included.
        var left = new List<(string Step, string Dir)>();
        // The callback copies the directory while the restore is at that step, so each copy holds
        // what was on disk right then. Each step name gives its own copy directory.
        game.Shelf.StepDone = step =>
        {
            string copy = Path.Combine(_root, "kill-" + step);
            CopyTree(game.DataDir, copy);
            left.Add((step, copy));
        };
        Assert.True(game.Switch(done => game.Shelf.Restore(game.Shelf.Backups().First(s => s.Path == early), done)).Ok);

        // The order matters: the old save is kept before the store is closed, and the file is
        // replaced only after that. A step added or moved in the restore has to be reflected here.
        Assert.Equal(["checked", "kept", "closed", "replaced", "opened"], left.Select(l => l.Step));
        foreach (var (step, dir) in left)
        {
            // Each copy is opened the way the game would open it after a crash, and must be
            // accepted as it is and not moved aside. The store is disposed before the values are
            // read.
            var opened = SqlitePreferenceStore.Open(dir, new Brawn.Platform.BufferLog());
            opened.Store.Dispose();
            Assert.False(opened.WasMovedAside, step);
            var found = SaveOnDisk.Values(Path.Combine(dir, SqlitePreferenceStore.FileName));
            bool isOld = Same(found, oldValues), isNew = Same(found, newValues);
            Assert.True(isOld || isNew, $"after '{step}' the save is neither the old one nor the restored one");
            // The change happens in a single step: "checked", "kept" and "closed" still hold the
            // old values, "replaced" and "opened" the new ones. This also fails if the two saves
            // were equal, since the early steps would then match the new one.
            Assert.Equal(step is "replaced" or "opened", isNew);
        }
    }

    [Fact]
    public void A_damaged_file_in_the_documents_folder_is_listed_with_its_problem_and_refused_with_nothing_changed()
    {
        using var game = new ShelfGame(_root);
        game.Play(10);
        // Gives the backups folder a file, so that the hash comparison at the end has something to
        // compare.
        game.Backups.Take(game.Store, game.World.Clock.TimeExact);
        Directory.CreateDirectory(game.Documents);
        string damaged = Path.Combine(game.Documents, "brawn-damaged.db");
        // The first 100 bytes are just the SQLite file header, so the file looks like a database
        // at its start but has no content behind it.
        File.WriteAllBytes(damaged, File.ReadAllBytes(game.SavePath).AsSpan(0, 100).ToArray());
        game.World.Step(HeadlessGame.Frame);
        // The save's contents, and every file beside it by name; the backups to the byte. (The save's own file and -shm
        // change under a background checkpoint whatever the panel does.)
        var values = SaveOnDisk.Values(game.SavePath);
        // Directory listings come in no guaranteed order, so both lists are sorted before they are
        // compared.
        var names = Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var backups = Launch.Hashes(game.Backups.Directory);
        byte[] offered = File.ReadAllBytes(damaged);

        var listed = Assert.Single(game.Shelf.Importable());
        // The damaged file stays in the list, marked unusable, so the player can see why it can't
        // be imported.
        Assert.False(listed.Usable);
        Assert.StartsWith("brawn-damaged.db", listed.Holds);

        // The import is called despite Usable being false: the refusal has to come from the import
        // itself and not depend on the caller checking first.
        var outcome = game.Switch(done => game.Shelf.Import(listed, done));

        Assert.False(outcome.Ok);
        Assert.Contains("brawn-damaged.db", outcome.Message);
        Assert.Contains("Nothing was changed", outcome.Message);
        Assert.Equal(values, SaveOnDisk.Values(game.SavePath));
        Assert.Equal(names, Directory.GetFileSystemEntries(game.DataDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        Assert.Equal(backups, Launch.Hashes(game.Backups.Directory));
        Assert.Equal(offered, File.ReadAllBytes(damaged));
    }

    [Fact]
    public void An_export_lands_in_the_documents_folder_named_with_the_date_and_imports_back_with_the_old_save_kept_apart()
    {
        using var game = new ShelfGame(_root);
        game.Play(20);
        var first = game.Shelf.Export();
        // A second export on the same day must not overwrite the first, so it gets the suffix -2.
        var second = game.Shelf.Export();
        Assert.True(first.Ok && second.Ok, first.Message + " / " + second.Message);
        // In ordinal order '-' comes before '.', so the second export is listed first.
        Assert.Equal(["brawn-2026-03-02-2.db", "brawn-2026-03-02.db"],
            Directory.GetFiles(game.Documents).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        string exported = Path.Combine(game.Documents, "brawn-2026-03-02.db");
        var exportedValues = SaveOnDisk.Values(exported);
        Assert.Contains(exported, first.Message);

        game.Play(30);
        var beforeImport = SaveOnDisk.Values(game.SavePath);
        var offered = game.Shelf.Importable().First(s => s.Path == exported);
        Assert.True(offered.Usable, offered.Holds);
        // Values are read from disk as text, so the money is parsed before it is compared with the
        // number the list offers.
        Assert.Equal(int.Parse(exportedValues[Money], System.Globalization.CultureInfo.InvariantCulture), offered.Money);

        Assert.True(game.Switch(done => game.Shelf.Import(offered, done)).Ok);

        Assert.Equal(exportedValues[Money], SaveOnDisk.Values(game.SavePath)[Money]);
        // Saves replaced by an import are listed by ListImported, and one import must leave
        // exactly one of them.
        string kept = Assert.Single(game.Backups.ListImported());
        Assert.Equal(beforeImport, SaveOnDisk.Values(kept));
    }

    [Fact]
    public void A_reset_starts_afresh_keeps_the_sound_setting_and_the_old_save_as_a_backup()
    {
        using var game = new ShelfGame(_root);
        game.Play(30);
        // The sound setting is changed from the bot's game so that its survival can be told from a
        // default, and the step that follows lets it reach the file before the values are noted.
        SaveSchema.Muted.Set(game.Store, 1);
        game.World.Step(HeadlessGame.Frame);
        var before = SaveOnDisk.Values(game.SavePath);

        Assert.True(game.Switch(game.Shelf.Reset).Ok);
        game.World.Step(HeadlessGame.Frame);

        var after = SaveOnDisk.Values(game.SavePath);
        Assert.Equal("1", after[SaveSchema.Muted.Name]);
        // A fresh save may not have a money entry yet, so a missing one counts as zero.
        Assert.Equal("0", after.GetValueOrDefault(Money, "0"));
        var kept = game.Shelf.Backups().First(s => Path.GetFileName(s.Path).StartsWith("reset-", StringComparison.Ordinal));
        Assert.Equal(before, SaveOnDisk.Values(kept.Path));
        Assert.Equal(0, game.World.ExceptionCount);
    }

    /// <summary>
    /// Equal counts plus every pair of a found in b means the two hold exactly the same entries,
    /// whatever their order.
    /// </summary>
    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    /// <summary>
    /// Copies all files, including those SQLite keeps beside the database, since recent commits may
    /// still be in its write-ahead log. The target must not hold the same files already: File.Copy
    /// throws instead of overwriting.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Game.Save;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// Whatever lies where the save should be, the game starts: a file it can't read is kept byte for byte beside a fresh
/// save and the player is told; a save from a newer version is left exactly as it is and the game refuses to run on it.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-damaged-").FullName;

    private string Db => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Unreadable => new()
    {
        "truncated at 100 bytes",
        "truncated at half",
        "NUL-filled",
        "random bytes",
        "a SQLite file without our table",
        "a directory",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_as_it_was_and_a_fresh_game_starts(string kind)
    {
        Damage(kind);
        var before = Launch.Hashes(_dir);

        var (code, _, stderr) = Launch.Run(Args());

        Assert.Equal(GameLauncher.ExitOk, code);
        string notice = Assert.Single(stderr, l => l.Contains("could not be read", StringComparison.Ordinal));
        string moved = Assert.Single(Directory.EnumerateFileSystemEntries(_dir, "brawn.db.damaged-*"));
        Assert.Contains(moved, notice);
        var after = Launch.Hashes(_dir);
        foreach (var (file, hash) in before)
        {
            string kept = Path.GetFileName(moved) + file[SqlitePreferenceStore.FileName.Length..];
            Assert.True(after.TryGetValue(kept, out string? keptHash), $"{file} was not kept as {kept}");
            Assert.Equal(hash, keptHash);
        }
        // The fresh game saved its first-run state.
        Assert.Equal("2", SaveOnDisk.Values(Db)[SaveSchema.ItemState(0).Name]);
    }

    [Fact]
    public void A_zero_length_save_holds_nothing_and_a_fresh_game_is_made_in_it()
    {
        // What a first launch killed before its first commit leaves: no data to keep, nothing to tell.
        File.WriteAllBytes(Db, []);

        var (code, _, stderr) = Launch.Run(Args());

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir, "brawn.db.*-*"));
        Assert.Equal("2", SaveOnDisk.Values(Db)[SaveSchema.ItemState(0).Name]);
    }

    [Fact]
    public void A_save_from_a_newer_version_is_left_untouched_and_the_game_says_so_and_stops()
    {
        WriteRealSave();
        SaveOnDisk.Write(Db, "PRAGMA user_version = 2");
        var before = Launch.Hashes(_dir);

        var (code, _, stderr) = Launch.Run(Args());

        Assert.Equal(GameLauncher.ExitNewerSave, code);
        Assert.Contains("newer version", Assert.Single(stderr));
        var after = Launch.Hashes(_dir);
        // Only the lock and the log of this run may appear.
        Assert.Equal(before, after.Where(kv => kv.Key is not (InstanceLock.FileName or "brawn.log")).ToDictionary());
    }

    private string[] Args() => ["--headless", "--bot", "--data-dir", _dir, "--seconds", "2", "--now", "2026-03-02T10:00:05"];

    private void Damage(string kind)
    {
        var random = new Random(7);
        switch (kind)
        {
            case "truncated at 100 bytes":
                WriteRealSave();
                Truncate(100);
                break;
            case "truncated at half":
                WriteRealSave();
                Truncate(new FileInfo(Db).Length / 2);
                break;
            case "NUL-filled":
                File.WriteAllBytes(Db, new byte[16384]);
                break;
            case "random bytes":
                var noise = new byte[16384];
                random.NextBytes(noise);
                File.WriteAllBytes(Db, noise);
                break;
            case "a SQLite file without our table":
                SaveOnDisk.Write(Db, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 10)");
                break;
            case "a directory":
                Directory.CreateDirectory(Db);
                File.WriteAllText(Path.Combine(Db, "inside.txt"), "keep me");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>A save of ours spanning many pages, closed cleanly (no -wal left).</summary>
    private void WriteRealSave()
    {
        using var store = SqlitePreferenceStore.Open(_dir, new BufferLog()).Store;
        for (int i = 0; i < 300; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 100));
    }

    private void Truncate(long length)
    {
        using var stream = new FileStream(Db, FileMode.Open);
        stream.SetLength(length);
    }
}

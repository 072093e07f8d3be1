using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>A save in the folder the game used before moves to the system's own place once, and no kill can lose it.</summary>
public sealed class FormerPlaceMoveTests : IDisposable
{
    private readonly TempDirectory _root = new();
    private readonly string _from, _to;

    public FormerPlaceMoveTests()
    {
        _from = _root.File("old");
        _to = _root.File("new");
        Directory.CreateDirectory(_to);
    }

    public void Dispose() => _root.Dispose();

    /// <summary>A folder as a player's game leaves it: the save, a backup, logs, settings, analytics.</summary>
    private Dictionary<string, string> FillFormerPlace()
    {
        StoreDisk.WriteRealStore(_from);
        Directory.CreateDirectory(Path.Combine(_from, "backups"));
        File.WriteAllText(Path.Combine(_from, "backups", "brawn-1-2026-01-01-p60.db"), "an older save");
        File.WriteAllText(Path.Combine(_from, "backups", StoreBackups.PlayTimeFile), "60");
        File.WriteAllText(Path.Combine(_from, DataDirectory.LogFileName), "the last run");
        File.WriteAllText(Path.Combine(_from, DataDirectory.PreviousLogFileName), "the run before");
        File.WriteAllText(Path.Combine(_from, "settings.json"), "{}");
        Directory.CreateDirectory(Path.Combine(_from, DataDirectory.AnalyticsFolderName));
        File.WriteAllText(Path.Combine(_from, DataDirectory.AnalyticsFolderName, DataDirectory.SocialFile), "{}\n");
        return Snapshot(_from);
    }

    /// <summary>The files and their digests, but for the lock and what reading the save leaves beside it (an empty log, the index).</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != InstanceLock.FileName && !f.EndsWith("-shm", StringComparison.Ordinal)
                        && !(f.EndsWith("-wal", StringComparison.Ordinal) && new FileInfo(f).Length == 0))
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>0: killed before the first step ended (a half-made staging folder left from an earlier try); then after each step.</summary>
    public static TheoryData<int> KillPoints => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void Killed_after_any_step_the_save_is_whole_in_one_place_and_the_next_start_finishes_the_move(int stepsDone)
    {
        var before = FillFormerPlace();
        var rows = StoreDisk.Rows(Path.Combine(_from, SqlitePreferenceStore.FileName));
        // Left by a move killed halfway through its copying: junk that must not reach the new place.
        Directory.CreateDirectory(Path.Combine(_to, FormerPlaceMove.StagingFolderName, "backups"));
        File.WriteAllText(Path.Combine(_to, FormerPlaceMove.StagingFolderName, SqlitePreferenceStore.FileName), "half a copy");
        // And a log of another database lying in the new place: it must not be read as the moved save's.
        File.WriteAllText(Path.Combine(_to, SqlitePreferenceStore.FileName + "-wal"), "a stranger");

        // A kill: the steps stop where they are and nothing after them runs (the lock goes with the process).
        using (var steps = FormerPlaceMove.Steps(_from, _to).GetEnumerator())
            for (int i = 0; i < stepsDone; i++) Assert.True(steps.MoveNext(), $"the move has fewer than {stepsDone} steps");

        string oldSave = Path.Combine(_from, SqlitePreferenceStore.FileName), newSave = Path.Combine(_to, SqlitePreferenceStore.FileName);
        string whole = File.Exists(newSave) ? newSave : oldSave;
        Assert.Equal(rows, StoreDisk.Rows(whole));
        Assert.Equal(before[SqlitePreferenceStore.FileName], Snapshot(Path.GetDirectoryName(whole)!)[SqlitePreferenceStore.FileName]);

        var log = new BufferLog();
        if (FormerPlaceMove.Needed(_from, _to)) FormerPlaceMove.Run(_from, _to, log);

        Assert.Equal(before, Snapshot(_to));
        Assert.False(File.Exists(oldSave));
        Assert.Empty(Snapshot(_from));
        Assert.False(Directory.Exists(Path.Combine(_to, FormerPlaceMove.StagingFolderName)));
        Assert.False(FormerPlaceMove.Needed(_from, _to));
        using var reopened = SqlitePreferenceStore.Open(_to, new BufferLog()).Store;
        Assert.Equal(new string('a', 100), reopened.GetString("key0"));
        if (stepsDone < 3) Assert.Contains(log.Lines, l => l.Contains($"moved the save from {_from} to {_to}"));
    }

    [Fact]
    public void Nothing_moves_when_the_new_place_has_a_save_or_the_old_one_none()
    {
        Directory.CreateDirectory(_from);
        File.WriteAllText(Path.Combine(_from, DataDirectory.LogFileName), "no save here");
        Assert.False(FormerPlaceMove.Needed(_from, _to));

        FillFormerPlace();
        StoreDisk.WriteRealStore(_to);
        var old = Snapshot(_from);
        Assert.False(FormerPlaceMove.Needed(_from, _to));
        Assert.Empty(FormerPlaceMove.Steps(_from, _to));
        Assert.Equal(old, Snapshot(_from));
    }

    [Fact]
    public void A_game_running_on_the_old_folder_keeps_it_and_the_move_waits()
    {
        var before = FillFormerPlace();
        using (InstanceLock.TryAcquire(_from))
            Assert.Throws<FormerPlaceBusyException>(() => FormerPlaceMove.Run(_from, _to, new BufferLog()));
        Assert.Equal(before, Snapshot(_from));
        Assert.False(File.Exists(Path.Combine(_to, SqlitePreferenceStore.FileName)));
    }
}

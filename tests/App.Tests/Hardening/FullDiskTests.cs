using System.Diagnostics;
using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Xunit.Abstractions;
using Brawn.Game.Save;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// The data directory on a 1 MB tmpfs, as on a disk that is nearly full. Filled to the last byte in the middle of play
/// and freed again later, the game plays on with its progress in memory, says it is not saving, and saves everything
/// once it can; left alone, its own files never fill it.
/// </summary>
public sealed class FullDiskTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-full-").FullName;
    private bool _mounted;

    public void Dispose()
    {
        if (_mounted) Command("umount", _dir);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Plays through the real input path and, with a filler file, fills the disk from 3 s to 20 s. The log is folded back
    /// and emptied first, so the next commit has to grow it: a commit small enough to fit the log's old room would be saved.
    /// </summary>
    private sealed class FillingBot(World world, string? filler) : IBot
    {
        private readonly BotPlayer _player = new(world);
        public readonly List<(double Second, bool Saving)> Changes = new();
        private int _phase;
        private ResourceController? _money;
        private XPManager? _level;
        private TutorialController? _tutorial;
        private UpgradeManager? _upgrades;

        /// <summary>The game's own state as it ended, read from its components (they keep their fields once destroyed).</summary>
        public Dictionary<string, string> Final()
        {
            var state = new Dictionary<string, string>
            {
                [SaveSchema.ResourceCount(ResourceType.Money).Name] = _money!.resourceCount.ToString(CultureInfo.InvariantCulture),
                [SaveSchema.Level.Name] = _level!.level.ToString(CultureInfo.InvariantCulture),
                ["_tutorialIndex"] = _tutorial!.tutorialIndex.ToString(CultureInfo.InvariantCulture),
            };
            foreach (var button in _upgrades!.buttons) state[button.saveName] = button.upgradeLevel.ToString(CultureInfo.InvariantCulture);
            return state;
        }

        public void BeforeStep(World w, float deltaTime)
        {
            _player.BeforeStep(w, deltaTime);
            var store = (SqlitePreferenceStore)w.Prefs;
            if (Changes.Count == 0 || Changes[^1].Saving != store.IsSaving) Changes.Add((w.Clock.TimeExact, store.IsSaving));
            double t = w.Clock.TimeExact;
            if (filler != null)
            {
                if (_phase == 0 && t >= 3) { _phase++; FoldTheLogBack(store.FilePath); Fill(filler); }
                else if (_phase == 1 && t >= 20) { _phase++; File.Delete(filler); }
            }
            _money ??= ResourceManager.Instance(w)?.GetResource(ResourceType.Money);
            _level ??= XPManager.Instance(w);
            _tutorial ??= TutorialController.Instance(w);
            _upgrades ??= UpgradeManager.Instance(w);
        }

        private static void Fill(string path)
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            var block = new byte[4096];
            try { while (true) stream.Write(block); }
            catch (IOException) { /* full */ }
        }

        /// <summary>Folds the log into the database file and truncates it to nothing.</summary>
        private static void FoldTheLogBack(string db)
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
    }

    [Fact]
    public void A_full_disk_keeps_progress_in_memory_says_so_and_everything_is_saved_once_space_returns()
    {
        if (!Mount()) return;
        string filler = Path.Combine(_dir, "filler");
        FillingBot? bot = null;

        var (code, _, stderr) = Launch.Run(
            ["--headless", "--bot", "--data-dir", _dir, "--seconds", "30", "--now", "2026-03-02T10:00:05"],
            world => bot = new FillingBot(world, filler));

        Assert.Equal(GameLauncher.ExitOk, code);
        foreach (var change in bot!.Changes) output.WriteLine($"{change.Second:0.00} s: saving {change.Saving}");
        // Full from 3 s: saving stops with the first commit that needs room. Space again at 20 s: it resumes at once.
        Assert.Equal([true, false, true], bot.Changes.Select(c => c.Saving));
        Assert.InRange(bot.Changes[1].Second, 3, 20);
        Assert.InRange(bot.Changes[2].Second, 20, 21);
        Assert.Single(stderr, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Single(stderr, l => l.Contains("saved again", StringComparison.Ordinal));
        AssertTheFileHolds(bot);
    }

    [Fact]
    public void On_a_disk_with_a_megabyte_left_the_game_never_stops_saving()
    {
        // Fifteen minutes of play commit far more than a megabyte, so the write-ahead log must be folded back as it goes.
        if (!Mount()) return;
        FillingBot? bot = null;

        var (code, _, stderr) = Launch.Run(
            ["--headless", "--bot", "--data-dir", _dir, "--seconds", "900", "--fixed-step", "0.05", "--now", "2026-03-02T10:00:05"],
            world => bot = new FillingBot(world, filler: null));

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Equal([true], bot!.Changes.Select(c => c.Saving));
        Assert.Empty(stderr);
        AssertTheFileHolds(bot);
    }

    /// <summary>The progress the game ended with is what the file holds.</summary>
    private void AssertTheFileHolds(FillingBot bot)
    {
        var saved = SaveOnDisk.Values(Path.Combine(_dir, SqlitePreferenceStore.FileName));
        foreach (var (key, value) in bot.Final()) Assert.Equal($"{key}={value}", $"{key}={saved.GetValueOrDefault(key, "0")}");
    }

    private bool Mount()
    {
        var (ok, message) = Command("mount", "-t", "tmpfs", "-o", "size=1M", "tmpfs", _dir);
        if (ok) return _mounted = true;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"CI must be able to mount a small tmpfs (as root): {message}");
        output.WriteLine($"skipped: cannot mount a tmpfs here ({message}); run as root to include the full-disk test.");
        return false;
    }

    private static (bool Ok, string Message) Command(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(info)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, error.Trim());
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (false, ex.Message);
        }
    }
}

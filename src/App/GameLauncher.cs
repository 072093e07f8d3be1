using Brawn.Game;
using Brawn.Game.Save;
using Brawn.Platform.Raylib.Painting;
using Brawn.Game.Scenes.Models;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Raylib;
using Brawn.Platform.Services;

namespace Brawn.App;

/// <summary>Opens the save, makes the world, runs it headless or in the window, writes the report.</summary>
public static class GameLauncher
{
    public const int ExitOk = 0, ExitUsage = 2, ExitAlreadyRunning = 3, ExitNewerSave = 4, ExitFailure = 1, ExitNoDisplay = 5, ExitUnusableData = 6;

    /// <summary>An export holds the lock for a moment: a game starting meanwhile waits this long before it gives up.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, Func<World, IBot>? makeBot = null)
    {
        if (options.Help) { stdout.WriteLine(LaunchOptions.HelpText); return ExitOk; }
        if (options.Version) { stdout.WriteLine("brawn " + AppVersion.Current); return ExitOk; }

        // First of all, so that a designer's typo never opens a window or touches a save.
        BalanceData balance;
        try { balance = BalanceLoader.Load(options.Balance ?? BalanceLoader.DefaultPath); }
        catch (BalanceException ex)
        {
            stderr.WriteLine("brawn: " + ex.Message);
            return ExitUsage;
        }

        string dataDir;
        try { dataDir = DataDirectory.Locate(options.DataDir, options.Dev); }
        catch (DataDirectoryException ex)
        {
            stderr.WriteLine($"brawn: {ex.Message}; nothing was changed.");
            return ExitUnusableData;
        }
        // Before anything runs: a mistyped output path must cost neither a save nor the run that was to be recorded.
        foreach (var (flag, file) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot) })
        {
            if (file != null && OutputPath.Problem(flag, file, dataDir) is string problem)
            {
                stderr.WriteLine("brawn: " + problem);
                return ExitUsage;
            }
        }
        // Checked before the save is opened: a mistyped scene must not cost a backup.
        if (options.Scene != null && !GameScenes.Names(options.Dev).Contains(options.Scene))
        {
            stderr.WriteLine($"brawn: no scene named '{options.Scene}' (there are: {string.Join(", ", GameScenes.Names(options.Dev))})");
            return ExitUsage;
        }
        // The bench's own process only starts and times its sides, each in a display and a data directory of its own.
        if (options.BenchDraw && options.BenchSide == null) return DrawBenchRun.Run(options, stdout, stderr);
        bool transfer = options.ExportSave != null || options.ImportSave != null;
        // A start that cannot play must leave the data directory alone (no lock, no log, no backup).
        if (!options.Headless && !transfer && !DisplayProbe.TryOpen(out string noDisplay))
        {
            stderr.WriteLine($"brawn: no display: {noDisplay}");
            return ExitNoDisplay;
        }

        InstanceLock? instanceLock = null;
        FileLog? log = null;
        try
        {
            DataDirectory.Prepare(dataDir, needsRoom: options.ExportSave == null);
            // Windows and macOS kept the save in the Linux folder before; until it has been moved, that is the save.
            string? former = DataDirectory.FormerPlace(options.DataDir, options.Dev);
            bool unmoved = former != null && FormerPlaceMove.Needed(former, dataDir);
            if (options.ExportSave != null) return SaveTransfer.Export(unmoved ? former! : dataDir, options.ExportSave, stdout, stderr);

            instanceLock = AcquireLock(dataDir);
            if (instanceLock == null)
            {
                stderr.WriteLine($"brawn: Brawn is already running on {dataDir}; close it first.");
                return ExitAlreadyRunning;
            }
            var moved = new List<string>();
            if (unmoved)
            {
                try { moved.AddRange(FormerPlaceMove.Steps(former!, dataDir)); }
                catch (FormerPlaceBusyException ex)
                {
                    stderr.WriteLine($"brawn: Brawn is already running on {ex.Folder}; close it first.");
                    return ExitAlreadyRunning;
                }
            }

            // Before the log is opened: a refused import must leave every file in the data directory as it was.
            if (options.ImportSave != null)
            {
                foreach (string line in moved) stdout.WriteLine("brawn: " + line);
                return SaveTransfer.Import(dataDir, options.ImportSave, balance, new FileLog(null, stderr), stdout, stderr);
            }

            // Opened once the save is: until then its lines wait in memory, and the last run's log stays as it was.
            log = new FileLog(stderr);
            log.Info("Brawn " + AppVersion.Current);
            foreach (string line in moved) log.Info(line);
            StoreOpenResult opened;
            try { opened = SqlitePreferenceStore.Open(dataDir, log); }
            catch (NewerStoreVersionException ex)
            {
                stderr.WriteLine("brawn: " + ex.Message);
                return ExitNewerSave;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException && ex is not DataDirectoryException and not SaveAccessException)
            {
                throw new DataDirectoryException(Path.Combine(dataDir, SqlitePreferenceStore.FileName), OneLine(ex));
            }
            log.Open(Path.Combine(dataDir, DataDirectory.LogFileName));
            return Play(options, balance, dataDir, opened, log, stdout, stderr, makeBot);
        }
        catch (DataDirectoryException ex)
        {
            stderr.WriteLine($"brawn: {ex.Message}; nothing was changed.");
            return ExitUnusableData;
        }
        catch (SaveAccessException ex)
        {
            // The store checks the save's files as it opens them, for play, export and import alike.
            stderr.WriteLine($"brawn: cannot use {ex.Path}: {ex.Cause}; nothing was changed.");
            return ExitUnusableData;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            // What no check above foresaw, still as one line rather than a stack trace.
            stderr.WriteLine($"brawn: cannot use {dataDir}: {OneLine(ex)}");
            return ExitUnusableData;
        }
        finally
        {
            log?.Dispose();
            instanceLock?.Dispose();
        }
    }

    /// <summary>The exception's message on one line, without the trailing point.</summary>
    internal static string OneLine(Exception ex)
    {
        string message = ex is IOException or UnauthorizedAccessException ? DataDirectory.Cause(ex) : ex.Message;
        int newline = message.IndexOf('\n');
        return (newline < 0 ? message : message[..newline]).Trim().TrimEnd('.');
    }

    /// <summary>Waits a moment for a lock held by an export, which lets go within a second or so; a running game does not.</summary>
    private static InstanceLock? AcquireLock(string dataDir)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (InstanceLock.TryAcquire(dataDir) is { } taken) return taken;
            if (waited.Elapsed >= LockWait) return null;
            Thread.Sleep(100);
        }
    }

    private static int Play(LaunchOptions options, BalanceData balance, string dataDir, StoreOpenResult opened, FileLog log,
        TextWriter stdout, TextWriter stderr, Func<World, IBot>? makeBot)
    {
        // Ctrl+C, a logout (SIGTERM) and a closed terminal (SIGHUP) all end the run as the window's close does: the last
        // frame's changes committed, the report written. From here on, so that one during start-up does too.
        bool interrupted = false;
        var signals = new List<PosixSignalRegistration>();
        if (!OperatingSystem.IsWindows())
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
                signals.Add(PosixSignalRegistration.Create(signal, context => { context.Cancel = true; interrupted = true; }));
        }
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;

        // A damaged save was already reported (the log echoes errors to stderr) and kept beside the fresh one.
        var store = opened.Store;
        // The version that last wrote the save, so that a later one can tell where a save came from.
        SaveSchema.AppVersion.Set(store, AppVersion.Current);

        string analytics = Path.Combine(dataDir, DataDirectory.AnalyticsFolderName);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Prefs = store,
            Log = log,
            Now = options.Now,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            FixedStep = 0.02f,
            Development = options.Dev,
            GameAnalytics = new RecordingGameAnalytics(Path.Combine(analytics, DataDirectory.GameAnalyticsFile)),
            Social = new RecordingSocialSdk(Path.Combine(analytics, DataDirectory.SocialFile)),
            CloudServices = new RecordingCloudServices(Path.Combine(analytics, DataDirectory.CloudServicesFile)),
        });
        // The item models build on the pool while the window opens and the entry scene waits; the stage takes them from here.
        // Only a window draws, so only a window wants the first frame's meshes made early.
        var models = new ItemModelLibrary();
        models.Start(options.Headless ? [] : ItemModelLibrary.DrawnFirst(store));
        world.Services.Set(models);
        // The stage builders take the balance from here; the open result lets the screens tell the player about a damaged save.
        world.Services.Set(balance);
        world.Services.Set(opened);
        // The failure itself is logged as an error, which reaches stderr too.
        store.SavingChanged += saving => { if (saving) stderr.WriteLine("brawn: the game is being saved again."); };
        if (options.TraceSaves) _ = new SaveTracer(store, world, stdout);

        GameScenes.Register(world);
        int first = options.Scene != null ? world.Scenes.IndexOf(options.Scene) : 0;
        // Past every check that can end the start: the first backup is taken just before the run's first commit (so it is the
        // save as the last run left it), and a start that ends before play, as without a display, commits nothing.
        var backups = new StoreBackups(dataDir, log);
        backups.Attach(store, () => world.Clock.TimeExact);
        // A save from before the statistics takes its play time from the backups' count.
        world.Services.Set(new EarlierPlayTime(backups.PlayedBefore));
        world.Services.Set(new ItemIcons(index => (uint)index < models.Count ? models.Get(index).Intact : null));
        world.Scenes.LoadSceneNow(first);

        var drawBench = options.BenchSide is { } side ? BusyMoment.MakeBench(side, Console.In, stdout) : null;
        var bot = options.Bot ? makeBot?.Invoke(world) : null;
        var session = world.Services.Get<Brawn.Game.SessionStats>();
        var stats = new RunStats(() => session.Hits, () => world.Clock.TimeExact, () => world.Scenes.ActiveSceneIndex > 0);
        var wall = Stopwatch.StartNew();
        int code = ExitOk;
        PhaseTimes? phases = null;
        try
        {
            if (options.Headless)
            {
                phases = new PhaseTimes();
                phases.Attach(world);
                new FrameDriver(world, new RunCallbacks(options, bot, stats, () => interrupted, phases)).RunFixed(options.FixedStep);
            }
            else code = WindowHost.Run(world, new WindowSettings
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Placement = options.WindowGiven ? null : new WindowPlacementFile(Path.Combine(dataDir, "settings.json")),
                Uncapped = options.Uncapped,
                ScreenshotPath = options.Screenshot,
                Development = options.Dev,
                DrawBench = drawBench,
            }, new RunCallbacks(options, bot, stats, () => interrupted));
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            foreach (var registration in signals) registration.Dispose();
        }

        world.Prefs.Commit();
        if (!store.IsSaving)
        {
            // The game played on with its progress in memory; leaving with it unsaved is no clean run.
            stderr.WriteLine($"brawn: this run's progress could not be saved to {store.FilePath} ({store.LastError}); it is lost.");
            if (code == ExitOk) code = ExitFailure;
        }
        if (options.Report != null)
        {
            try { RunReport.Write(options.Report, world, stats, wall.Elapsed.TotalSeconds, phases); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"brawn: could not write the report to {options.Report}: {OneLine(ex)}");
                if (code == ExitOk) code = ExitFailure;
            }
        }
        world.Dispose();
        return code;
    }

    /// <summary>What a run does around each frame, in the window and headless: the bot's taps, the figures, the limits.</summary>
    private sealed class RunCallbacks(LaunchOptions options, IBot? bot, RunStats stats, Func<bool> interrupted, PhaseTimes? phases = null)
        : IFrameCallbacks
    {
        // Headless with neither limit given: a minute of game time (a window runs until it is closed).
        private readonly double? _seconds = options.Seconds ?? (options.Headless && options.Frames == null ? 60 : null);

        public void BeforeStep(World world, float deltaTime) => bot?.BeforeStep(world, deltaTime);

        public void AfterFrame(World world, double updateMs, double frameMs)
        {
            phases?.EndFrame();
            stats.Add(updateMs, frameMs);
        }

        public bool ShouldStop(World world) =>
            interrupted()
            || (options.Frames is long n && stats.Frames >= n)
            // Frame time, not game time: a run with the pause menu open still ends.
            || (_seconds is double s && world.Clock.FrameTimeExact >= s - 1e-9);
    }
}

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
    public const int ExitOk = 0, ExitUsage = 2, ExitAlreadyRunning = 3, ExitNewerSave = 4, ExitFailure = 1, ExitNoDisplay = 5, ExitUnusableData = 6,
        ExitNativeLibrary = 7;

    /// <summary>An export holds the lock for a moment: a game starting meanwhile waits this long before it gives up.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    /// <param name="stopRequested">True once a signal asked the run to end (see <see cref="StopSignals"/>).</param>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, Func<World, IBot>? makeBot = null, Func<bool>? stopRequested = null)
    {
        stopRequested ??= () => false;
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
        string? report = null, screenshot = null;
        foreach (var (flag, file) in new[] { ("--report", options.Report), ("--screenshot", options.Screenshot) })
        {
            if (file == null) continue;
            if (OutputPath.Problem(flag, file, dataDir, out string target, DataDirectory.FormerPlace(options.DataDir, options.Dev)) is string problem)
            {
                stderr.WriteLine("brawn: " + problem);
                return ExitUsage;
            }
            if (flag == "--report") report = target;
            else screenshot = target;
        }
        if (options.BenchEdges != null && !Directory.Exists(options.BenchEdges))
        {
            stderr.WriteLine($"brawn: --bench-edges wants an existing folder, not '{options.BenchEdges}'");
            return ExitUsage;
        }
        options = options with { Report = report, Screenshot = screenshot };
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
        // And a window library that cannot load says so now, before the save is touched, not once the world is built.
        if (!options.Headless && !transfer) WindowHost.LoadLibrary();

        InstanceLock? instanceLock = null;
        FileLog? log = null;
        try
        {
            DataDirectory.Prepare(dataDir, needsRoom: options.ExportSave == null);
            // Windows and macOS kept the save in the Linux folder before; until it has been moved, that is the save.
            string? former = DataDirectory.FormerPlace(options.DataDir, options.Dev);
            bool unmoved = former != null && FormerPlaceMove.Needed(former, dataDir);
            if (options.ExportSave != null) return SaveTransfer.Export(unmoved ? former! : dataDir, options.ExportSave, stdout, stderr, unmoved ? dataDir : former);

            instanceLock = AcquireLock(dataDir);
            if (instanceLock == null)
            {
                // A player who launches the game again most likely lost its window: the running one comes to the front.
                if (!transfer && !options.Headless && FocusRequest.Send(dataDir))
                    stderr.WriteLine($"brawn: Brawn is already running on {dataDir}; its window was asked to come to the front.");
                else stderr.WriteLine($"brawn: Brawn is already running on {dataDir}; close it first.");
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
            SaveTransfer.RemoveLeftovers(dataDir);
            SaveFiles.CheckAccess(Path.Combine(dataDir, SqlitePreferenceStore.FileName), write: true);
            OversizedSave.Fit(dataDir, balance, log);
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
            return Play(options, balance, dataDir, opened, log, stdout, stderr, makeBot, stopRequested);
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
        TextWriter stdout, TextWriter stderr, Func<World, IBot>? makeBot, Func<bool> interrupted)
    {
        // A damaged save was already reported (the log echoes errors to stderr) and kept beside the fresh one.
        var store = opened.Store;
        FitToSchema(store, balance, log, stderr);
        // A later build of the same store version wrote it: it plays, but the player should know it is relabelled.
        string lastWriter = SaveSchema.AppVersion.Get(store);
        if (AppVersion.IsLater(lastWriter, AppVersion.Current))
            stderr.WriteLine($"brawn: the save was last played with Brawn {lastWriter}, newer than this {AppVersion.Current}; it plays on, and is marked as saved by {AppVersion.Current}.");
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
        var backups = new StoreBackups(dataDir, log);
        // A save from before the statistics takes its play time from the backups' count.
        world.Services.Set(new EarlierPlayTime(backups.PlayedBefore));
        // The same watchers for the store a restore or import on the saves panel opens in its place.
        void Watch(StoreOpenResult result, bool first)
        {
            world.Services.Set(result);
            var watched = result.Store;
            // The failure itself is logged as an error, which reaches stderr too.
            watched.SavingChanged += saving => { if (saving) stderr.WriteLine("brawn: the game is being saved again."); };
            if (options.TraceSaves) _ = new SaveTracer(watched, world, stdout);
            // Past every check that can end the start: the first backup is taken just before the run's first commit (so it is
            // the save as the last run left it), and a start that ends before play, as without a display, commits nothing.
            if (first) backups.Attach(watched, () => world.Clock.TimeExact);
            else
            {
                backups.Follow(watched, () => world.Clock.TimeExact);
                SaveSchema.AppVersion.Set(watched, AppVersion.Current);
            }
        }
        Watch(opened, first: true);
        world.Services.Set<ISaveShelf>(new SaveShelf(world, dataDir, balance, log, backups, DocumentsFolder.ExportFolder(),
            result => Watch(result, first: false)));

        // The player's settings are not progress: they live beside the window's place, never in the save.
        var playerSettings = new PlayerSettingsFile(Path.Combine(dataDir, "settings.json"));
        playerSettings.Load(world.Settings);
        world.Settings.Fullscreen = options.Fullscreen;
        bool settingsChanged = false;
        void SaveSettings()
        {
            if (!settingsChanged) return;
            settingsChanged = false;
            if (playerSettings.Save(world.Settings) is { } failure) log.Warning($"could not keep the settings in {playerSettings.Path}: {failure}");
        }
        world.Settings.Changed += () => settingsChanged = true;
        world.Settings.SaveRequested += SaveSettings;

        GameScenes.Register(world);
        int first = options.Scene != null ? world.Scenes.IndexOf(options.Scene) : 0;
        world.Services.Set(new ItemIcons(index => (uint)index < models.Count ? models.Get(index).Intact : null));
        world.Scenes.LoadSceneNow(first);

        var drawBench = options.BenchSide is { } side ? BusyMoment.MakeBench(side, Console.In, stdout) : null;
        var edgeBench = options.BenchEdges != null ? new Brawn.Platform.Raylib.Bench.EdgeBench(options.BenchEdges) : null;
        var bot = options.Bot ? makeBot?.Invoke(world) : null;
        var session = world.Services.Get<Brawn.Game.SessionStats>();
        var stats = new RunStats(() => session.Hits, () => world.Clock.TimeExact, () => world.Scenes.ActiveSceneIndex > 0);
        var wall = Stopwatch.StartNew();
        int code = ExitOk;
        PhaseTimes? phases = null;
        if (options.Headless)
        {
            phases = new PhaseTimes();
            phases.Attach(world);
            new FrameDriver(world, new RunCallbacks(options, bot, stats, interrupted, phases)).RunFixed(options.FixedStep);
        }
        else code = WindowHost.Run(world, new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Placement = options.WindowGiven ? null : new WindowPlacementFile(Path.Combine(dataDir, DataDirectory.SettingsFileName)),
            FocusRequests = new FocusRequest(dataDir),
            Uncapped = options.Uncapped,
            ScreenshotPath = options.Screenshot,
            Development = options.Dev,
            DrawBench = drawBench,
            EdgeBench = edgeBench,
        }, new RunCallbacks(options, bot, stats, interrupted));

        world.Prefs.Commit();
        backups.RecordEnd(world.Clock.TimeExact);
        // The save played last: the saves panel may have put another in place of the one opened at the start.
        if (world.Prefs is SqlitePreferenceStore { IsSaving: false } unsaved)
        {
            // The game played on with its progress in memory; leaving with it unsaved is no clean run.
            stderr.WriteLine($"brawn: this run's progress could not be saved to {unsaved.FilePath} ({unsaved.LastError}); it is lost.");
            if (code == ExitOk) code = ExitFailure;
        }
        if (edgeBench?.Result is { } edges) stdout.WriteLine(edges);
        else if (edgeBench?.Failure is { } failure) stderr.WriteLine("brawn: the edge bench failed: " + failure);
        if (options.Report != null)
        {
            try { RunReport.Write(options.Report, world, stats, wall.Elapsed.TotalSeconds, phases, edgeBench?.Result); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"brawn: could not write the report to {options.Report}: {OneLine(ex)}");
                if (code == ExitOk) code = ExitFailure;
            }
        }
        world.Dispose();
        return code;
    }

    /// <summary>
    /// Brings the save's values into the ranges the import accepts before anything reads them, and commits that at once,
    /// so that the run's first backup (taken before its first frame's commit) is a save the import takes back too.
    /// </summary>
    private static void FitToSchema(SqlitePreferenceStore store, BalanceData balance, FileLog log, TextWriter stderr)
    {
        var values = SaveSchema.All(balance).Where(k => store.HasKey(k.Name)).ToDictionary(k => k.Name, k => store.StoredValue(k.Name)!);
        var changes = SaveSchema.Fit(values, balance);
        if (changes.Count == 0) return;
        foreach (var (key, was, now) in changes)
        {
            switch (now)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string text: store.SetString(key, text); break;
                default: store.DeleteKey(key); break;
            }
            log.Warning($"The save held {key} = {SaveTracer.FormatValue(was)}, out of the game's range; it is now {(now == null ? "its default" : SaveTracer.FormatValue(now))}.");
        }
        store.Commit();
        var listed = changes.Take(3).Select(c => $"{c.Key} {SaveTracer.FormatValue(c.Was)} -> {(c.Now == null ? "default" : SaveTracer.FormatValue(c.Now))}");
        stderr.WriteLine($"brawn: the save held {changes.Count} value{(changes.Count == 1 ? "" : "s")} out of the game's range ({string.Join(", ", listed)}{(changes.Count > 3 ? ", …" : "")}); brought into range, the log lists them.");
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

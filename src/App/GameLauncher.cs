using Brawn.Platform.Raylib.Painting;
using Brawn.Game.Scenes.Models;
using System.Diagnostics;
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
    public const int ExitOk = 0, ExitUsage = 2, ExitAlreadyRunning = 3, ExitNewerSave = 4, ExitFailure = 1;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, Func<World, IBot>? makeBot = null)
    {
        if (options.Help) { stdout.WriteLine(LaunchOptions.HelpText); return ExitOk; }

        // First of all, so that a designer's typo never opens a window or touches a save.
        BalanceData balance;
        try { balance = BalanceLoader.Load(options.Balance ?? BalanceLoader.DefaultPath); }
        catch (BalanceException ex)
        {
            stderr.WriteLine("brawn: " + ex.Message);
            return ExitUsage;
        }

        string dataDir;
        try { dataDir = DataDirectory.Resolve(options.DataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"brawn: cannot use the data directory: {ex.Message}");
            return ExitUsage;
        }

        if (options.ExportSave != null) return SaveTransfer.Export(dataDir, options.ExportSave, stdout, stderr);

        using var instanceLock = InstanceLock.TryAcquire(dataDir);
        if (instanceLock == null)
        {
            stderr.WriteLine($"brawn: Brawn is already running on {dataDir}; close it first.");
            return ExitAlreadyRunning;
        }

        // Before the log is opened: a refused import must leave every file in the data directory as it was.
        if (options.ImportSave != null) return SaveTransfer.Import(dataDir, options.ImportSave, balance, new FileLog(null, stderr), stdout, stderr);

        using var log = new FileLog(Path.Combine(dataDir, "brawn.log"), stderr);

        StoreOpenResult opened;
        try { opened = SqlitePreferenceStore.Open(dataDir, log); }
        catch (NewerStoreVersionException ex)
        {
            stderr.WriteLine("brawn: " + ex.Message);
            return ExitNewerSave;
        }
        // A damaged save was already reported (the log echoes errors to stderr) and kept beside the fresh one.
        var store = opened.Store;
        var backups = new StoreBackups(dataDir, log);
        // Before the game writes anything, so that the copy is the save exactly as the last run left it.
        if (store.Count > 0) backups.TakeNow(store);

        string analytics = Path.Combine(dataDir, "analytics");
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
            GameAnalytics = new RecordingGameAnalytics(Path.Combine(analytics, "game-analytics.jsonl")),
            Social = new RecordingSocialSdk(Path.Combine(analytics, "social.jsonl")),
            CloudServices = new RecordingCloudServices(Path.Combine(analytics, "cloud-services.jsonl")),
        });
        // The item models build on the pool while the window opens and the entry scene waits; the stage takes them from here.
        // Only a window draws, so only a window wants the first frame's meshes made early.
        var models = new ItemModelLibrary();
        models.Start(options.Headless ? [] : ItemModelLibrary.DrawnFirst(store));
        world.Services.Set(models);
        // The stage builders take the balance from here; the open result lets the screens tell the player about a damaged save.
        world.Services.Set(balance);
        world.Services.Set(opened);
        store.Committed += _ => backups.TakeIfDue(store, world.Clock.TimeExact);
        // The failure itself is logged as an error, which reaches stderr too.
        store.SavingChanged += saving => { if (saving) stderr.WriteLine("brawn: the game is being saved again."); };
        if (options.TraceSaves) _ = new SaveTracer(store, world, stdout);

        GameScenes.Register(world);
        int first = 0;
        if (options.Scene != null)
        {
            first = world.Scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                stderr.WriteLine($"brawn: no scene named '{options.Scene}' (there are: {string.Join(", ", world.Scenes.Scenes.Select(s => s.Name))})");
                world.Dispose();
                return ExitUsage;
            }
        }
        ItemIcons.MeshSource = index => (uint)index < models.Count ? models.Get(index).Intact : null;
        world.Scenes.LoadSceneNow(first);

        var drawBench = options.BenchDraw ? BusyMoment.MakeBench() : null;
        var bot = options.Bot ? makeBot?.Invoke(world) : null;
        var session = world.Services.Get<Brawn.Game.SessionStats>();
        var stats = new RunStats(() => session.Hits, () => world.Clock.TimeExact, () => world.Scenes.ActiveSceneIndex > 0);
        var wall = Stopwatch.StartNew();
        int code = ExitOk;
        bool interrupted = false;
        PhaseTimes? phases = null;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (options.Headless)
            {
                phases = new PhaseTimes();
                phases.Attach(world);
                HeadlessRunner.Run(world, options, bot, stats, () => interrupted, phases);
            }
            else code = WindowHost.Run(world, new WindowSettings
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Uncapped = options.Uncapped,
                ScreenshotPath = options.Screenshot,
                Development = options.Dev,
                DrawBench = drawBench,
            }, new WindowCallbacks(options, bot, stats, () => interrupted));
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        world.Prefs.Commit();
        if (drawBench?.Result is { } benched) stdout.WriteLine(benched);
        if (options.Report != null) RunReport.Write(options.Report, world, stats, wall.Elapsed.TotalSeconds, drawBench?.Result, phases);
        world.Dispose();
        return code;
    }

    private sealed class WindowCallbacks(LaunchOptions options, IBot? bot, RunStats stats, Func<bool> interrupted) : IFrameCallbacks
    {
        public void BeforeStep(World world, float deltaTime) => bot?.BeforeStep(world, deltaTime);
        public void AfterFrame(World world, double updateMs, double frameMs) => stats.Add(updateMs, frameMs);

        public bool ShouldStop(World world) =>
            interrupted()
            || (options.Frames is long n && stats.Frames >= n)
            || (options.Seconds is double s && world.Clock.TimeExact >= s - 1e-9);
    }
}

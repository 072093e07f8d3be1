/*
 * Runs the real game against a table of broken folders, disks and files and checks that it refuses
 * with one line on stderr and the expected exit code. The row generators yield Row values, and
 * RunTable gathers them, builds one template data directory and hands the rows to RunRow in
 * parallel. RunRow gives a row its own Case folder, seeds and spoils it, lists it, starts the game
 * through RunGame and lists it again to find changes. Rows share only the template, the readable
 * build and the bag of mounts, which Dispose unmounts before it deletes the root. Separate facts
 * cover a display without GLX and a disk that fills during play.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Xunit.Abstractions;

using Brawn.App.Tests.Window;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// The real program against each broken environment a desktop can hand it: one line on stderr naming the path and the
/// cause, the exit code from the README's table, and the save and the last run's log as they were. Permission rows run
/// the game as an unprivileged user (as root nothing is read-only); disks that are full or read-only are the test's own
/// small tmpfs mounts, devices its own nodes. The rows are independent and run side by side.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class EnvironmentTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// MakeTemplate writes this as brawn.log. A row that plays must find the same text in
    /// brawn.log.1 afterwards, so both checks depend on this one value.
    /// </summary>
    private const string OldLog = "info: the last run's log\n";
    /// <summary>
    /// Used as both user and group id: RunRow gives the row's folder to it and RunGame starts the
    /// game under it, so the game owns what it is meant to own.
    /// </summary>
    private const int Nobody = 65534;

    /// <summary>
    /// xUnit builds a new instance for each test, so each fact gets a root of its own and no mount
    /// or folder carries over to the next.
    /// </summary>
    private readonly string _root = MakeRoot();
    /// <summary>
    /// Rows add their mount points from several threads at once, hence the concurrent bag.
    /// </summary>
    private readonly ConcurrentBag<string> _mounts = new();

    /// <summary>
    /// A temporary subdirectory is created with access for its owner alone, so the mode is widened
    /// to 755: others may enter and read, but only the owner may write.
    /// </summary>
    private static string MakeRoot()
    {
        string root = Directory.CreateTempSubdirectory("brawn-env-").FullName;
        // The unprivileged game must be able to walk down to its row.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
        return root;
    }

    /// <summary>
    /// Unmounting comes first because a mount point can't be removed, and a read-only one would
    /// refuse the deletion of its files. Command is used instead of Must so that one failed umount
    /// does not keep the others from being tried. Their order is free, as no mount lies inside
    /// another.
    /// </summary>
    public void Dispose()
    {
        foreach (string mount in _mounts) Command("umount", mount);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>One row's folder: the data directory and room beside it for sources, targets and device nodes.</summary>
    private sealed class Case(string folder, string template)
    {
        public string Folder { get; } = folder;

        /// <summary>Puts the save, the last run's log and the lock of the template into <paramref name="dir"/>.</summary>
        public void Seed(string dir)
        {
            // Does nothing when the folder exists, as when RunRow has just mounted a disk there.
            // The row with the overlong path calls Seed again for a folder that is not there yet.
            Directory.CreateDirectory(dir);
            foreach (string name in new[] { SqlitePreferenceStore.FileName, DataDirectory.LogFileName, InstanceLock.FileName })
                File.Copy(Path.Combine(template, name), Path.Combine(dir, name), overwrite: true);
        }

        /// <summary>
        /// Settable because an Arrange may move the data directory deeper. Save, Args and Named
        /// read it when they are called, so they follow the move.
        /// </summary>
        public string Data { get; set; } = Path.Combine(folder, "data");
        public string Save => Path.Combine(Data, SqlitePreferenceStore.FileName);
        public string Beside(string name) => Path.Combine(Folder, name);
    }

    /// <summary>Full: the data directory's disk; FullBeside: a full disk of its own at <c>out</c> beside it, for outputs.</summary>
    /// <summary>AlmostFull: 68 KB left, which passed the start's old check and failed the first commit.</summary>
    private enum Disk { Plain, ReadOnly, Full, AlmostFull, FullBeside }

    /// <summary>
    /// Named yields the text the single stderr line must contain, usually a path but sometimes a
    /// flag or a phrase. Named and Args are functions because the row's folder is known only in
    /// RunRow, and both are called after Arrange, so they see its changes.
    /// </summary>
    private sealed record Row(string Name, int Code, Func<Case, string> Named, Func<Case, string[]> Args)
    {
        /// <summary>
        /// Runs on the seeded folder, after it was handed to the unprivileged user and before the
        /// disk is filled or made read-only, so it can still write there.
        /// </summary>
        public Action<Case>? Arrange { get; init; }
        /// <summary>Run as an unprivileged user (the row's folder is handed to them before Arrange).</summary>
        public bool Unprivileged { get; init; }
        /// <summary>Arrange makes device nodes.</summary>
        public bool Devices { get; init; }
        /// <summary>
        /// Plain when not set, being the enum's first member. Any other value needs a mount, so
        /// RunTable skips the row when the tests do not run as root.
        /// </summary>
        public Disk Disk { get; init; }
        /// <summary>The run plays on (and so saves): the save must be sound and the last log kept as brawn.log.1.</summary>
        public bool Plays { get; init; }
    }

    private static string[] Play(Case c, params string[] more) => ["--headless", "--seconds", "0.3", "--data-dir", c.Data, .. more];
    private static string[] Export(Case c) => ["--data-dir", c.Data, "--export-save", c.Beside("exported.db")];
    /// <summary>
    /// RunRow puts a copy of the template's save at offered.db for each row, so the import has a
    /// sound source and only the target is broken.
    /// </summary>
    private static string[] Import(Case c) => ["--data-dir", c.Data, "--import-save", c.Beside("offered.db")];

    /// <summary>
    /// Makes a character device, which takes root: a row that calls this must set Devices, or it
    /// fails instead of being skipped where the tests run unprivileged.
    /// </summary>
    private static void Mknod(string path, int major, int minor) => Must("mknod", path, "c", major.ToString(), minor.ToString());

    private static IEnumerable<Row> LauncherRows()
    {
        // Playing, exporting and importing must refuse an unusable data directory alike, so the
        // three cases below are made for each: nine rows.
        foreach (var (what, args) in new (string, Func<Case, string[]>)[] { ("play", c => Play(c)), ("export", Export), ("import", Import) })
        {
            // Mode 555 leaves the files readable but lets nothing be created in the folder. It
            // binds only because the game runs as the folder's ordinary owner; root would write
            // regardless.
            yield return new Row($"{what}: read-only data directory", GameLauncher.ExitUnusableData, c => c.Data, args)
            { Unprivileged = true, Arrange = c => File.SetUnixFileMode(c.Data, (UnixFileMode)0b101_101_101) };
            // RunRow has already given the whole folder to the unprivileged user, and this takes
            // the data directory back to root.
            yield return new Row($"{what}: data directory owned by someone else", GameLauncher.ExitUnusableData, c => c.Data, args)
            { Unprivileged = true, Arrange = c => Must("chown", "-R", "0:0", c.Data) };
            yield return new Row($"{what}: data directory on a read-only disk", GameLauncher.ExitUnusableData, c => c.Data, args) { Disk = Disk.ReadOnly };
        }
        yield return new Row("the data directory is a file", GameLauncher.ExitUnusableData, c => c.Beside("a-file"), c => ["--headless", "--data-dir", c.Beside("a-file")])
        { Arrange = c => File.WriteAllText(c.Beside("a-file"), "not a folder") };
        yield return new Row("a full disk at start-up", GameLauncher.ExitUnusableData, c => c.Data, c => Play(c)) { Disk = Disk.Full };
        yield return new Row("analytics is a file", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, "analytics"), c => Play(c))
        { Arrange = c => File.WriteAllText(Path.Combine(c.Data, "analytics"), "not a folder") };
        // The seeded lock file has to go first, since a folder can't be created over a file of the
        // same name.
        yield return new Row("brawn.lock is a folder", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, "brawn.lock"), c => Play(c))
        { Arrange = c => { File.Delete(Path.Combine(c.Data, "brawn.lock")); Directory.CreateDirectory(Path.Combine(c.Data, "brawn.lock")); } };
        foreach (string link in new[] { "brawn.log", "brawn.lock", "analytics/game-analytics.jsonl" })
        {
            yield return new Row($"{link} is a symbolic link", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, link), c => Play(c))
            {
                Arrange = c =>
                {
                    // The link variable is fresh in each iteration, so each row's lambdas keep
                    // their own name although they run long after the loop has ended.
                    string path = Path.Combine(c.Data, link);
                    // RunRow compares this file with the same literal after the run to learn
                    // whether the game wrote through the link, so the two texts must stay equal.
                    File.WriteAllText(c.Beside("victim"), "the player's own file\n");
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    // Removes the seeded log or lock so that the link can take its name. For the
                    // analytics file there is nothing to remove, and File.Delete then does
                    // nothing, provided that the folder exists, which the line before sees to.
                    File.Delete(path);
                    File.CreateSymbolicLink(path, c.Beside("victim"));
                },
            };
        }
        yield return new Row("a data directory path longer than SQLite takes", GameLauncher.ExitUnusableData, c => c.Data, c => Play(c))
        {
            Arrange = c =>
            {
                // Adds 200 + 200 + 120 = 520 characters and three separators to the path, while
                // each single name stays below the usual limit of 255 bytes. The folder can
                // therefore be made, and only the length of the whole path is at fault.
                c.Data = Path.Combine(c.Data, new string('x', 200), new string('y', 200), new string('z', 120));
                // The first seeding went to the shorter path, so the new folder needs its own
                // save, log and lock.
                c.Seed(c.Data);
            },
        };
        yield return new Row("--report onto a folder", GameLauncher.ExitUsage, c => c.Folder, c => Play(c, "--report", c.Folder));
        yield return new Row("--report onto the save", GameLauncher.ExitUsage, c => c.Save, c => Play(c, "--report", c.Save));
        // The line must name the path given on the command line, not the save it leads to, since
        // that is what the player typed.
        yield return new Row("--report through a link to the save", GameLauncher.ExitUsage, c => c.Beside("report.json"), c => Play(c, "--report", c.Beside("report.json")))
        { Arrange = c => File.CreateSymbolicLink(c.Beside("report.json"), c.Save) };
        yield return new Row("--screenshot onto the save's -wal", GameLauncher.ExitUsage, c => c.Save + "-wal",
            c => ["--data-dir", c.Data, "--seconds", "0.3", "--screenshot", c.Save + "-wal"]);
        // The line must name the missing folder, and RunRow also checks that the game did not
        // create it.
        yield return new Row("--report into a missing folder", GameLauncher.ExitUsage, c => c.Beside("missing"), c => Play(c, "--report", Path.Combine(c.Beside("missing"), "r.json")));
        yield return new Row("--report onto a device", GameLauncher.ExitUsage, c => c.Beside("full"), c => Play(c, "--report", c.Beside("full")))
        { Arrange = c => Mknod(c.Beside("full"), 1, 7), Devices = true };
        // Opening a FIFO for writing waits until somebody reads it. A game that simply opened the
        // report would hang and run into RunGame's time limit.
        yield return new Row("--report onto a FIFO with no reader", GameLauncher.ExitUsage, c => c.Beside("pipe"), c => Play(c, "--report", c.Beside("pipe")))
        { Arrange = c => Must("mkfifo", c.Beside("pipe")) };
        // Here the game itself can play and save; only the report has no room. The row therefore
        // expects the failure code, a sound save and the rotated log instead of an untouched
        // folder.
        yield return new Row("--report onto a full disk", GameLauncher.ExitFailure, c => c.Beside("out"), c => Play(c, "--report", Path.Combine(c.Beside("out"), "r.json")))
        { Disk = Disk.FullBeside, Plays = true };
        // Named is a phrase here, so the line must give the cause. The row does not play, so the
        // data directory must stay exactly as it was.
        yield return new Row("--export-save onto a full disk", GameLauncher.ExitFailure, c => "the disk is full",
            c => ["--data-dir", c.Data, "--export-save", Path.Combine(c.Beside("out"), "e.db")]) { Disk = Disk.FullBeside };
        yield return new Row("68 KB free at start-up", GameLauncher.ExitUnusableData, c => c.Data, c => Play(c)) { Disk = Disk.AlmostFull };
        // Two levels are missing and the row asks for the upper one. RunRow looks for a substring,
        // so a line that names the deeper path passes as well.
        yield return new Row("a missing --data-dir on a full disk", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, "new"),
            c => ["--headless", "--data-dir", Path.Combine(c.Data, "new", "deeper")]) { Disk = Disk.Full };
        // Nothing creates "nowhere", so that link dangles, while a link called data-link that
        // points to data-link leads back to itself.
        foreach (var (name, target) in new[] { ("a dangling", "nowhere"), ("a looping", "data-link") })
        {
            yield return new Row($"{name} --data-dir link", GameLauncher.ExitUnusableData, c => c.Beside("data-link"), c => ["--headless", "--data-dir", c.Beside("data-link")])
            { Arrange = c => File.CreateSymbolicLink(c.Beside("data-link"), c.Beside(target)) };
        }
        foreach (string flag in new[] { "--report", "--screenshot", "--export-save" })
        {
            // The settings file is written beforehand so that the listings hold its hash and would
            // show an overwrite.
            yield return new Row($"{flag} onto settings.json", GameLauncher.ExitUsage, c => Path.Combine(c.Data, "settings.json"),
                c => ["--data-dir", c.Data, "--seconds", "0.3", flag, Path.Combine(c.Data, "settings.json")])
            { Arrange = c => File.WriteAllText(Path.Combine(c.Data, "settings.json"), Settings) };
        }
        // An empty value leaves no path to name, so the line must name the flag. For --data-dir
        // the flag stands alone, because giving the real data directory too would pass the option
        // twice.
        foreach (string flag in new[] { "--import-save", "--export-save", "--data-dir" })
            yield return new Row($"{flag} \"\"", GameLauncher.ExitUsage, _ => flag, c => flag == "--data-dir" ? [flag, ""] : ["--data-dir", c.Data, flag, ""]);
    }

    private const string Settings = """{"window":{"x":10,"y":10,"width":540,"height":960,"fullscreen":false}}""";

    /// <summary>The game's files as a run leaves them beside the save, and what each holds.</summary>
    private static readonly (string Name, string Text)[] OwnFiles =
    [
        ("settings.json", Settings),
        ("analytics/social.jsonl", "{\"call\":\"initialize\"}\n"),
        ("backups/play-seconds", "42\n"),
    ];

    /// <summary>
    /// Needs the seeded save, which it copies as a backup. That copy relies on the loop having made
    /// the backups folder for play-seconds, and it does not overwrite, so this can run only once
    /// for a case.
    /// </summary>
    private static void PutOwnFiles(Case c)
    {
        foreach (var (name, text) in OwnFiles)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(c.Data, name))!);
            File.WriteAllText(Path.Combine(c.Data, name), text);
        }
        File.Copy(c.Save, Path.Combine(c.Data, Backup));
    }

    private const string Backup = "backups/brawn-000001-20260101-120000-p42.db";

    /// <summary>
    /// OwnFileRows takes its kinds from this enum, so a new member gets rows at once, but MakeOdd
    /// would make a socket of it until it has a case of its own.
    /// </summary>
    private enum Odd { Fifo, Folder, Socket }

    private static void MakeOdd(string path, Odd kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // mkfifo, CreateDirectory and File.Move all refuse a name that a file already holds. Some
        // names, such as brawn.log.1, are not there yet.
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case Odd.Fifo: Must("mkfifo", path); break;
            case Odd.Folder: Directory.CreateDirectory(path); break;
            default:
                // Bound at a short path (a socket's path is at most 108 bytes) and renamed into place; .NET removes the
                // bound path when the socket closes, which by then names nothing.
                string shortPath = Path.Combine(Path.GetTempPath(), "brawn-" + Guid.NewGuid().ToString("N")[..12]);
                using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
                {
                    socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(shortPath));
                    // A plain rename, as both paths lie under the temporary folder and these rows
                    // mount no disk of their own. A socket could not be copied from one file
                    // system to another.
                    File.Move(shortPath, path);
                }
                break;
        }
    }

    /// <summary>
    /// Each file the game opens in its folder as something that is not a regular file (a FIFO once hung the start past
    /// SIGTERM, the lock as one crashed it), the backups folder as a link or a file, and outputs onto a second name (a hard
    /// link) of each of the game's files: refused with one line, the folder as it was.
    /// </summary>
    private static IEnumerable<Row> OwnFileRows()
    {
        // Eight names times three kinds make 24, less the folder kind for the save and the lock:
        // 22 rows.
        string[] files = ["brawn.db", "brawn.lock", "brawn.log", "brawn.log.1", "settings.json", "analytics/social.jsonl", "backups/play-seconds", Backup];
        foreach (string file in files)
        {
            foreach (var odd in Enum.GetValues<Odd>())
            {
                // A folder at the save is a damaged save (moved aside, tested at the store), at the lock a row above.
                if (odd == Odd.Folder && file is "brawn.db" or "brawn.lock") continue;
                // The ordinary files are laid out before one of them is replaced. The other way
                // round, PutOwnFiles would write into the odd entry or try to copy a save that is
                // a FIFO.
                yield return new Row($"not a regular file: {file} as a {odd}", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, file), c => Play(c))
                { Arrange = c => { PutOwnFiles(c); MakeOdd(Path.Combine(c.Data, file), odd); } };
            }
        }
        yield return new Row("backups a symbolic link", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, "backups"), c => Play(c))
        { Arrange = c => File.CreateSymbolicLink(Path.Combine(c.Data, "backups"), c.Folder) };
        yield return new Row("backups a file", GameLauncher.ExitUnusableData, c => Path.Combine(c.Data, "backups"), c => Play(c))
        { Arrange = c => File.WriteAllText(Path.Combine(c.Data, "backups"), "not a folder") };
        // The template makes no brawn.log.1, so there would be nothing to link to. The seven other
        // names get --report, and two more pairs try the other flags: nine rows.
        var outputs = files.Where(f => f != "brawn.log.1").Select(f => ("--report", f)).Append(("--screenshot", "brawn.db")).Append(("--export-save", "brawn.log"));
        foreach (var (flag, file) in outputs)
        {
            // A hard link has no target to resolve: it is the same file under an unrelated name,
            // so comparing paths can't reveal it. The line must name the path that was given.
            yield return new Row($"{flag} onto a hard link to {file}", GameLauncher.ExitUsage, c => c.Beside("second-name"),
                c => ["--data-dir", c.Data, "--seconds", "0.3", flag, c.Beside("second-name")])
            { Arrange = c => { PutOwnFiles(c); Must("ln", Path.Combine(c.Data, file), c.Beside("second-name")); } };
        }
    }

    /// <summary>The rows of the save's own files.</summary>
    private static IEnumerable<Row> StoreRows()
    {
        // Mode 000 stops the save's owner but not root, hence the unprivileged run. Listing sees
        // the missing read bit and records the file by its kind alone.
        yield return new Row("brawn.db unreadable (mode 000)", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
        { Unprivileged = true, Arrange = c => File.SetUnixFileMode(c.Save, UnixFileMode.None) };
        yield return new Row("brawn.db a dangling link", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
        { Arrange = c => { File.Delete(c.Save); File.CreateSymbolicLink(c.Save, c.Beside("nowhere.db")); } };
        // The link points to its own path, so following it never arrives at a file.
        yield return new Row("brawn.db a link loop", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
        { Arrange = c => { File.Delete(c.Save); File.CreateSymbolicLink(c.Save, c.Save); } };
        yield return new Row("brawn.db a link to a device", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
        { Arrange = c => { File.Delete(c.Save); Mknod(c.Beside("null"), 1, 3); File.CreateSymbolicLink(c.Save, c.Beside("null")); }, Devices = true };
        // The suffix is added to the save's full path, so a line that names brawn.db-wal contains
        // the path of brawn.db too, and either wording passes.
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            yield return new Row($"{suffix} a folder", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
            { Arrange = c => Directory.CreateDirectory(c.Save + suffix) };
            yield return new Row($"{suffix} a link", GameLauncher.ExitUnusableData, c => c.Save, c => Play(c))
            { Arrange = c => { File.WriteAllText(c.Beside("elsewhere"), ""); File.CreateSymbolicLink(c.Save + suffix, c.Beside("elsewhere")); } };
        }
    }

    /// <summary>
    /// One fact holds the whole table, so the template and the readable build are made once and a
    /// failing run reports its broken rows together.
    /// </summary>
    [Fact]
    public void Each_broken_environment_gives_one_line_naming_the_path_and_its_exit_code_and_changes_nothing() =>
        RunTable(LauncherRows().Concat(StoreRows()).Concat(OwnFileRows()));

    [Fact]
    public void A_garbage_journal_is_moved_aside_with_the_save_and_the_game_starts_fresh() =>
        RunTable([new Row("garbage brawn.db-journal", GameLauncher.ExitOk, c => c.Save, c => Play(c))
        {
            // Random bytes are no valid rollback journal. As the row plays, it checks the exit
            // code, the line naming the save, the rotated log and the soundness of the save, and
            // does not compare the folder.
            Arrange = c => File.WriteAllBytes(c.Save + "-journal", RandomNumberGenerator.GetBytes(3000)),
            Plays = true,
        }]);

    [Fact]
    public void An_X_display_without_GLX_exits_5_with_one_line_and_touches_nothing()
    {
        // Starts the virtual display with its GLX extension turned off, so a window could connect
        // but would find no OpenGL.
        using var display = VirtualDisplay.Start(640, 480, "-extension", "GLX");
        if (display == null)
        {
            // Xvfb may be missing on a developer's machine, but on CI its absence fails the test,
            // so the check can't silently drop out there.
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: Xvfb is not installed");
            return;
        }
        string data = Path.Combine(_root, "no-glx");

        var run = GameProcess.Run(["--data-dir", data, "--seconds", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.Equal(GameLauncher.ExitNoDisplay, run.Code);
        Assert.Contains("GLX", Assert.Single(run.Stderr, l => l.Length > 0));
        // The test never makes this folder itself, so its existence would prove that the game did.
        Assert.False(Directory.Exists(data), "a start that cannot play made its data directory");
    }

    /// <summary>Fills the disk a second into play and never frees it: nothing that run did reaches the file.</summary>
    private sealed class DiskFiller(World world, string filler) : IBot
    {
        /// <summary>
        /// The filler wraps the usual bot, so the game goes on earning progress that can then no
        /// longer be saved.
        /// </summary>
        private readonly BotPlayer _player = new(world);
        private bool _full;

        public void BeforeStep(World w, float deltaTime)
        {
            _player.BeforeStep(w, deltaTime);
            // Waits for one second of game time and acts once. The flag is set before the work, so
            // no later step repeats it.
            if (_full || w.Clock.TimeExact < 1) return;
            _full = true;
            // Folded back and emptied first, so that the next commit has to grow the log. A log left at its size would take
            // the commits in the space it has, and the run would save: the game's background checkpoint may hold the log at
            // this moment, and then this one answers busy and truncates nothing, so it is asked until it has emptied it.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={((SqlitePreferenceStore)w.Prefs).FilePath};Pooling=False"))
            {
                // With pooling off, leaving the using block really closes the connection, so none
                // of the test's own handles on the save remain while the disk is filled.
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                var asking = Stopwatch.StartNew();
                while (Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != 0)
                {
                    if (asking.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the save's log stayed busy for a minute");
                    Thread.Sleep(1);
                }
            }
            // Only now, since emptying the log has just freed space that the next commit could
            // have used.
            Fill(filler);
        }
    }

    [Fact]
    public void A_run_whose_progress_could_not_be_saved_says_so_and_exits_1()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            output.WriteLine("skipped: mounting a small tmpfs needs root");
            return;
        }
        string data = Path.Combine(_root, "unsaved");
        Directory.CreateDirectory(data);
        Must("mount", "-t", "tmpfs", "-o", "size=1M", "tmpfs", data);
        // Recorded only after the mount succeeded, so Dispose has no umount to try for a mount
        // that never existed.
        _mounts.Add(data);

        // The disk fills after one second of the fifteen, which leaves the rest of the run to make
        // progress that can't reach the file.
        var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--data-dir", data, "--seconds", "15", "--now", "2026-03-02T10:00:05"],
            world => new DiskFiller(world, Path.Combine(data, "filler")));

        // The length is checked here so that stderr[^1] below can't fail with an index error that
        // hides the exit code and the text.
        Assert.True(code == GameLauncher.ExitFailure && stderr.Length > 0, $"exit {code}: {string.Join(" / ", stderr)}");
        // Only the last line is examined, as earlier failed commits may have written lines of
        // their own.
        Assert.Contains("could not be saved", stderr[^1]);
        Assert.Contains(data, stderr[^1]);
    }

    private void RunTable(IEnumerable<Row> rows)
    {
        bool root = !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess;
        // Worked out once before the rows start, because it may copy the whole build. Null means
        // that the unprivileged user can't run the game, and the rows that need this are skipped.
        string? unprivilegedBuild = root ? ReadableBuild() : null;
        var template = MakeTemplate();
        var failures = new ConcurrentBag<string>();
        var skipped = new ConcurrentBag<string>();
        var results = new ConcurrentBag<string>();
        // The generators are lazy, so this runs them to the end on one thread and gives the total
        // for the closing message.
        var all = rows.ToArray();
        Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = 6 }, (row, _) =>
        {
            // A skip has two causes: no build that the unprivileged user can run, or a mount or
            // device node that only root can make.
            if ((row.Unprivileged && unprivilegedBuild == null) || ((row.Disk != Disk.Plain || row.Devices) && !root))
            {
                skipped.Add(row.Name);
                return;
            }
            // An exception that escaped would stop Parallel.ForEach from starting further rows, so
            // each one is turned into a failure under the row's name.
            try { results.Add($"{row.Name}: {RunRow(row, template, unprivilegedBuild)}"); }
            catch (Exception ex) { failures.Add($"{row.Name}: {ex.Message}"); }
        });
        foreach (string result in results.Order()) output.WriteLine(result);
        foreach (string name in skipped) output.WriteLine($"skipped (needs root): {name}");
        // On CI a skipped row counts as a failure, so the table can't shrink there unnoticed.
        if (!skipped.IsEmpty && Environment.GetEnvironmentVariable("CI") == "true") failures.Add($"CI runs as root, yet {skipped.Count} rows were skipped");
        Assert.True(failures.IsEmpty, $"{failures.Count} of {all.Length} rows failed:\n" + string.Join("\n", failures.Order()));
    }

    /// <summary>Runs one row; returns what the game said, throws what was wrong.</summary>
    private string RunRow(Row row, string template, string? unprivilegedBuild)
    {
        // Characters other than letters and digits become dashes, so a slash in a name makes no
        // subfolder: --export-save "" turns into --export-save---. Row names must still differ
        // after this, or two rows would work in one folder at the same time.
        var c = new Case(Path.Combine(_root, string.Concat(row.Name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '-'))), template);
        Directory.CreateDirectory(c.Data);
        if (row.Disk is Disk.ReadOnly or Disk.Full or Disk.AlmostFull)
        {
            // Mounted before the seeding, because a mount hides what the folder held before.
            Must("mount", "-t", "tmpfs", "-o", "size=1M", "tmpfs", c.Data);
            _mounts.Add(c.Data);
        }
        c.Seed(c.Data);
        if (row.Disk == Disk.FullBeside)
        {
            Directory.CreateDirectory(c.Beside("out"));
            Must("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", c.Beside("out"));
            _mounts.Add(c.Beside("out"));
            Fill(Path.Combine(c.Beside("out"), "filler"));
        }
        File.Copy(Path.Combine(template, SqlitePreferenceStore.FileName), c.Beside("offered.db"));
        // Precedes Arrange so that a row can take ownership or permissions away again.
        if (row.Unprivileged) Must("chown", "-R", $"{Nobody}:{Nobody}", c.Folder);
        row.Arrange?.Invoke(c);
        // Follows Arrange, which may need room for its own files on this disk.
        if (row.Disk is Disk.Full or Disk.AlmostFull) Fill(Path.Combine(c.Data, "filler"));
        if (row.Disk == Disk.AlmostFull)
        {
            using var filler = new FileStream(Path.Combine(c.Data, "filler"), FileMode.Open);
            // Cuts 68 * 1024 = 69632 bytes off the filler, which gives the disk exactly that much
            // space back.
            filler.SetLength(filler.Length - 68 * 1024);
        }
        // Comes last, as nothing more can be prepared on the disk afterwards. The remount keeps
        // the files already there.
        if (row.Disk == Disk.ReadOnly) Must("mount", "-o", "remount,ro", c.Data);

        // Taken when all preparation is done, so a difference found later comes from the game's
        // run.
        var before = Listing(c.Data);
        var (code, stderr) = RunGame(row.Args(c), row.Unprivileged ? unprivilegedBuild : null);
        var problems = new List<string>();
        if (code != row.Code) problems.Add($"exit {code}, expected {row.Code}");
        // Exactly one line is required. The else keeps stderr[0] from being read when there was
        // none.
        if (stderr.Length != 1) problems.Add($"{stderr.Length} lines on stderr");
        else if (!stderr[0].Contains(row.Named(c), StringComparison.Ordinal)) problems.Add("the line does not name " + row.Named(c));
        if (row.Plays)
        {
            string? kept = File.Exists(Path.Combine(c.Data, DataDirectory.PreviousLogFileName)) ? File.ReadAllText(Path.Combine(c.Data, DataDirectory.PreviousLogFileName)) : null;
            if (kept != OldLog) problems.Add("the last run's log was not kept as brawn.log.1");
            if (File.Exists(c.Save) && SaveOnDisk.IntegrityCheck(c.Save) != "ok") problems.Add("the save is not sound");
        }
        else
        {
            var after = Listing(c.Data);
            // The union of both key sets also finds entries that appeared or vanished: a new file
            // is reported as "was nothing, now sha ...".
            foreach (string path in before.Keys.Union(after.Keys))
            {
                string was = before.GetValueOrDefault(path, "nothing"), now = after.GetValueOrDefault(path, "nothing");
                if (was != now) problems.Add($"{path} was {was}, now {now}");
            }
            if (File.Exists(c.Beside("victim")) && File.ReadAllText(c.Beside("victim")) != "the player's own file\n") problems.Add("a linked file was written through");
            if (Directory.Exists(c.Beside("missing"))) problems.Add("a missing folder was made");
        }
        if (problems.Count > 0) throw new Exception(string.Join("; ", problems) + $" | stderr: {string.Join(" / ", stderr)}");
        // Reached only without problems, so there is exactly one line to return.
        return $"exit {code}: {stderr[0]}";
    }

    /// <summary>What a folder holds: each entry with its kind, a file with its hash (the lock's content is only a process id).</summary>
    private static Dictionary<string, string> Listing(string dir)
    {
        var listing = new Dictionary<string, string>();
        if (!Directory.Exists(dir)) return listing;
        // The default options would skip hidden entries, so AttributesToSkip is cleared and a
        // stray dot file counts as a change too.
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true }))
        {
            string name = Path.GetRelativePath(dir, entry.FullName);
            // The link test comes first, because a link to a folder is also a DirectoryInfo. The
            // lock, files their owner may not read and files above 1,048,576 bytes are recorded as
            // "a file" without their content, so a change inside them is not reported.
            listing[name] = entry.LinkTarget is { } target ? "a link to " + target
                : entry is DirectoryInfo ? "a folder"
                : name == InstanceLock.FileName || (entry.UnixFileMode & UnixFileMode.UserRead) == 0 || ((FileInfo)entry).Length > 1 << 20 ? "a file"
                : TryHash(entry.FullName);
        }
        return listing;
    }

    private static string TryHash(string path)
    {
        // A FIFO would hang the read, and a socket can't be read: their kind is what they are.
        if (FileEntry.Lstat(path) is { IsRegular: false } odd) return FileEntry.Describe(odd.Kind);
        // Sixteen hexadecimal digits are 64 bits of the hash, enough to tell two contents apart
        // and still short in a message. A failed read gives a fixed text, so an entry that stays
        // unreadable compares as equal.
        try { return "sha " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..16]; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "a device or unreadable file"; }
    }

    /// <summary>A save with progress in it, the last run's log, and the lock file a run leaves.</summary>
    private string MakeTemplate()
    {
        string dir = Path.Combine(_root, "template");
        Directory.CreateDirectory(dir);
        // The store is closed at the end of the block, before any row copies the save file.
        using (var opened = SqlitePreferenceStore.Open(dir, new BufferLog()).Store)
        {
            opened.SetInt("ch_Money_count", 1234);
            opened.SetInt("ch_Level", 3);
            opened.Commit();
        }
        File.WriteAllText(Path.Combine(dir, DataDirectory.LogFileName), OldLog);
        // Empty is enough, since Listing records the lock by kind and does not compare its
        // content.
        File.WriteAllText(Path.Combine(dir, InstanceLock.FileName), "");
        return dir;
    }

    /// <summary>The game's build where the unprivileged user can read it: here, or a copy in the test's folder.</summary>
    private string? ReadableBuild()
    {
        string dll = typeof(GameLauncher).Assembly.Location;
        // Asks as the unprivileged user itself, because each folder on the way to the file counts
        // and not just the file's own mode. If setpriv is missing, Command reports failure and the
        // copy is tried.
        if (Command("setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "test", "-r", dll).Ok
            && Command("setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "test", "-x", DotnetHost).Ok)
            return dll;
        // The whole folder is copied, since the program needs the assemblies and configuration
        // beside its dll.
        string copy = Path.Combine(_root, "build");
        Must("cp", "-r", Path.GetDirectoryName(dll)!, copy);
        // The capital X grants execution only on folders and on files that are already executable,
        // so the copy can be entered without marking each file as a program.
        Must("chmod", "-R", "a+rX", copy);
        string copied = Path.Combine(copy, Path.GetFileName(dll));
        // The first test may have failed because of the host and not the dll. A copied build does
        // not help with that, so the host is asked about again on its own.
        if (Command("setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "test", "-x", DotnetHost).Ok) return copied;
        output.WriteLine($"the dotnet host {DotnetHost} is not runnable by an unprivileged user");
        return null;
    }

    /// <summary>
    /// The dotnet command sets this variable to its own path. Without a usable value the bare name
    /// is looked up on the PATH.
    /// </summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static (int Code, string[] Stderr) RunGame(string[] args, string? unprivilegedDll)
    {
        var info = new ProcessStartInfo(unprivilegedDll != null ? "setpriv" : DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (unprivilegedDll != null)
        {
            // setpriv takes its own options first and then the command to run: the dotnet host,
            // followed by the dll and the game's arguments added below.
            foreach (string a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", DotnetHost }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(unprivilegedDll ?? typeof(GameLauncher).Assembly.Location);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        // The child inherits the test's environment. With this variable set, .NET would take no
        // file locks, and the game would behave differently from a normal start.
        info.Environment.Remove("DOTNET_SYSTEM_IO_DISABLEFILELOCKING");
        // A window run must meet no display: the rows are about files, and no row may open one.
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs. If a pipe filled up with nobody reading, the
        // game would block on writing and end in the timeout.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException("the game did not end within 60 s");
        }
        process.WaitForExit();
        _ = stdout.Result;
        // Empty entries are dropped, so the final line break does not count as a second line.
        return (process.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Fill(string path)
    {
        // A buffer size of 1 turns buffering off: each block goes straight to the disk, and the
        // error for a full disk comes from Write, inside the try, not from closing the stream.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        var block = new byte[4096];
        // Only the IOException ends this loop, so the path must lie on one of the small mounts;
        // elsewhere it would fill the machine's own disk.
        try { while (true) stream.Write(block); }
        catch (IOException) { /* full */ }
    }

    /// <summary>
    /// For preparation steps: a failed command throws and fails the row with the command's message,
    /// so the game is not run against a half-made environment.
    /// </summary>
    private static void Must(string file, params string[] args)
    {
        var (ok, message) = Command(file, args);
        if (!ok) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {message}");
    }

    private static (bool Ok, string Message) Command(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList hands each argument over as it is, without a shell, so spaces and other
        // special characters in a path need no quoting.
        foreach (string arg in args) info.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(info)!;
            string error = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, error.Trim());
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            // Process.Start throws this when the program can't be started, for instance because it
            // is not installed. Callers get it as an ordinary failure with a message.
            return (false, ex.Message);
        }
    }
}

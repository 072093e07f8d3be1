using Brawn.Platform.Persistence;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// A player who started the game from a menu sees no stderr: a failure reaches them as a desktop notification (here a
/// stand-in notify-send on PATH that notes what it was asked to show), unless a terminal, --headless or --no-dialog says
/// the line is read where it is written.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class VisibleFailureTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A notify-send that writes its arguments, one per line, to a file beside it.</summary>
    private (string Path, string Shown) StandIn()
    {
        string bin = Path.Combine(_dir, "bin"), shown = Path.Combine(_dir, "shown.txt");
        Directory.CreateDirectory(bin);
        string tool = Path.Combine(bin, "notify-send");
        File.WriteAllText(tool, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{shown}'\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"), shown);
    }

    public static TheoryData<string, string[], bool> Launches => new()
    {
        { "stderr to a pipe (a menu, the journal)", [], true },
        { "--no-dialog", ["--no-dialog"], false },
        { "--headless", ["--headless"], false },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_failed_start_is_shown_where_no_terminal_shows_it(string why, string[] flags, bool shown)
    {
        var (path, note) = StandIn();
        // A data directory that is a file: exit 6, one line naming it.
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var run = GameProcess.Run(["--data-dir", blocked, .. flags], new Dictionary<string, string?> { ["PATH"] = path }, dialogs: true);

        Assert.Equal(GameLauncher.ExitUnusableData, run.Code);
        string line = Assert.Single(run.Stderr);
        Assert.Equal(shown, File.Exists(note));
        if (!shown) return;
        var asked = File.ReadAllLines(note);
        output.WriteLine($"{why}: notify-send {string.Join(" ", asked)}");
        Assert.Contains("--app-name=Brawn", asked);
        Assert.Contains("Brawn could not start", asked);
        Assert.Equal("C" + line["brawn: c".Length..], asked[^1]);
    }

    [Fact]
    public void Without_notifications_the_games_own_window_tells_it_and_OK_closes_it()
    {
        if (!Window.DisplayRequirement.Met(output) || !Window.XTool.Met(output)) return;
        string blocked = Path.Combine(_dir, "not-a-folder"), empty = Path.Combine(_dir, "empty-bin");
        File.WriteAllText(blocked, "");
        Directory.CreateDirectory(empty);
        // A screen of its own: the window tests' windows, on the shared display, would take the click.
        using var display = Window.VirtualDisplay.Start(1280, 1024);
        if (display == null)
        {
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: Xvfb is not installed");
            return;
        }
        // No notify-send anywhere on its PATH.
        using var game = GameProcess.Start(["--data-dir", blocked],
            environment: new Dictionary<string, string?> { ["PATH"] = empty, ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["DISPLAY"] = display.Name }, dialogs: true);

        var found = System.Diagnostics.Stopwatch.StartNew();
        string window = "";
        while (window.Length == 0 && found.Elapsed < TimeSpan.FromSeconds(30))
        {
            window = Window.XTool.Output(display.Name, "search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim();
            if (window.Length == 0) Thread.Sleep(200);
        }
        Assert.True(window.Length > 0, $"no window showed the failure; stderr: {string.Join(" | ", game.Stderr)}");
        Assert.False(game.HasExited, "the failure went by before the player could read it");

        // The window first maps at a guessed height and is then sized to its text, which moves OK; on a loaded machine
        // the search can catch it before that. So OK is pressed where the window's size of the moment puts it, until the
        // game ends: a press that landed before the resize misses and changes nothing.
        int? code = null;
        var clicking = System.Diagnostics.Stopwatch.StartNew();
        while (code == null && clicking.Elapsed < TimeSpan.FromSeconds(60))
        {
            var geometry = Window.XTool.Output(display.Name, "getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(kv => kv.Length == 2)
                .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            if (!geometry.ContainsKey("HEIGHT")) break; // gone: the last press closed it
            output.WriteLine($"the window: {geometry["WIDTH"]}x{geometry["HEIGHT"]}");
            // OK sits at the bottom right; pressed and released a moment apart, as a hand would.
            string x = (geometry["WIDTH"] - 84).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string y = (geometry["HEIGHT"] - 44).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Window.XTool.Output(display.Name, "mousemove", "--window", window, x, y, "sleep", "0.3", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
            code = game.WaitForExitOrNull(TimeSpan.FromSeconds(3));
        }

        Assert.Equal(GameLauncher.ExitUnusableData, code ?? game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("it is a file, not a folder", Assert.Single(game.Stderr));
    }

    [Fact]
    public void With_stderr_on_a_terminal_the_line_is_enough()
    {
        if (!File.Exists("/usr/bin/script"))
        {
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: script(1) is not installed to give the game a terminal");
            return;
        }
        var (path, note) = StandIn();
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new System.Diagnostics.ProcessStartInfo("/usr/bin/script") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // script gives the command a terminal of its own for stdin, stdout and stderr, and copies what it shows to our pipe.
        foreach (string a in new[] { "-qec", $"'{dotnet}' '{typeof(GameLauncher).Assembly.Location}' --data-dir '{blocked}'", "/dev/null" }) info.ArgumentList.Add(a);
        info.Environment["PATH"] = path;
        using var process = System.Diagnostics.Process.Start(info)!;
        string shownOnTerminal = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(GameLauncher.ExitUnusableData, process.ExitCode);
        Assert.Contains("it is a file, not a folder", shownOnTerminal);
        Assert.False(File.Exists(note), "a dialog was shown beside a terminal that showed the line");
    }

    public static TheoryData<string, string> BrokenLibraries => new()
    {
        // A download cut short, or a file for another system.
        { "no library at all", "libraylib.so: invalid ELF header" },
        // A system without a library raylib needs, as an older distribution lacks a newer C library.
        { "a library it needs is missing", ": libbrawn-missing.so: cannot open shared object file" },
    };

    [Theory]
    [MemberData(nameof(BrokenLibraries))]
    public void A_native_library_that_cannot_load_is_one_line_and_its_exit_code(string why, string cause)
    {
        if (!Window.DisplayRequirement.Met(output)) return;
        // A copy of the build with a raylib that cannot load.
        string copy = Path.Combine(_dir, "build");
        string build = Path.GetDirectoryName(typeof(GameLauncher).Assembly.Location)!;
        foreach (string file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(build, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.Contains("linux-x64", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        string raylib = Directory.EnumerateFiles(copy, "libraylib.so", SearchOption.AllDirectories).Single();
        if (why == "no library at all") File.WriteAllText(raylib, string.Concat(Enumerable.Repeat("not a library ", 300)));
        else if (!BuildNeedingAMissingLibrary(raylib)) return;
        string data = Path.Combine(_dir, "data");

        var run = GameProcess.Run(["--data-dir", data, "--seconds", "1"], program: Path.Combine(copy, "brawn.dll"));

        output.WriteLine(string.Join("\n", run.Stderr));
        Assert.Equal(GameLauncher.ExitNativeLibrary, run.Code);
        string line = Assert.Single(run.Stderr);
        Assert.StartsWith("brawn: cannot load the native library raylib: ", line);
        Assert.Contains(cause, line);
        // Found before the data folder was touched.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>Writes over <paramref name="target"/> a library linked against one that is then deleted (needs clang, which CI installs).</summary>
    private bool BuildNeedingAMissingLibrary(string target)
    {
        string src = Path.Combine(_dir, "src");
        Directory.CreateDirectory(src);
        File.WriteAllText(Path.Combine(src, "missing.c"), "int brawn_missing(void) { return 1; }\n");
        File.WriteAllText(Path.Combine(src, "raylib.c"), "int brawn_missing(void); int brawn_needs(void) { return brawn_missing(); }\n");
        bool Clang(params string[] args)
        {
            var info = new System.Diagnostics.ProcessStartInfo("clang") { UseShellExecute = false, RedirectStandardError = true, WorkingDirectory = src };
            foreach (string a in args) info.ArgumentList.Add(a);
            try
            {
                using var p = System.Diagnostics.Process.Start(info)!;
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }
        if (!Clang("-shared", "-fPIC", "-o", "libbrawn-missing.so", "missing.c") || !Clang("-shared", "-fPIC", "-o", target, "raylib.c", "-L.", "-lbrawn-missing"))
        {
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: clang is not installed");
            return false;
        }
        File.Delete(Path.Combine(src, "libbrawn-missing.so"));
        return true;
    }
}

using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// What a desktop sends a running game: Ctrl+C, a logout or service stop (SIGTERM), a closed terminal (SIGHUP). Each ends
/// the run as the window's close does: the last changes committed, the report written, exit 0.
/// </summary>
public sealed class SignalTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-signals-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_signal_ends_the_run_with_its_progress_saved_and_its_report_written(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_dir, signal), report = Path.Combine(_dir, signal + ".json");
        var saves = new CountdownEvent(3);
        using var game = GameProcess.Start(
            ["--headless", "--bot", "--trace-saves", "--data-dir", data, "--seconds", "100000", "--fixed-step", "0.01", "--report", report],
            line => { if (!saves.IsSet) saves.Signal(); return null; });
        Assert.True(saves.Wait(TimeSpan.FromSeconds(60)), "the game never saved");
        if (IgnoredFromBirth(game.Id, signal)) return;

        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString()])) kill.WaitForExit();
        int code = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(GameLauncher.ExitOk, code);
        Assert.Empty(game.Stderr);
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(written.RootElement.GetProperty("frames").GetInt64() > 0);
        // The last frame's money is what the file holds: the final commit ran.
        var saved = SaveOnDisk.Values(Path.Combine(data, SqlitePreferenceStore.FileName));
        Assert.Equal(written.RootElement.GetProperty("money").GetInt32().ToString(), saved.GetValueOrDefault("ch_Money_count", "0"));
    }

    /// <summary>
    /// A signal ignored when the game starts (SIGHUP under nohup, or a shell that traps it) stays ignored, as it should:
    /// the game never hears it and would run on until the wait gave up. Say so instead; CI must run the case.
    /// </summary>
    private bool IgnoredFromBirth(int pid, string signal)
    {
        string status = $"/proc/{pid}/status";
        if (!File.Exists(status)) return false;
        string? mask = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))?[7..].Trim();
        int number = signal switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        if (mask == null || (Convert.ToUInt64(mask, 16) & (1UL << (number - 1))) == 0) return false;
        string why = $"SIG{signal} was ignored when the tests started (nohup, or a shell trapping it), so the game inherits it " +
                     "ignored and rightly never hears it: run the tests from a shell that leaves it alone.";
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
        output.WriteLine("skipped: " + why);
        return true;
    }
}

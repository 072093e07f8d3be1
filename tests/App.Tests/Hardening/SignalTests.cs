using System.Diagnostics;
using System.Text.Json;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// What a desktop sends a running game: Ctrl+C, a logout or service stop (SIGTERM), a closed terminal (SIGHUP). Each ends
/// the run as the window's close does: the last changes committed, the report written, exit 0.
/// </summary>
public sealed class SignalTests : IDisposable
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
}

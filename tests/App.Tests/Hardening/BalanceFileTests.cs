/*
 * Writes one faulty balance per case, starts the real game on it as a separate process and checks
 * how it refuses. The case's name picks the edit made to the shipped text, and its second value is
 * what the single error line must contain. Each case works in its own temporary directory, deleted
 * afterwards.
 */
using System.Text.RegularExpressions;
using Brawn.Game.Scenes.Balance;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// A balance file the game can't play from stops it before anything else: exit 2, one line naming the file and the
/// field. The real program runs with no display at all, so a window that opened first would fail differently (exit 5).
/// </summary>
public sealed class BalanceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-balance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string, string> Faults => new()
    {
        { "malformed JSON", "line 2, column" },
        { "a missing field", "tapCooldown: missing" },
        { "a mistyped field", "items[1].price: must be a whole number" },
        { "a negative price", "items[2].price: must be at least 0" },
        { "a value table not one longer than its prices", "upgrades.Stamina.values: must be one entry longer" },
        { "an empty experience table", "experience: must hold at least one entry" },
        { "no file at all", "cannot be read" },
        // Read as a file, a FIFO with no writer hung the start for ever.
        { "a FIFO", "is a FIFO, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_balance_file_stops_the_game_before_the_window_with_one_line(string fault, string field)
    {
        string file = Path.Combine(_dir, "tuned.json");
        string json = File.ReadAllText(BalanceLoader.DefaultPath);
        // The FIFO and missing-file cases have no branch, as they need no edited text. An edit
        // that matched nothing would leave a valid balance, and the exit code check would then
        // fail.
        switch (fault)
        {
            case "malformed JSON": json = "{\n  \"tapCooldown\": 0.16,,\n}"; break;
            case "a missing field": json = Regex.Replace(json, "\"tapCooldown\": [^,]+,", ""); break;
            // The first price of 150 must belong to the item at index 1, and the first 250 below
            // to index 2, or the expected field would not match.
            case "a mistyped field": json = ReplaceNth(json, "\"price\": 150", "\"price\": \"cheap\""); break;
            case "a negative price": json = ReplaceNth(json, "\"price\": 250", "\"price\": -250"); break;
            // Dropping the leading 100 makes the table one entry shorter, so it is no longer one
            // longer than its prices.
            case "a value table not one longer than its prices": json = json.Replace("\"values\": [100, 140,", "\"values\": [140,"); break;
            case "an empty experience table": json = Regex.Replace(json, "\"experience\": \\[[^\\]]*\\]", "\"experience\": []"); break;
        }
        if (fault == "a FIFO") System.Diagnostics.Process.Start("mkfifo", file).WaitForExit();
        else if (fault != "no file at all") File.WriteAllText(file, json);
        // Only named here, not created, so anything found in it later was put there by the game.
        string data = Path.Combine(_dir, "data");

        var (code, stdout, stderr) = GameProcess.Run(["--balance", file, "--data-dir", data, "--frames", "5"], NoDisplay);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Empty(stdout);
        string line = Assert.Single(stderr);
        Assert.StartsWith("brawn: tuned.json: ", line);
        Assert.Contains(field, line);
        // Stopped before the save, too.
        Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), "the data directory was touched");
    }

    /// <summary>
    /// Replaces just the first occurrence and fails the test when there is none, so a change to the
    /// shipped numbers is reported by name.
    /// </summary>
    private static string ReplaceNth(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped balance has no {what}");
        return text[..at] + with + text[(at + what.Length)..];
    }
}

/*
 * Runs the game headless with its bot for 7200 seconds, then checks the JSON report it writes. The
 * launch must exit with code 0 and report no exceptions before the figures are read. The time of
 * the last item purchase is the reference point: the completion must be shown soon after it, and
 * looks may be bought only later.
 */
using System.Text.Json.Nodes;
using Brawn.App.Tests.Hardening;

namespace Brawn.App.Tests.Records;

/// <summary>The seeded bot's two hours, past the last item: the finish line, the achievements, the looks.</summary>
public class AfterThePlanetTests
{
    [Fact]
    public void Two_seeded_hours_earn_the_achievements_finish_once_and_buy_looks_after_the_last_item()
    {
        var dir = Directory.CreateTempSubdirectory("brawn-after-planet-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            // The fixed seed and start time keep runs comparable, and the save goes into the
            // temporary directory, so each run starts without an earlier one.
            var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--seconds", "7200", "--seed", "1", "--now", "2027-01-01T12:00:00",
                "--data-dir", Path.Combine(dir, "save"), "--report", report]);
            Assert.True(code == 0, string.Join("\n", stderr));
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            Assert.Equal(0, json["exceptions"]!.GetValue<int>());

            var earned = json["achievements"]!.AsArray().Select(a => a!["key"]!.GetValue<string>()).ToList();
            Assert.True(earned.Count >= 20, $"{earned.Count} achievements: {string.Join(", ", earned)}");
            Assert.Equal(earned.Count, earned.Distinct().Count());

            // Last throws if no item was bought, which also fails the test.
            double lastItem = json["purchases"]!.AsArray().Last(p => p!["what"]!.GetValue<string>() == "item")!["second"]!.GetValue<double>();
            double finished = json["completionShownAt"]!.GetValue<double>();
            // The finish has 300 seconds, five minutes of game time, to appear after the last
            // item, and may not come before it.
            Assert.InRange(finished, lastItem, lastItem + 300);

            var looks = json["looksBought"]!.AsArray();
            Assert.NotEmpty(looks);
            Assert.All(looks, l => Assert.True(l!["second"]!.GetValue<double>() > lastItem));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

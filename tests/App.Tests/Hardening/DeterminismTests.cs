/*
 * Plays the bot headless with everything that could vary pinned by arguments, then compares the
 * JSON reports as text. Play strips the timing and memory figures first, so whatever still differs
 * comes from the game itself.
 */
using System.Text.Json.Nodes;

namespace Brawn.App.Tests.Hardening;

/// <summary>Same seed, same step, same clock: the same game, to the last coin.</summary>
public class DeterminismTests
{
    // Figures of the machine rather than of the game.
    private static readonly string[] WallFigures = { "wallSeconds", "startupMs", "steadyGameSecondsPerWallSecond", "frameMs", "updateMs", "allocatedBytesPerFrame", "allocatedBytesPerHit", "peakWorkingSetMB", "managedHeapMB", "phaseMicrosecondsPerFrame" };

    /// <summary>
    /// Each call saves into its own new directory, so a second run can't carry on from the first
    /// one's progress. At a step of 0.05, 150 seconds are 3000 steps.
    /// </summary>
    private static JsonObject Play(string seed)
    {
        var dir = Directory.CreateTempSubdirectory("brawn-replay-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            var (code, _, stderr) = Launch.Run(["--headless", "--bot", "--seconds", "150", "--fixed-step", "0.05", "--seed", seed,
                "--now", "2026-12-24T10:30:00", "--data-dir", Path.Combine(dir, "save"), "--report", report]);
            Assert.True(code == 0, string.Join("\n", stderr));
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            foreach (var key in WallFigures) json.Remove(key);
            return json;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Two_runs_with_the_same_seed_step_and_clock_end_with_identical_reports()
    {
        var first = Play("11");
        var second = Play("11");
        // Two runs in which nothing happened would also match, so the report must first show
        // broken objects and purchases.
        Assert.True(first["objectsBroken"]!.GetValue<int>() > 0, "the bot played");
        Assert.NotEmpty(first["purchases"]!.AsArray());
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
    }

    [Fact]
    public void A_different_seed_plays_a_different_game()
    {
        // Guards the test above: if the seed were ignored, identical reports would prove nothing.
        Assert.NotEqual(Play("11").ToJsonString(), Play("12").ToJsonString());
    }
}

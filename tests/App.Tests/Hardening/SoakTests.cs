using System.Text.Json.Nodes;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// An hour of bot play (the day-long run is the same command with --seconds 86400): nothing thrown, the
/// scene does not fill up, the memory does not creep. Runs of 10, 40 and 60 minutes with one seed replay
/// the same game, so each shorter run is the longer one's beginning.
/// </summary>
public class SoakTests
{
    private static async Task<JsonObject> PlayAsync(int seconds)
    {
        var dir = Directory.CreateTempSubdirectory("brawn-soak-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            using var game = GameProcess.Start(["--headless", "--bot", "--seconds", seconds.ToString(), "--fixed-step", "0.05",
                "--seed", "3", "--now", "2026-12-24T10:30:00", "--data-dir", Path.Combine(dir, "save"), "--report", report]);
            int code = await Task.Run(() => game.WaitForExit(TimeSpan.FromMinutes(8)));
            Assert.True(code == 0, $"exit {code}: {string.Join("\n", game.Stderr)}");
            return JsonNode.Parse(await File.ReadAllTextAsync(report))!.AsObject();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public async Task An_hour_of_play_throws_nothing_keeps_the_scene_bounded_and_the_memory_flat()
    {
        var runs = await Task.WhenAll(PlayAsync(600), PlayAsync(2400), PlayAsync(3600));
        var (tenMinutes, fortyMinutes, hour) = (runs[0], runs[1], runs[2]);

        Assert.Equal(0, hour["exceptions"]!.GetValue<int>());
        Assert.True(hour["itemsUnlocked"]!.GetValue<int>() > tenMinutes["itemsUnlocked"]!.GetValue<int>(), "the bot kept progressing");
        int objectsAtTen = tenMinutes["liveSceneObjects"]!.GetValue<int>(), objectsAtHour = hour["liveSceneObjects"]!.GetValue<int>();
        Assert.True(objectsAtHour <= objectsAtTen, $"{objectsAtHour} live objects after an hour, {objectsAtTen} after ten minutes");
        double held40 = fortyMinutes["managedHeapMB"]!.GetValue<double>(), held60 = hour["managedHeapMB"]!.GetValue<double>();
        Assert.True(held60 <= held40 * 1.10, $"the game held {held40} MB after forty minutes and {held60} MB after an hour");
        // The working set also counts the runtime's own timing-dependent memory (JIT tiers, GC segments), so it gets a wider
        // margin: a fifth, and never less than the 30-odd MB that memory wanders by from run to run whatever the game holds.
        double early = fortyMinutes["peakWorkingSetMB"]!.GetValue<double>(), late = hour["peakWorkingSetMB"]!.GetValue<double>();
        Assert.True(late <= Math.Max(early * 1.20, early + 32), $"peak working set grew from {early} MB to {late} MB in the last twenty minutes");
    }
}

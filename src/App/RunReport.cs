/*
 * Turns a finished run, or a drawing bench, into an indented JSON file. Both public entry points
 * resolve the path and hand ReplacingFile.Write a callback that fills the stream it is given. For
 * a played run the figures come from four places: a GameSnapshot and the SessionStats service,
 * both taken before the callback, and the world and RunStats, read while the JSON is being
 * written. The writer goes strictly forward, so the order of calls is the order of keys, and each
 * start call needs its matching end. Utf8JsonWriter throws on NaN or infinity, so every figure has
 * to be finite.
 */
using System.Text.Json;
using Brawn.Game;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.Raylib.Bench;

namespace Brawn.App;

/// <summary>The JSON summary written by --report.</summary>
public static class RunReport
{
    /// <summary>
    /// Call it once the run's last frame is counted, on the thread that ran the frames: RunStats
    /// subtracts per-thread allocation counters, which mean nothing when read from another thread.
    /// </summary>
    public static void Write(string path, World world, RunStats stats, double wallSeconds, PhaseTimes? phases = null, EdgeBenchResult? edges = null)
    {
        var snapshot = GameSnapshot.Read(world);
        var session = world.Services.Get<SessionStats>();
        // RunStats samples memory by itself only when the frame count is a multiple of 1024, so
        // without this a run of 500 frames would report a peak of 0.
        stats.SampleMemory();
        // A new file renamed over the old: never written into whatever else shares the old one's name.
        ReplacingFile.Write(Path.GetFullPath(path), stream => WriteJson(stream, world, stats, wallSeconds, phases, edges, snapshot, session));
    }

    private static void WriteJson(Stream stream, World world, RunStats stats, double wallSeconds, PhaseTimes? phases, EdgeBenchResult? edges,
        GameSnapshot snapshot, SessionStats session)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", stats.Frames);
        w.WriteNumber("gameSeconds", Math.Round(world.Clock.TimeExact, 3));
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        w.WriteNumber("startupMs", Math.Round(stats.StartupMs, 1));
        // Stays 0 for a run of 120 frames or fewer, which has no time after the warm-up.
        // Otherwise, 600 game seconds over 30,000 ms of later frames gives 600 / 30 = 20.
        w.WriteNumber("steadyGameSecondsPerWallSecond", Math.Round(stats.SteadyGameSecondsPerWallSecond, 1));
        w.WriteNumber("stage", snapshot.Stage);
        w.WriteNumber("money", snapshot.Money);
        w.WriteNumber("level", snapshot.Level);
        w.WriteNumber("itemsUnlocked", snapshot.ItemsUnlocked);
        w.WriteNumber("equippedItem", snapshot.EquippedItem);
        w.WriteNumber("objectsBroken", session.ObjectsBroken);
        w.WriteNumber("tutorialIndex", snapshot.TutorialIndex);
        w.WriteStartObject("upgradeLevels");
        foreach (var (name, level) in snapshot.UpgradeLevels) w.WriteNumber(name, level);
        w.WriteEndObject();
        w.WriteNumber("liveSceneObjects", world.LiveObjectCount);
        w.WriteNumber("exceptions", world.ExceptionCount);
        // Both histograms take in the warm-up frames too, unlike the allocation figures below.
        WriteHistogram(w, "frameMs", stats.FrameMs);
        WriteHistogram(w, "updateMs", stats.UpdateMs);
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
        w.WriteNumber("hits", session.Hits);
        // Divides by the hits after the warm-up, not by the total just written: with 1,000 hits,
        // 40 of them by frame 120, the divisor is 960. It is 0 when none landed since.
        w.WriteNumber("allocatedBytesPerHit", Math.Round(stats.AllocatedBytesPerHit, 1));
        w.WriteNumber("peakWorkingSetMB", Math.Round(stats.PeakWorkingSetMB, 1));
        // What the game still holds after a full collection: the figure a leak moves, free of GC and JIT timing.
        w.WriteNumber("managedHeapMB", Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 1));
        // Without phase timing the key is left out altogether. Each value is a mean: 3,000,000
        // ticks at 10,000,000 a second over 1,000 frames come to 300 microseconds.
        if (phases != null)
        {
            w.WriteStartObject("phaseMicrosecondsPerFrame");
            foreach (var (phase, us) in phases.MeanPerFrame()) w.WriteNumber(phase.ToString(), Math.Round(us, 2));
            w.WriteEndObject();
        }
        if (edges != null)
        {
            w.WriteStartObject("edgeQuality");
            w.WriteNumber("edgePixels", edges.EdgePixels);
            w.WriteNumber("oursMean", Math.Round(edges.OursMean, 3));
            w.WriteNumber("oursP99", Math.Round(edges.OursP99, 2));
            w.WriteNumber("hullMean", Math.Round(edges.HullMean, 3));
            w.WriteNumber("hullP99", Math.Round(edges.HullP99, 2));
            w.WriteBoolean("oursNoWorse", edges.OursNoWorse);
            w.WriteEndObject();
        }
        WritePurchases(w, "purchases", session.Purchases, withLevel: true);
        // Unlike the optional sections above, this key is present in every report, with null when
        // no completion was shown, so a reader can tell that from a time of 0.
        if (session.CompletionShownAt is double finished) w.WriteNumber("completionShownAt", Math.Round(finished, 2));
        else w.WriteNull("completionShownAt");
        w.WriteStartArray("achievements");
        foreach (var a in session.Achievements)
        {
            w.WriteStartObject();
            w.WriteNumber("second", Math.Round(a.GameSecond, 2));
            w.WriteString("key", a.Key);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WritePurchases(w, "looksBought", session.Looks, withLevel: false);
        w.WriteEndObject();
        // Pushes what the writer still buffers into the stream before the callback returns.
        w.Flush();
    }

    /// <summary>What was bought and when; upgrades and items name their level or index, a look is bought once.</summary>
    private static void WritePurchases(Utf8JsonWriter w, string name, IEnumerable<SessionStats.Purchase> purchases, bool withLevel)
    {
        w.WriteStartArray(name);
        foreach (var p in purchases)
        {
            w.WriteStartObject();
            w.WriteNumber("second", Math.Round(p.GameSecond, 2));
            w.WriteString("what", p.What);
            if (withLevel) w.WriteNumber("levelOrIndex", p.LevelOrIndex);
            w.WriteNumber("price", p.Price);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The report of a --bench-draw run, whose own process plays nothing: the bench's figures.</summary>
    public static void WriteDrawBench(string path, DrawBenchResult bench, double wallSeconds) =>
        ReplacingFile.Write(Path.GetFullPath(path), stream => WriteDrawBenchJson(stream, bench, wallSeconds));

    /// <summary>
    /// Has no explicit flush: disposing the writer at the end of the method sends the buffered JSON
    /// to the stream, which stays open for its owner.
    /// </summary>
    private static void WriteDrawBenchJson(Stream stream, DrawBenchResult bench, double wallSeconds)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        w.WriteStartObject("drawBench");
        w.WriteNumber("drawP50Ms", Math.Round(bench.DrawP50, 3));
        w.WriteNumber("drawP95Ms", Math.Round(bench.DrawP95, 3));
        w.WriteNumber("bareP50Ms", Math.Round(bench.BareP50, 3));
        w.WriteNumber("bareP95Ms", Math.Round(bench.BareP95, 3));
        w.WriteNumber("ratio", Math.Round(bench.Ratio, 3));
        w.WriteNumber("controlRatio", Math.Round(bench.ControlRatio, 3));
        w.WriteBoolean("trustworthy", bench.Trustworthy);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Four decimals of a millisecond keep steps of 0.1 microsecond, so that short update times
    /// don't round away to 0.
    /// </summary>
    private static void WriteHistogram(Utf8JsonWriter w, string name, FrameHistogram h)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Math.Round(h.Percentile(0.50), 4));
        w.WriteNumber("p95", Math.Round(h.Percentile(0.95), 4));
        w.WriteNumber("p99", Math.Round(h.Percentile(0.99), 4));
        w.WriteNumber("max", Math.Round(h.Max, 4));
        w.WriteEndObject();
    }
}

using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Scenes.Balance;
using Xunit.Abstractions;
using Brawn.Game.Save;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// The real game, playing by itself, killed with SIGKILL again and again on the same data directory and started again.
/// Every commit is printed by --trace-saves, so after each kill the file can be held against the last line printed,
/// and every commit against the rules of wealth, offline income and experience.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    // Two chains side by side keep the wall time down; each run is a few seconds, most of it the stage being built.
    private const int Chains = 2, RunsPerChain = 16;
    private const double LastKillSecond = 45;
    private static readonly string[] KillKinds = ["start-up", "offline payout", "purchase", "money save", "any moment"];

    private sealed record Run(int Index, string Kind, DateTime Now, int Hour, int Payout);

    [Fact]
    public async Task Kills_at_random_moments_leave_an_intact_save_holding_exactly_the_last_commit()
    {
        var balance = BalanceLoader.LoadDefault();
        var chains = await Task.WhenAll(Enumerable.Range(0, Chains).Select(chain => Task.Run(() => PlayChain(chain, new Economy(balance)))));

        var notes = chains.SelectMany(c => c).ToList();
        foreach (string note in notes) output.WriteLine(note);
        int kills = notes.Count(n => n.Contains(" killed ", StringComparison.Ordinal));
        Assert.True(kills >= 30, $"only {kills} kills");
        foreach (string kind in KillKinds) Assert.Contains(notes, n => n.Contains($"[{kind}]", StringComparison.Ordinal));
        // A kill between a commit and its trace line leaves the file one commit ahead of the trace. That window is a few
        // microseconds, so it must stay rare; often would mean the trace does not follow the commits.
        Assert.True(notes.Count(n => n.Contains("one commit ahead", StringComparison.Ordinal)) <= 3, "the file was often ahead of the trace");
    }

    private List<string> PlayChain(int chain, Economy economy)
    {
        var notes = new List<string>();
        var random = new Random(1000 + chain);
        string dir = Directory.CreateTempSubdirectory("brawn-kill-").FullName;
        string db = Path.Combine(dir, "brawn.db");
        try
        {
            var now = new DateTime(2026, 3, 2, 9, 0, 10).AddDays(chain * 7);
            var stored = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < RunsPerChain; i++)
            {
                string kind = i == 0 ? "start-up" : KillKinds[random.Next(KillKinds.Length)];
                if (kind == "offline payout" || (i > 0 && random.Next(4) == 0)) now = now.AddHours(HoursForALargePayout(economy, stored));
                // Not in the last seconds before an o'clock: the hour a run starts in must be the one its payout uses.
                if (now.Minute == 59 && now.Second > 40) now = now.AddMinutes(1).AddSeconds(15 - now.Second);
                int hour = Economy.Hour(now);
                var run = new Run(i, kind, now, hour, economy.OfflinePayout(stored, hour));

                var (lines, note) = KillOnce(dir, run, random, chain);
                stored = CheckRun(economy, db, run, stored, lines, ref note);
                notes.Add($"chain {chain} run {i} [{kind}] {note}");
                now = now.AddSeconds((lines.Count > 0 ? lines[^1].Seconds : 0) + 2);
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir, "brawn.db.damaged-*"));
            return notes;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Enough hours that the payout dwarfs what chopping earns in the same few seconds, so the two can't be confused.</summary>
    private static int HoursForALargePayout(Economy economy, IReadOnlyDictionary<string, string> stored)
    {
        double hours = Math.Ceiling(20.0 * economy.LargestBreakReward(stored) / economy.OfflineMultiplier(stored));
        return (int)Math.Clamp(hours, 2, OfflineIncome.MaxHoursAway);
    }

    private static (List<SaveTraceLine> Lines, string Note) KillOnce(string dir, Run run, Random random, int chain)
    {
        // Drawn here, on the test's thread, so the schedule replays; the output thread only compares.
        double second = run.Kind switch
        {
            "any moment" => 0.3 + random.NextDouble() * (LastKillSecond - 0.3),
            _ => LastKillSecond,
        };
        int nth = 1 + random.Next(run.Kind == "purchase" ? 2 : 6);
        // After the line that triggers it, the kill waits up to about a second of game time, so it lands anywhere
        // between commits (in a frame, in a commit, in the throttle's wait), not only just after one.
        var delay = TimeSpan.FromMilliseconds(random.Next(4) == 0 ? 0 : random.Next(1, 25));
        int startupDelayMs = 300 + random.Next(2700);
        int seen = 0;

        TimeSpan? KillWhen(string text)
        {
            if (!SaveTraceLine.TryParse(text, out var line)) return null;
            bool trigger = line.Seconds >= second || run.Kind switch
            {
                "offline payout" => line.Values.ContainsKey(SaveSchema.LastSaveHour.Name),
                "purchase" => line.Seconds > 0.5 && line.Values.Keys.Any(Economy.IsPurchaseKey) && ++seen == nth,
                "money save" => line.Values.ContainsKey(Economy.MoneyKey) && ++seen == nth,
                _ => false,
            };
            return trigger ? delay : null;
        }

        string[] args =
        [
            "--headless", "--bot", "--trace-saves", "--data-dir", dir,
            "--now", run.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            "--seconds", "100000", "--seed", (chain * 100 + run.Index).ToString(CultureInfo.InvariantCulture),
        ];
        using var game = GameProcess.Start(args, KillWhen);
        if (run.Kind == "start-up")
        {
            // Wall time on purpose: this one lands in process start, store opening or the stage being built.
            Thread.Sleep(startupDelayMs);
            game.Kill();
        }
        int code = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(game.Killed, $"run {run.Index} ended by itself with {code}: {string.Join(" | ", game.Stderr)}");
        Assert.DoesNotContain(game.Stderr, l => l.Contains("could not be read", StringComparison.Ordinal));

        var lines = new List<SaveTraceLine>();
        var stdout = game.Stdout;
        for (int i = 0; i < stdout.Count; i++)
        {
            if (SaveTraceLine.TryParse(stdout[i], out var line)) lines.Add(line);
            // The kill may cut the very last line short; its commit then shows up as the file being one ahead.
            else Assert.True(i == stdout.Count - 1, $"not a trace line: {stdout[i]}");
        }
        string when = lines.Count > 0 ? $"{lines[^1].Seconds:0.00} s" : "before the first commit";
        return (lines, $"killed at {when} after {lines.Count} commits" + (run.Payout > 0 ? $", payout {run.Payout}" : ""));
    }

    /// <summary>Replays the trace over what was stored before the run, checking every commit, then holds the file against it.</summary>
    private static Dictionary<string, string> CheckRun(
        Economy economy, string db, Run run, Dictionary<string, string> before, List<SaveTraceLine> lines, ref string note)
    {
        long startWealth = economy.Wealth(before);
        var model = before;
        foreach (var line in lines)
        {
            var after = line.ApplyTo(model);
            CheckCommit(economy, run, startWealth, model, after, line.Values.Keys, line.Seconds);
            model = after;
        }

        var onDisk = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(db))
        {
            Assert.Equal("ok", SaveOnDisk.IntegrityCheck(db));
            onDisk = SaveOnDisk.Values(db);
        }
        if (!Same(onDisk, model))
        {
            // Killed after a commit but before its line was printed: the file holds one more commit than the trace.
            var changed = onDisk.Keys.Union(model.Keys).Where(k => !(onDisk.TryGetValue(k, out var a) && model.TryGetValue(k, out var b) && a == b)).ToList();
            Assert.True(changed.All(k => SaveSchema.Find(k, economy.Balance) != null), $"run {run.Index}: the file differs from the last traced commit in {string.Join(", ", changed)}");
            CheckCommit(economy, run, startWealth, model, onDisk, changed, lines.Count > 0 ? lines[^1].Seconds : 0);
            note += ", the file one commit ahead of the trace";
        }
        else
        {
            note += ", the file holds the last traced commit";
        }
        return onDisk;
    }

    private static void CheckCommit(
        Economy economy, Run run, long startWealth, IReadOnlyDictionary<string, string> before, IReadOnlyDictionary<string, string> after,
        IEnumerable<string> written, double second)
    {
        string at = $"run {run.Index} ({run.Kind}) at {second:0.000} s";
        long wealthBefore = economy.Wealth(before), wealthAfter = economy.Wealth(after);
        // A purchase's level or item and its price must land together, or a kill between the two gives it away.
        if (economy.Spent(after) > economy.Spent(before))
            Assert.True(written.Contains(Economy.MoneyKey), $"{at}: a purchase was saved without its payment");
        Assert.True(wealthAfter >= wealthBefore, $"{at}: wealth fell from {wealthBefore} to {wealthAfter}: money left without what it bought");

        // Experience, and the levels it completes, land with the break that earned them (its money), never a frame later,
        // and never go back: a kill while the bar still fills must keep them.
        var (levelBefore, xpBefore) = Experience(before);
        var (levelAfter, xpAfter) = Experience(after);
        Assert.True(levelAfter > levelBefore || (levelAfter == levelBefore && xpAfter >= xpBefore),
            $"{at}: experience fell from level {levelBefore} + {xpBefore} to level {levelAfter} + {xpAfter}");
        if (levelAfter != levelBefore || xpAfter != xpBefore)
            Assert.True(written.Contains(Economy.MoneyKey) && wealthAfter > wealthBefore, $"{at}: experience was saved without the break that earned it");

        if (run.Payout <= 0) return;
        bool hourTaken = Economy.Int(after, SaveSchema.LastSaveHour.Name) >= run.Hour;
        long gained = wealthAfter - startWealth;
        // The stored hour says the time away was paid for; the payout must be in the same commit, or a kill between them loses it.
        if (hourTaken) Assert.True(gained >= run.Payout, $"{at}: the hour was saved with only {gained} of the {run.Payout} offline income");
        // The other order would pay the same hours again at the next start.
        else if (second < 3) Assert.True(gained < run.Payout, $"{at}: offline income was saved before its hour");
    }

    private static (int Level, double Experience) Experience(IReadOnlyDictionary<string, string> values) =>
        (Economy.Int(values, SaveSchema.Level.Name),
         values.TryGetValue(SaveSchema.Experience.Name, out string? text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double xp) ? xp : 0);

    private static bool Same(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);
}

using Brawn.Game;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// Saves holding values the game never writes (an edited file, a price table shortened since, a clock set far ahead),
/// over a new player's save and over one a minute into the game. The game must play on without an exception and without
/// getting stuck, and what it saves after a minute of play must load back to the same save.
/// </summary>
public sealed class OutOfRangeValuesTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 2, 10, 0, 5);
    private static readonly Lazy<IReadOnlyDictionary<string, object>> MinuteIn = new(PlayAMinuteFromNothing);
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-range-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly BalanceData Balance = BalanceLoader.LoadDefault();

    /// <summary>
    /// Every way a stored value can leave the range the schema gives it: one past each end, the wrong kind, and for
    /// floats NaN (NULL on disk) and infinity. A family (the counters, the upgrade levels, the item states) is spoiled
    /// all at once. Last, two hours that are in range but no clock the game ran on could have written.
    /// </summary>
    private static readonly (string Name, SaveKey[] Keys, Func<SaveKey, object> Value)[] Values = Generate().ToArray();

    private static IEnumerable<(string Name, SaveKey[] Keys, Func<SaveKey, object> Value)> Generate()
    {
        foreach (var (name, keys) in Groups())
        {
            switch (keys[0])
            {
                case IntKey k:
                    if (k.Min > int.MinValue) yield return ($"{name} below its range", keys, key => ((IntKey)key).Min - 1);
                    if (k.Max(Balance) < int.MaxValue) yield return ($"{name} above its range", keys, key => ((IntKey)key).Max(Balance) + 1);
                    yield return ($"text in {name}", keys, _ => "lots");
                    break;
                case FloatKey k:
                    yield return ($"{name} below its range", keys, key => ((FloatKey)key).Min > 0f ? 0f : ((FloatKey)key).Min - 1f);
                    yield return ($"NaN in {name} (NULL on disk)", keys, _ => float.NaN);
                    yield return ($"infinity in {name}", keys, _ => float.PositiveInfinity);
                    yield return ($"text in {name}", keys, _ => "lots");
                    break;
                case TextKey:
                    yield return ($"a number in {name}", keys, _ => 7);
                    break;
            }
        }
        SaveKey[] hour = [SaveSchema.LastSaveHour];
        yield return ("the last save hour far in the future", hour, _ => 700_000);
        yield return ("the largest last save hour", hour, _ => int.MaxValue);
    }

    /// <summary>The schema's keys, a family under one name.</summary>
    private static IEnumerable<(string Name, SaveKey[] Keys)> Groups()
    {
        var families = new (string Name, SaveKey[] Keys)[]
        {
            ("the counters", Enum.GetValues<ResourceType>().Select(t => (SaveKey)SaveSchema.ResourceCount(t)).ToArray()),
            ("the upgrade levels", Enum.GetValues<UpgradeType>().Select(t => (SaveKey)SaveSchema.UpgradeLevel(t)).ToArray()),
            ("the item states", Enumerable.Range(0, Balance.Items.Count).Select(i => (SaveKey)SaveSchema.ItemState(i)).ToArray()),
        };
        var inFamilies = families.SelectMany(f => f.Keys).Select(k => k.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var key in SaveSchema.All(Balance).Where(k => !inFamilies.Contains(k.Name))) yield return (key.Name, [key]);
        foreach (var family in families) yield return family;
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string over in new[] { "a new player", "a minute in" })
            foreach (var value in Values) cases.Add(value.Name, over);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_plays_on_and_what_it_saves_loads_back_the_same(string values, string over)
    {
        var (_, keys, value) = Values.Single(v => v.Name == values);
        using (var store = Open())
        {
            if (over == "a minute in") foreach (var (key, v) in MinuteIn.Value) Set(store, key, v);
            foreach (var key in keys) Set(store, key.Name, value(key));
        }

        using (var game = new HeadlessGame(Open(), Now))
        {
            game.Run(60, new BotPlayer(game.World));
            Assert.True(game.World.ExceptionCount == 0, string.Join("\n", game.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal))));
            // Still a game: the chopping goes on (a minute of ordinary play breaks thirty objects and more), and the
            // tutorial, which the bot ends within seconds, is not left waiting for something that can't happen.
            int broken = game.World.Services.Get<SessionStats>().ObjectsBroken;
            Assert.True(broken >= 10, $"only {broken} objects broken in a minute");
            var tutorial = TutorialController.Instance(game.World)!;
            Assert.True(tutorial.isTutorialDone || tutorial.tutorialIndex > TutorialController.FinishedIndex, $"the tutorial is stuck at step {tutorial.tutorialIndex}");
        }
        var played = SaveOnDisk.Values(DbPath);
        // A NaN or infinity carried on would stop the experience bar for good, or pay every level at once.
        Assert.DoesNotContain(played, kv => kv.Value is "NaN" or "Infinity" or "-Infinity");

        // Loaded again within the same clock hour and left alone past the offline payout: nothing may move.
        using (var game = new HeadlessGame(Open(), Now.AddSeconds(65)))
        {
            game.Run(2);
            Assert.Equal(0, game.World.ExceptionCount);
        }
        var reloaded = SaveOnDisk.Values(DbPath);
        // Nothing but the play time, which counts the two seconds of that run.
        var moved = played.Keys.Union(reloaded.Keys).Order(StringComparer.Ordinal)
            .Where(k => k != SaveSchema.PlaySeconds.Name && played.GetValueOrDefault(k) != reloaded.GetValueOrDefault(k))
            .Select(k => $"{k}: {played.GetValueOrDefault(k) ?? "absent"} -> {reloaded.GetValueOrDefault(k) ?? "absent"}");
        Assert.Empty(moved);
    }

    public static TheoryData<string> ValueNames()
    {
        var names = new TheoryData<string>();
        foreach (var value in Values) names.Add(value.Name);
        return names;
    }

    /// <summary>
    /// One rule for the game and its import: what the game plays from, it keeps in range, so its backups and exports are
    /// saves the import takes back (a level of 101 once played on, and every backup of it was refused).
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueNames))]
    public void A_save_the_game_played_is_brought_into_range_and_its_backup_and_export_restore(string values)
    {
        var (_, keys, value) = Values.Single(v => v.Name == values);
        using (var store = Open())
        {
            foreach (var (key, v) in MinuteIn.Value) Set(store, key, v);
            foreach (var key in keys) Set(store, key.Name, value(key));
        }

        var played = Launch.Run(["--headless", "--bot", "--seconds", "2", "--data-dir", _dir, "--now", "2026-03-02T10:00:05"]);
        Assert.Equal(GameLauncher.ExitOk, played.Code);
        bool outOfRange = keys.Any(k => k.Check(value(k), Balance) != null);
        if (outOfRange) Assert.Contains(played.Stderr, l => l.Contains("out of the game's range", StringComparison.Ordinal));

        string export = Path.Combine(_dir, "..", Path.GetFileName(_dir) + "-export.db");
        Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", _dir, "--export-save", export]).Code);
        string backup = new StoreBackups(_dir, new BufferLog()).List()[0];
        try
        {
            foreach (string copy in new[] { export, backup })
            {
                string restored = Directory.CreateTempSubdirectory("brawn-restore-").FullName;
                try
                {
                    var run = Launch.Run(["--data-dir", restored, "--import-save", copy]);
                    Assert.True(run.Code == GameLauncher.ExitOk, $"{Path.GetFileName(copy)}: {string.Join(" / ", run.Stderr)}");
                }
                finally { Directory.Delete(restored, recursive: true); }
            }
        }
        finally { File.Delete(export); }
    }

    [Theory]
    [InlineData("a value of 16 MB under a key the game does not know")]
    [InlineData("17 MB of free pages")]
    public void A_save_larger_than_an_import_takes_is_rewritten_before_play_and_its_backup_restores(string kind)
    {
        using (var store = Open())
        {
            foreach (var (key, v) in MinuteIn.Value) Set(store, key, v);
            if (kind.StartsWith("a value", StringComparison.Ordinal)) store.SetString("junk", new string('x', (int)SaveTransfer.MaxImportBytes + 1));
            else
            {
                store.SetString("junk", new string('x', 17 << 20));
                store.Commit();
                store.DeleteKey("junk");
            }
        }
        Assert.True(new FileInfo(DbPath).Length > SaveTransfer.MaxImportBytes);
        int money = (int)MinuteIn.Value[SaveSchema.ResourceCount(ResourceType.Money).Name];

        var played = Launch.Run(["--headless", "--seconds", "1", "--data-dir", _dir, "--now", "2026-03-02T10:00:05"]);

        Assert.Equal(GameLauncher.ExitOk, played.Code);
        Assert.Contains(played.Stderr, l => l.Contains("more than a save can be", StringComparison.Ordinal));
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture), SaveOnDisk.Values(DbPath)[SaveSchema.ResourceCount(ResourceType.Money).Name]);
        Assert.Single(Directory.EnumerateFiles(_dir, "brawn.db.oversized-*"));
        string restored = Directory.CreateTempSubdirectory("brawn-restore-").FullName;
        try { Assert.Equal(GameLauncher.ExitOk, Launch.Run(["--data-dir", restored, "--import-save", new StoreBackups(_dir, new BufferLog()).List()[0]]).Code); }
        finally { Directory.Delete(restored, recursive: true); }
    }

    private string DbPath => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_dir, new BufferLog()).Store;

    private static void Set(SqlitePreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>A real save a minute into the game: tutorial done, a few upgrades, the first items.</summary>
    private static IReadOnlyDictionary<string, object> PlayAMinuteFromNothing()
    {
        var prefs = new MemoryPreferenceStore();
        // Played in the same clock hour as the cases, so that no offline income comes into them.
        using (var game = new HeadlessGame(prefs, Now))
        {
            game.Run(60, new BotPlayer(game.World));
        }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in SaveSchema.All(Balance).Where(k => k.IsStored(prefs))) values[key.Name] = key.ReadBoxed(prefs);
        Assert.Equal(TutorialController.FinishedIndex, values[SaveSchema.TutorialStep.Name]);
        return values;
    }
}

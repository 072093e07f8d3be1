using Brawn.Game;
using Brawn.Game.Progression;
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

    private static readonly (string Name, string Keys, object Value)[] Values =
    [
        ("upgrade levels above their price tables", "n_Staminalevel n_ChopPowerlevel n_OfflineIncomelevel n_AutoChoplevel", 99),
        ("negative upgrade levels", "n_Staminalevel n_ChopPowerlevel n_OfflineIncomelevel n_AutoChoplevel", -3),
        ("item states above Owned", "ch_0_buttonState ch_1_buttonState", 7),
        ("negative item states", "ch_0_buttonState ch_1_buttonState", -1),
        ("the next item past the list", "ch_nextItem", 99),
        ("a negative next item", "ch_nextItem", -5),
        ("a tutorial step past the last", "_tutorialIndex", 9),
        ("level 1000", "ch_Level", 1000),
        ("a negative level", "ch_Level", -7),
        ("negative money", "ch_Money_count", -500),
        ("NaN experience (NULL on disk)", "ch_additional_xp ch_req_xp", float.NaN),
        ("infinite experience", "ch_additional_xp ch_req_xp", float.PositiveInfinity),
        ("a zero requirement", "ch_req_xp", 0f),
        ("text where numbers belong", "ch_Money_count ch_Level n_ChopPowerlevel ch_additional_xp ch_0_buttonState", "lots"),
        ("the last save hour far in the future", "ch_last_date", 700_000),
        ("the largest last save hour", "ch_last_date", int.MaxValue),
    ];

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
            foreach (string key in keys.Split(' ')) Set(store, key, value);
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
        var moved = played.Keys.Union(reloaded.Keys).Order(StringComparer.Ordinal)
            .Where(k => played.GetValueOrDefault(k) != reloaded.GetValueOrDefault(k))
            .Select(k => $"{k}: {played.GetValueOrDefault(k) ?? "absent"} -> {reloaded.GetValueOrDefault(k) ?? "absent"}");
        Assert.Empty(moved);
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
        foreach (string key in new[] { "ch_Money_count", "ch_Level", "ch_additional_xp", "ch_req_xp", "ch_nextItem", "ch_last_date", "_tutorialIndex",
            "n_Staminalevel", "n_ChopPowerlevel", "n_OfflineIncomelevel", "n_AutoChoplevel", "n_cumulativeStages", "n_lastPlayedStage" })
        {
            if (!prefs.HasKey(key)) continue;
            values[key] = key is "ch_additional_xp" or "ch_req_xp" ? prefs.GetFloat(key) : (object)prefs.GetInt(key);
        }
        for (int i = 0; i < GameSnapshot.ItemCount; i++) values[BuyableButton.SaveNameFor(i)] = prefs.GetInt(BuyableButton.SaveNameFor(i));
        Assert.Equal(TutorialController.FinishedIndex, values["_tutorialIndex"]);
        return values;
    }
}

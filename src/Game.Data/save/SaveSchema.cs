using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Save;

/// <summary>
/// Every value the game keeps between launches, in one list: the key, its kind, the value read when it is absent,
/// and the values the game can play from (what an import accepts). Components read and write their keys through
/// these entries. The keys are those of the first saves ever written: renaming one loses that value in every save.
/// </summary>
/// <remarks>
/// <see cref="All"/> is not kept by hand: a key can only be made by <c>Int</c>, <c>Float</c>, <c>Text</c> or
/// <c>Family</c> below, which add it to the list as it is made. To add a saved value, declare it here with one of
/// them (a family, one key per counter, upgrade or item, says which members a balance has) and read it through it.
/// </remarks>
public static class SaveSchema
{
    // Declared before every key: the keys' initialisers run in order and add themselves to these.
    private static readonly List<SaveKey> FixedKeys = [];
    private static readonly List<IKeyFamily> Families = [];

    // The session.
    /// <summary>Build index of the stage a launch opens.</summary>
    public static readonly IntKey LastPlayedStage = Int("n_lastPlayedStage", 1, 1, GameLimits.StageCount);

    /// <summary>1 once the last stage was passed: from then on stages come at random.</summary>
    public static readonly IntKey RandomizeStages = Int("n_randomizeStages", 0, 0, 1);

    /// <summary>The running number of the level being played, from 1.</summary>
    public static readonly IntKey CumulativeStages = Int("n_cumulativeStages", 1, 1, int.MaxValue);

    // Experience.
    public static readonly IntKey Level = Int("ch_Level", 0, 0, GameLimits.MaxLevel);

    /// <summary>Experience gathered within the present level.</summary>
    public static readonly FloatKey Experience = Float("ch_additional_xp", 0f, 0f);

    /// <summary>Experience the present level requires, as the bar last showed it; zero would divide the bar by nothing.</summary>
    public static readonly FloatKey Requirement = Float("ch_req_xp", GameLimits.DefaultRequirement, float.Epsilon);

    // Offline income.
    /// <summary>Whole hours from 1 January 2022 (local time) to the last save; absent or 0: never saved.</summary>
    public static readonly IntKey LastSaveHour = Int("ch_last_date", 0, 0, int.MaxValue);

    // The inventory.
    /// <summary>Index of the next item to unlock; the item count once all are.</summary>
    public static readonly IntKey NextItem = Int("ch_nextItem", 1, 1, balance => balance.Items.Count);

    // The tutorial.
    /// <summary>0 not started … 4 finished. The one key without the "ch_" prefix.</summary>
    public static readonly IntKey TutorialStep = Int("_tutorialIndex", 0, 0, GameLimits.TutorialFinishedStep);

    // The desktop.
    /// <summary>The sound is off (1) or on (0).</summary>
    public static readonly IntKey Muted = Int("n_muted", 0, 0, 1);

    /// <summary>The version of the build that last wrote the save; empty for saves older than the key.</summary>
    public static readonly TextKey AppVersion = Text("app_version", "");

    // Statistics, counted from version 0.3.0 on; a save older than them starts from what it can tell. Counts stop at
    // the largest value a key holds rather than wrap.
    /// <summary>Whole seconds the game has been played; absent in a save from before the statistics.</summary>
    public static readonly IntKey PlaySeconds = Int("st_play_seconds", 0, 0, int.MaxValue);

    /// <summary>Chops that landed, by the player's taps and keys.</summary>
    public static readonly IntKey PlayerChops = Int("st_player_chops", 0, 0, int.MaxValue);

    /// <summary>Chops that landed by the auto chop.</summary>
    public static readonly IntKey AutoChops = Int("st_auto_chops", 0, 0, int.MaxValue);

    /// <summary>Objects broken, every item together.</summary>
    public static readonly IntKey Breaks = Int("st_breaks", 0, 0, int.MaxValue);

    /// <summary>Money paid for breaks and as offline income, before any spending.</summary>
    public static readonly IntKey MoneyEarned = Int("st_money_earned", 0, 0, int.MaxValue);

    /// <summary>The part of <see cref="MoneyEarned"/> that offline income paid.</summary>
    public static readonly IntKey OfflineMoney = Int("st_offline_money", 0, 0, int.MaxValue);

    public static readonly IntKey HighestLevel = Int("st_highest_level", 0, 0, GameLimits.MaxLevel);

    /// <summary>The most hours of offline income collected in one go.</summary>
    public static readonly IntKey LongestAwayHours = Int("st_longest_away_hours", 0, 0, int.MaxValue);

    /// <summary>1 once the completion screen was shown: the last item's first break shows it once.</summary>
    public static readonly IntKey Finished = Int("st_finished", 0, 0, 1);

    /// <summary>The look the character wears, an index of the look catalogue; -1 his own.</summary>
    public static readonly IntKey EquippedLook = Int("look_equipped", -1, -1, _ => LookCatalogue.Standard.Count - 1);

    // Families: one key per counter, upgrade or item, each with the members a save made with a balance may hold.
    private static readonly KeyFamily<ResourceType> ResourceCounts = Family(
        _ => Enum.GetValues<ResourceType>(),
        type => new IntKey("ch_" + type + "_count", 0, 0, int.MaxValue));

    private static readonly KeyFamily<UpgradeType> UpgradeLevels = Family(
        balance => balance.Upgrades.Keys.Order(),
        type => new IntKey("n_" + type + "level", 0, 0, balance => balance.Upgrade(type).MaxLevel));

    private static readonly KeyFamily<int> ItemStates = Family(
        balance => Enumerable.Range(0, balance.Items.Count),
        itemIndex => new IntKey("ch_" + itemIndex.ToString(CultureInfo.InvariantCulture) + "_buttonState",
            GameLimits.ItemStateMin, GameLimits.ItemStateMin, GameLimits.ItemStateMax));

    private static readonly KeyFamily<int> ItemBreakCounts = Family(
        balance => Enumerable.Range(0, balance.Items.Count),
        itemIndex => new IntKey("st_" + itemIndex.ToString(CultureInfo.InvariantCulture) + "_breaks", 0, 0, int.MaxValue));

    private static readonly KeyFamily<int> ItemFirstBreaks = Family(
        balance => Enumerable.Range(0, balance.Items.Count),
        itemIndex => new IntKey("st_" + itemIndex.ToString(CultureInfo.InvariantCulture) + "_first_break",
            NeverBroken, BrokenBeforeRecords, int.MaxValue));

    private static readonly KeyFamily<string> Achievements = Family(
        balance => AchievementCatalogue.For(new ItemCatalogue(balance.Items.Select(i => i.Item)),
            // Only the keys are read here, and they follow the types' names; the titles the player reads are the game's.
            balance.Upgrades.Keys.Order().Select(t => (t.ToString(), t.ToString())).ToArray()).Entries.Select(a => a.Key),
        key => new IntKey(key, NotEarned, NotEarned, int.MaxValue));

    private static readonly KeyFamily<string> LooksOwned = Family(
        _ => LookCatalogue.Standard.Looks.Select(l => l.Key),
        key => new IntKey("look_" + key + "_owned", 0, 0, 1));

    /// <summary>An item's first break was never seen.</summary>
    public const int NeverBroken = -1;

    /// <summary>An item of a save from before the statistics: broken then, at a time nobody kept.</summary>
    public const int BrokenBeforeRecords = -2;

    /// <summary>An achievement not earned yet; an earned one holds the play second it was earned at.</summary>
    public const int NotEarned = -1;

    /// <summary>Objects of the item at <paramref name="itemIndex"/> broken: "st_0_breaks" …</summary>
    public static IntKey ItemBreaks(int itemIndex) => ItemBreakCounts.Key(itemIndex);

    /// <summary>The play second of the item's first break, or <see cref="NeverBroken"/>, or <see cref="BrokenBeforeRecords"/>.</summary>
    public static IntKey ItemFirstBreak(int itemIndex) => ItemFirstBreaks.Key(itemIndex);

    /// <summary>The play second <paramref name="achievement"/> was earned at, or <see cref="NotEarned"/>: "ach_level_10" …</summary>
    public static IntKey Achievement(AchievementEntry achievement) => Achievements.Key(achievement.Key);

    /// <summary>1 once the look was bought: "look_red_cape_owned" …</summary>
    public static IntKey LookOwned(LookEntry look) => LooksOwned.Key(look.Key);

    /// <summary>The count of one currency counter: "ch_Money_count", "ch_ChopPower_count".</summary>
    public static IntKey ResourceCount(ResourceType type) => ResourceCounts.Key(type);

    /// <summary>The level of one upgrade, up to the length of its price table: "n_Staminalevel" …</summary>
    public static IntKey UpgradeLevel(UpgradeType type) => UpgradeLevels.Key(type);

    /// <summary>The state of the item at <paramref name="itemIndex"/> (the item button's State, Locked by default): "ch_0_buttonState" …</summary>
    public static IntKey ItemState(int itemIndex) => ItemStates.Key(itemIndex);

    /// <summary>Every key a save made with <paramref name="balance"/> may hold, in declaration order, the families spelled out.</summary>
    public static IEnumerable<SaveKey> All(BalanceData balance) => FixedKeys.Concat(Families.SelectMany(f => f.Keys(balance)));

    /// <summary>The entry of <paramref name="key"/>, or null for a key the game does not store.</summary>
    public static SaveKey? Find(string key, BalanceData balance) => All(balance).FirstOrDefault(k => k.Name == key);

    /// <summary>
    /// Null when the game can play from <paramref name="value"/> (a boxed int, float or string) under
    /// <paramref name="key"/>, or when the key is none of ours; else what the value must be ("must be a whole number
    /// from 0 to 100").
    /// </summary>
    public static string? Check(string key, object value, BalanceData balance) => Find(key, balance)?.Check(value, balance);

    /// <summary>
    /// The changes that bring every stored value into the range <see cref="Check"/> accepts, so that the game never plays
    /// on from (and keeps in its backups and exports) a save its own import would refuse: each key with the value it
    /// gets, or null to drop it (its default is read then). A number is clamped to its range; the next item below its
    /// range goes on after the last item bought, as the inventory would take it (the first one would offer an item already
    /// owned, for ever). <paramref name="values"/>: boxed ints, floats and strings, as the store holds them.
    /// </summary>
    public static IReadOnlyList<(string Key, object Was, object? Now)> Fit(IReadOnlyDictionary<string, object> values, BalanceData balance)
    {
        var changes = new List<(string Key, object Was, object? Now)>();
        foreach (var key in All(balance))
        {
            if (!values.TryGetValue(key.Name, out object? value) || key.Check(value, balance) == null) continue;
            object? now = key.Fit(value, balance);
            if (key == NextItem && value is int next && next < NextItem.Min)
            {
                int lastBought = -1;
                for (int i = 0; i < balance.Items.Count; i++)
                {
                    object? state = values.GetValueOrDefault(ItemState(i).Name);
                    if (state is int s && ItemState(i).Fit(s, balance) is int fitted && GameLimits.IsBought(fitted)) lastBought = i;
                }
                now = Math.Clamp(lastBought + 1, NextItem.Min, NextItem.Max(balance));
            }
            changes.Add((key.Name, value, now));
        }
        return changes;
    }

    private static IntKey Int(string name, int defaultValue, int min, int max) => Listed(new IntKey(name, defaultValue, min, max));

    private static IntKey Int(string name, int defaultValue, int min, Func<BalanceData, int> max) => Listed(new IntKey(name, defaultValue, min, max));

    private static FloatKey Float(string name, float defaultValue, float min) => Listed(new FloatKey(name, defaultValue, min));

    private static TextKey Text(string name, string defaultValue) => Listed(new TextKey(name, defaultValue));

    private static T Listed<T>(T key) where T : SaveKey
    {
        FixedKeys.Add(key);
        return key;
    }

    private static KeyFamily<TMember> Family<TMember>(Func<BalanceData, IEnumerable<TMember>> members, Func<TMember, IntKey> make)
    {
        var family = new KeyFamily<TMember>(members, make);
        Families.Add(family);
        return family;
    }

    private interface IKeyFamily
    {
        IEnumerable<SaveKey> Keys(BalanceData balance);
    }

    /// <summary>Keys made from a member (a type, an index); <paramref name="members"/> says which ones a balance has.</summary>
    private sealed class KeyFamily<TMember>(Func<BalanceData, IEnumerable<TMember>> members, Func<TMember, IntKey> make) : IKeyFamily
    {
        public IntKey Key(TMember member) => make(member);

        public IEnumerable<SaveKey> Keys(BalanceData balance) => members(balance).Select(make);
    }
}

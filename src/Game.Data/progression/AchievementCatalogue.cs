using System.Globalization;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;

namespace Brawn.Game.Progression;

/// <summary>
/// The achievements a game can earn, in the order the panel lists them: the first break of every item of the
/// catalogue, then levels, each upgrade at its last level, chop counts, a full day away and every item unlocked.
/// Derived from the item catalogue, so a world with its own items has achievements for those.
/// </summary>
public sealed class AchievementCatalogue
{
    public static readonly int[] Levels = [10, 25, 50, 100];
    public static readonly int[] ChopCounts = [1000, 10000];
    public const int OfflineDayHours = 24;

    private readonly AchievementEntry[] _entries;

    public AchievementCatalogue(IEnumerable<AchievementEntry> entries)
    {
        _entries = entries.ToArray();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in _entries)
            if (!keys.Add(entry.Key)) throw new ArgumentException($"Two achievements share the key \"{entry.Key}\".", nameof(entries));
    }

    /// <summary>The game's own list for the items of <paramref name="items"/>.</summary>
    public static AchievementCatalogue For(ItemCatalogue items)
    {
        var list = new List<AchievementEntry>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            string name = item.DisplayName.ToUpperInvariant();
            list.Add(new("ach_break_" + item.Key, i == items.Count - 1 && item.InSpace ? "THE PLANET IN SPACE" : "FIRST " + name,
                "Break the " + item.DisplayName, AchievementGoal.FirstBreak, i));
        }
        foreach (int level in Levels)
            list.Add(new("ach_level_" + Number(level), "LEVEL " + Number(level), "Reach level " + Number(level), AchievementGoal.Level, level));
        foreach (var type in Enum.GetValues<UpgradeType>())
            list.Add(new("ach_max_" + type, UpgradeTitle(type) + " MAXED", "Buy every level of " + UpgradeTitle(type), AchievementGoal.UpgradeMaxed, (int)type));
        foreach (int chops in ChopCounts)
            list.Add(new("ach_chops_" + Number(chops), Number(chops) + " CHOPS", "Chop " + Number(chops) + " times", AchievementGoal.Chops, chops));
        list.Add(new("ach_offline_day", "A DAY AWAY", "Collect a full day of offline income", AchievementGoal.OfflineHours, OfflineDayHours));
        list.Add(new("ach_every_item", "EVERYTHING UNLOCKED", "Unlock every item", AchievementGoal.EveryItem, items.Count));
        return new AchievementCatalogue(list);
    }

    /// <summary>The list of the standard items.</summary>
    public static AchievementCatalogue Standard { get; } = For(ItemCatalogue.Standard);

    public int Count => _entries.Length;

    public AchievementEntry this[int index] => _entries[index];

    public IReadOnlyList<AchievementEntry> Entries => _entries;

    /// <summary>The upgrade as its card names it.</summary>
    public static string UpgradeTitle(UpgradeType type) => type switch
    {
        UpgradeType.Stamina => "STAMINA",
        UpgradeType.ChopPower => "CHOP POWER",
        UpgradeType.AutoChop => "AUTO CHOP",
        UpgradeType.OfflineIncome => "OFFLINE INCOME",
        _ => type.ToString().ToUpperInvariant(),
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

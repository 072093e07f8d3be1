using System.Globalization;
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

    /// <summary>
    /// The game's own list for the items of <paramref name="items"/> and the upgrades given by their type's name (which
    /// keys the achievement) and their card's title (which the player reads); an upgrade achievement's target is its
    /// place in <paramref name="upgrades"/>.
    /// </summary>
    public static AchievementCatalogue For(ItemCatalogue items, IReadOnlyList<(string Name, string Title)> upgrades)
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
        for (int u = 0; u < upgrades.Count; u++)
            list.Add(new("ach_max_" + upgrades[u].Name, upgrades[u].Title + " MAXED", "Max out " + InSentence(upgrades[u].Title), AchievementGoal.UpgradeMaxed, u));
        foreach (int chops in ChopCounts)
            list.Add(new("ach_chops_" + Number(chops), Number(chops) + " CHOPS", "Chop " + Number(chops) + " times", AchievementGoal.Chops, chops));
        list.Add(new("ach_offline_day", "A DAY AWAY", "Collect 24 h of offline income", AchievementGoal.OfflineHours, OfflineDayHours));
        list.Add(new("ach_every_item", "EVERYTHING UNLOCKED", "Unlock every item", AchievementGoal.EveryItem, items.Count));
        return new AchievementCatalogue(list);
    }



    public int Count => _entries.Length;

    public AchievementEntry this[int index] => _entries[index];

    public IReadOnlyList<AchievementEntry> Entries => _entries;

    /// <summary>"Stamina" of "STAMINA": the title as a hint's sentence reads it.</summary>
    private static string InSentence(string title) => title[0] + title[1..].ToLowerInvariant();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Brawn.Game;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Save;
using Brawn.Game.Scenes;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// Reads the economy out of stored values. Wealth is the money plus what the owned upgrade levels and items cost:
/// a purchase moves money into things and leaves it unchanged, rewards and offline income raise it, and nothing
/// may ever lower it.
/// </summary>
internal sealed class Economy(BalanceData balance)
{
    public static readonly string MoneyKey = SaveSchema.ResourceCount(ResourceType.Money).Name;

    public static readonly DateTime HourZero = new(2022, 1, 1);

    /// <summary>The keys a purchase writes: an upgrade's level or an item's state.</summary>
    private static readonly HashSet<string> PurchaseKeys =
        Enum.GetValues<UpgradeType>().Select(t => SaveSchema.UpgradeLevel(t).Name)
            .Concat(Enumerable.Range(0, ItemCatalogue.Standard.Count).Select(i => SaveSchema.ItemState(i).Name))
            .ToHashSet(StringComparer.Ordinal);

    public static bool IsPurchaseKey(string key) => PurchaseKeys.Contains(key);

    public BalanceData Balance { get; } = balance;

    public static int Int(IReadOnlyDictionary<string, string> values, string key, int fallback = 0) =>
        values.TryGetValue(key, out string? text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public static int Hour(DateTime localNow) => (int)Math.Truncate((localNow - HourZero).TotalHours);

    public long Spent(IReadOnlyDictionary<string, string> values)
    {
        long spent = 0;
        foreach (var (type, upgrade) in Balance.Upgrades)
        {
            int level = Math.Clamp(Int(values, SaveSchema.UpgradeLevel(type).Name), 0, upgrade.MaxLevel);
            for (int n = 0; n < level; n++) spent += upgrade.Prices[n];
        }
        for (int i = 0; i < Balance.Items.Count; i++)
        {
            var state = (BuyableButton.State)Int(values, SaveSchema.ItemState(i).Name);
            if (state is BuyableButton.State.Equiped or BuyableButton.State.Owned) spent += Balance.Items[i].Price;
        }
        return spent;
    }

    public long Wealth(IReadOnlyDictionary<string, string> values) => Int(values, MoneyKey) + Spent(values);

    public float OfflineMultiplier(IReadOnlyDictionary<string, string> values)
    {
        var upgrade = Balance.Upgrade(UpgradeType.OfflineIncome);
        return upgrade.Values[Math.Clamp(Int(values, SaveSchema.UpgradeLevel(UpgradeType.OfflineIncome).Name), 0, upgrade.MaxLevel)];
    }

    /// <summary>What a start at <paramref name="hour"/> pays for the hours since the stored one, computed as the game does.</summary>
    public int OfflinePayout(IReadOnlyDictionary<string, string> values, int hour)
    {
        int saved = Int(values, SaveSchema.LastSaveHour.Name);
        if (saved <= 0 || hour <= saved) return 0;
        double reward = (float)(OfflineMultiplier(values) * (float)Math.Min(hour - saved, OfflineIncome.MaxHoursAway));
        return (int)Math.Min(Math.Truncate(reward), OfflineIncome.MaxReward);
    }

    /// <summary>The largest reward a break of an owned item pays, as a bound on what chopping earns in a moment.</summary>
    public int LargestBreakReward(IReadOnlyDictionary<string, string> values)
    {
        int best = Balance.Items[0].MoneyReward;
        for (int i = 0; i < Balance.Items.Count; i++)
        {
            var state = (BuyableButton.State)Int(values, SaveSchema.ItemState(i).Name);
            if (state is BuyableButton.State.Equiped or BuyableButton.State.Owned or BuyableButton.State.Active)
                best = Math.Max(best, Balance.Items[i].MoneyReward);
        }
        return best;
    }
}

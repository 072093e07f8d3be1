namespace Brawn.Game.Scenes.Balance;

/// <summary>
/// Checks that balance data can be played: ranges and table lengths, each upgrade's values by its rule (the reader
/// matched the items to the catalogue). The first fault throws.
/// </summary>
public static class BalanceValidator
{
    public static void Validate(BalanceData data, string file = BalanceLoader.FileName)
    {
        void Fail(string path, string problem) => throw new BalanceException($"{file}: {path}: {problem}");
        void AtLeast(double value, double min, string path) { if (value < min) Fail(path, $"must be at least {min}"); }
        void Positive(double value, string path) { if (!(value > 0)) Fail(path, "must be more than 0"); }

        Positive(data.TapCooldown, "tapCooldown");
        AtLeast(data.StartingMoney, 0, "startingMoney");

        if (data.Items.Count == 0) Fail("items", "must hold at least one item");
        for (int i = 0; i < data.Items.Count; i++)
        {
            var item = data.Items[i];
            string at = $"items[{i}]";
            AtLeast(item.Price, 0, at + ".price");
            Positive(item.HitPoints, at + ".hitPoints");
            AtLeast(item.MoneyReward, 0, at + ".moneyReward");
            AtLeast(item.XpReward, 0, at + ".xpReward");
            AtLeast(item.RestorationCooldown, 0, at + ".restorationCooldown");
        }

        foreach (var rule in data.UpgradeRules)
        {
            string at = "upgrades." + rule.Type;
            if (!data.Upgrades.TryGetValue(rule.Type, out var upgrade)) { Fail(at, "missing"); return; }
            for (int n = 0; n < upgrade.Prices.Count; n++) AtLeast(upgrade.Prices[n], 0, $"{at}.prices[{n}]");
            // Level n reads entry n, and a button stops at a level equal to its number of prices.
            if (upgrade.Values.Count != upgrade.Prices.Count + 1)
                Fail(at + ".values", $"must be one entry longer than its prices ({upgrade.Prices.Count + 1}), found {upgrade.Values.Count}");
            for (int n = 0; n < upgrade.Values.Count; n++)
                if (rule.Check(upgrade.Values[n]) is string problem) Fail($"{at}.values[{n}]", problem);
        }

        if (data.Experience.Count == 0) Fail("experience", "must hold at least one entry");
        for (int i = 0; i < data.Experience.Count; i++) Positive(data.Experience[i], $"experience[{i}]");
    }
}

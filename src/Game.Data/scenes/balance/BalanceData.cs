using Brawn.Game.Resources;

namespace Brawn.Game.Scenes.Balance;

/// <summary>The game's numbers: items, upgrade prices and effects, the experience table and the tap rhythm.</summary>
public sealed class BalanceData
{
    public required IReadOnlyList<ItemBalance> Items { get; init; }
    public required IReadOnlyDictionary<UpgradeType, UpgradeBalance> Upgrades { get; init; }

    /// <summary>Experience required to finish each level, from level 0; levels past the end use the last entry.</summary>
    public required IReadOnlyList<float> Experience { get; init; }

    /// <summary>Seconds between accepted taps.</summary>
    public required float TapCooldown { get; init; }

    /// <summary>Money on the counter at the very first launch.</summary>
    public required int StartingMoney { get; init; }

    /// <summary>The rules the upgrades' values were checked by, one per upgrade, in the upgrade menu's order.</summary>
    public IReadOnlyList<UpgradeRule> UpgradeRules { get; init; } = UpgradeRule.Standard;

    public UpgradeBalance Upgrade(UpgradeType type) => Upgrades[type];
}

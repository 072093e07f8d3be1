using Brawn.Game.Resources;

namespace Brawn.Game.Scenes.Balance;

/// <summary>
/// What one upgrade's value table must hold for the game to play it: every value at least <see cref="Min"/> (more
/// than it when <see cref="MinExcluded"/>), and whole numbers when <see cref="Whole"/>. The balance file has one
/// entry under "upgrades" per rule, named by its type.
/// </summary>
public sealed record UpgradeRule(UpgradeType Type, float Min, bool MinExcluded = false, bool Whole = false)
{
    /// <summary>The stamina limit: a chop costs stamina, so a limit of 0 would never let one through.</summary>
    public static UpgradeRule StaminaValues { get; } = new(UpgradeType.Stamina, 0f, MinExcluded: true);

    /// <summary>Damage per chop, in whole points, at least 1.</summary>
    public static UpgradeRule ChopPowerValues { get; } = new(UpgradeType.ChopPower, 1f, Whole: true);

    /// <summary>The offline income multiplier; 0 pays nothing.</summary>
    public static UpgradeRule OfflineIncomeValues { get; } = new(UpgradeType.OfflineIncome, 0f);

    /// <summary>Seconds between automatic chops.</summary>
    public static UpgradeRule AutoChopValues { get; } = new(UpgradeType.AutoChop, 0f, MinExcluded: true);

    /// <summary>The game's four upgrades, in the upgrade menu's order.</summary>
    public static IReadOnlyList<UpgradeRule> Standard { get; } = [StaminaValues, ChopPowerValues, OfflineIncomeValues, AutoChopValues];

    /// <summary>Null when the game can play <paramref name="value"/>; else what a value must be.</summary>
    public string? Check(float value)
    {
        if (MinExcluded ? !(value > Min) : value < Min)
            return MinExcluded ? $"must be more than {(double)Min}" : $"must be at least {(double)Min}";
        return Whole && value != MathF.Floor(value) ? "must be a whole number" : null;
    }
}

/*
 * Checks the standard upgrade catalogue and the value rules directly, without building a world.
 * One test ties the catalogue to the rules and pins the menu's order. The other two are fed by
 * rows, faulty entry lists for the constructor and single values for a rule's Check.
 */
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.UpgradeEffects;

public class UpgradeCatalogueTests
{
    // The balance file is read with UpgradeRule.Standard unless told otherwise; the game sells UpgradeCatalogue.Standard.
    // Were they to differ, the shipped file would be checked by rules the menu does not sell.
    [Fact]
    public void TheGamesUpgrades_AreTheOnesItsBalanceIsReadWith_InTheMenusOrder()
    {
        Assert.Equal(UpgradeRule.Standard, UpgradeCatalogue.Standard.Rules);
        Assert.Equal([UpgradeType.Stamina, UpgradeType.ChopPower, UpgradeType.OfflineIncome, UpgradeType.AutoChop],
            UpgradeCatalogue.Standard.Entries.Select(e => e.Type));
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the entries that provoke it. The
    /// faulty title is a single space, so a test for zero length alone would let it through.
    /// </summary>
    public static TheoryData<string, UpgradeEntry[]> Faulty() => new()
    {
        { "at least one upgrade", [] },
        { "listed twice", [UpgradeCatalogue.Standard.Entries[0], UpgradeCatalogue.Standard.Entries[0]] },
        { "needs a title", [UpgradeCatalogue.Standard.Entries[0] with { Title = " " }] },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void ACatalogue_RefusesWhatNoMenuCouldSell(string problem, UpgradeEntry[] entries) =>
        Assert.Contains(problem, Assert.Throws<ArgumentException>(() => new UpgradeCatalogue(entries)).Message);

    /// <summary>
    /// A null problem means the value is accepted: 0 is refused for Stamina but allowed for
    /// OfflineIncome.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Stamina, 0f, "must be more than 0")]
    [InlineData(UpgradeType.ChopPower, 0.5f, "must be at least 1")]
    [InlineData(UpgradeType.OfflineIncome, -1f, "must be at least 0")]
    [InlineData(UpgradeType.OfflineIncome, 0f, null)]
    [InlineData(UpgradeType.AutoChop, 0.05f, null)]
    public void EachRule_SaysWhatAValueMustBe(UpgradeType type, float value, string? problem) =>
        Assert.Equal(problem, UpgradeRule.Standard.Single(r => r.Type == type).Check(value));
}

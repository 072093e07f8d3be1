using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.Save;

public class SaveSchemaTests
{
    private static readonly BalanceData Balance = BalanceLoader.LoadDefault();

    public static TheoryData<string, object, string?> Values()
    {
        int items = Balance.Items.Count, stamina = Balance.Upgrade(UpgradeType.Stamina).MaxLevel;
        return new()
        {
            { "ch_Level", 100, null },
            { "ch_Level", 101, "must be a whole number from 0 to 100" },
            { "ch_Level", -1, "must be a whole number from 0 to 100" },
            { "ch_Level", 5f, "must be a whole number from 0 to 100" },
            { "ch_Level", "5", "must be a whole number from 0 to 100" },
            { "ch_additional_xp", 0f, null },
            { "ch_additional_xp", float.NaN, "must be a number of at least 0" },
            { "ch_additional_xp", float.PositiveInfinity, "must be a number of at least 0" },
            { "ch_additional_xp", 3, "must be a number of at least 0" },
            { "ch_req_xp", 0f, "must be a number of at least 1.401298464324817E-45" },
            { "ch_req_xp", float.Epsilon, null },
            { "ch_nextItem", items, null },
            { "ch_nextItem", items + 1, $"must be a whole number from 1 to {items}" },
            { "ch_nextItem", 0, $"must be a whole number from 1 to {items}" },
            { "n_Staminalevel", stamina, null },
            { "n_Staminalevel", stamina + 1, $"must be a whole number from 0 to {stamina}" },
            { "ch_" + (items - 1) + "_buttonState", 3, null },
            { "ch_0_buttonState", 4, "must be a whole number from 0 to 3" },
            // Past the balance's items: no key of ours, so nothing to check.
            { "ch_" + items + "_buttonState", 9, null },
            { "ch_Money_count", -1, "must be a whole number from 0 to 2147483647" },
            { "ch_ChopPower_count", int.MaxValue, null },
            { "n_lastPlayedStage", 4, "must be a whole number from 1 to 3" },
            { "n_muted", 2, "must be a whole number from 0 to 1" },
            { "app_version", "1.4.0", null },
            { "app_version", 3, "must be text" },
            { "someone_elses_key", "anything", null },
        };
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Check_AcceptsWhatTheGameCanPlayFrom_AndSaysWhatElseAValueMustBe(string key, object value, string? problem) =>
        Assert.Equal(problem, SaveSchema.Check(key, value, Balance));

    [Fact]
    public void EveryKeyIsListedOnce_AndItsDefaultIsAValueTheGameCanPlayFrom()
    {
        var keys = SaveSchema.All(Balance).ToList();
        Assert.Equal(keys.Count, keys.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (var key in keys)
            Assert.True(key.Check(key.BoxedDefault, Balance) == null, $"{key.Name}: the default {key.BoxedDefault} is out of its own range");
    }

    [Fact]
    public void TheItemStateRange_IsTheItemButtonsStates()
    {
        var states = Enum.GetValues<BuyableButton.State>().Select(s => (int)s).Order();
        Assert.Equal(Enumerable.Range(GameLimits.ItemStateMin, GameLimits.ItemStateMax - GameLimits.ItemStateMin + 1), states);
    }
}

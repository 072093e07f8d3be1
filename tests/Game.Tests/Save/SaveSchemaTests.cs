/*
 * Guards the save's table of keys: which values SaveSchema.Check accepts and how it words a
 * refusal, that All lists each name once with a valid default, and that the keys the schema
 * declares are all in it. Limits that depend on the game's content are taken from the one shared
 * Balance, so the expected messages follow it. The last test finds the keys by reflection through
 * DeclaredKeys, so a new key is covered without being named here.
 */
using System.Reflection;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.Save;

public class SaveSchemaTests
{
    private static readonly BalanceData Balance = BalanceLoader.LoadDefault();

    /// <summary>
    /// Each row is a key, a value and the expected message, where null means accepted. The value is
    /// an object because its type is checked as well: 5f and "5" are refused for the level although
    /// 5 is in range, and the int 3 is refused for the float ch_additional_xp.
    /// </summary>
    public static TheoryData<string, object, string?> Values()
    {
        int items = Balance.Items.Count, stamina = Balance.Upgrade(UpgradeType.Stamina).MaxLevel;
        // Limits are tried from both sides, the last good value and the first bad one, such as 100
        // and 101. NaN has its own row because every ordering comparison with it is false, so a
        // bare "less than 0" test would let it through.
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
            { "ch_req_xp", 0f, "must be a number above 0" },
            { "ch_req_xp", -5f, "must be a number above 0" },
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
        // Compared ordinally, so names that differ only in case count as two keys. A repeated name
        // makes the distinct count fall below the full one.
        Assert.Equal(keys.Count, keys.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
        foreach (var key in keys)
            Assert.True(key.Check(key.BoxedDefault, Balance) == null, $"{key.Name}: the default {key.BoxedDefault} is out of its own range");
    }

    [Fact]
    public void TheItemStateRange_IsTheItemButtonsStates()
    {
        var states = Enum.GetValues<BuyableButton.State>().Select(s => (int)s).Order();
        // Both ends belong to the range, hence the + 1: 0 to 3 makes four states. A gap, an extra
        // state or a shared number breaks the equality.
        Assert.Equal(Enumerable.Range(GameLimits.ItemStateMin, GameLimits.ItemStateMax - GameLimits.ItemStateMin + 1), states);
    }

    // A key left out of All would be accepted by an import under any value and skipped by the out-of-range table.
    [Fact]
    public void EveryKeyTheSchemaDeclares_IsListed_SoTheImportCheckKnowsIt()
    {
        var listed = SaveSchema.All(Balance).Select(k => k.Name).ToHashSet(StringComparer.Ordinal);
        var declared = DeclaredKeys().ToList();
        // Keeps the loop below from passing on little or nothing: if reflection found fewer keys
        // than All lists, the test stops here.
        Assert.True(declared.Count >= listed.Count, $"{declared.Count} keys found by reading the schema, {listed.Count} listed");
        foreach (var key in declared)
        {
            Assert.True(listed.Contains(key.Name), $"{key.Name} is declared but not listed in All");
            // A number for a text key and text for the others. Check answers null for a name it
            // does not know, so a message here shows that the key was found and its kind compared.
            object wrongKind = key.Kind == SaveKind.Text ? 3 : "text";
            Assert.NotNull(SaveSchema.Check(key.Name, wrongKind, Balance));
        }
    }

    /// <summary>Every key the schema's public members give: its fields, and its families called with every member the balance has.</summary>
    private static IEnumerable<SaveKey> DeclaredKeys()
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Static;
        foreach (var field in typeof(SaveSchema).GetFields(Public).Where(f => typeof(SaveKey).IsAssignableFrom(f.FieldType)))
            yield return (SaveKey)field.GetValue(null)!;
        // Find is left out by name because it looks a key up and is not a family with one key per
        // member.
        foreach (var family in typeof(SaveSchema).GetMethods(Public).Where(m => typeof(SaveKey).IsAssignableFrom(m.ReturnType) && m.Name != nameof(SaveSchema.Find)))
        {
            // Single throws for a family without exactly one parameter, so such a family fails the
            // test instead of being skipped.
            var parameter = family.GetParameters().Single().ParameterType;
            // An int parameter is taken as an item index, 0 to Count - 1. A type without a branch
            // of its own must be an enum, since Enum.GetValues throws on anything else; a family
            // over a new kind of entry needs a branch here.
            IEnumerable<object> members = parameter == typeof(int) ? Enumerable.Range(0, Balance.Items.Count).Cast<object>()
                : parameter == typeof(AchievementEntry) ? AchievementTracker.CatalogueFor(ItemCatalogue.Standard, UpgradeCatalogue.Standard).Entries
                : parameter == typeof(LookEntry) ? LookCatalogue.Standard.Looks
                : Enum.GetValues(parameter).Cast<object>();
            foreach (object member in members) yield return (SaveKey)family.Invoke(null, [member])!;
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Brawn.Game;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Hardening;

/// <summary>
/// A save written by an earlier build (four minutes of bot play over two launches), beside the values that build read
/// from it. A key renamed, retyped or given another default would lose that value in every player's save.
/// </summary>
public sealed class EarlierSaveTests : IDisposable
{
    private const string Fixture = "save-before-schema";

    /// <summary>
    /// Keys that four minutes of play never write: no stage passed, the sound never muted, no stage has a chop-power
    /// counter, and a key newer than the save.
    /// </summary>
    private static readonly string[] NotInTheSave =
        [SaveSchema.RandomizeStages.Name, SaveSchema.Muted.Name, SaveSchema.ResourceCount(ResourceType.ChopPower).Name, SaveSchema.AppVersion.Name];

    /// <summary>The records came after the fixture's build: statistics, achievements and looks.</summary>
    private static bool IsRecord(string key) => key.StartsWith("st_", StringComparison.Ordinal)
        || key.StartsWith("ach_", StringComparison.Ordinal) || key.StartsWith("look_", StringComparison.Ordinal);

    private static readonly BalanceData Balance = BalanceLoader.LoadDefault();
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-earlier-").FullName;

    public EarlierSaveTests() =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", Fixture + ".db"), Path.Combine(_dir, SqlitePreferenceStore.FileName));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DbPath => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    [Fact]
    public void Every_value_reads_back_through_the_schema_as_that_build_read_it()
    {
        var expected = Expected();
        using var store = SqlitePreferenceStore.Open(_dir, new BufferLog()).Store;
        Assert.Equal(expected.Count, store.Count);
        foreach (var (name, value) in expected)
        {
            var key = SaveSchema.Find(name, Balance);
            Assert.True(key != null, $"{name} is in the save but not in the schema");
            Assert.Null(key.Check(value, Balance));
            Assert.Equal(value, key.ReadBoxed(store));
        }
        var absent = SaveSchema.All(Balance).Select(k => k.Name).Except(expected.Keys).Where(k => !IsRecord(k)).Order(StringComparer.Ordinal);
        Assert.Equal(NotInTheSave.Order(StringComparer.Ordinal), absent);
    }

    [Fact]
    public void The_game_started_on_it_carries_on_from_every_value_and_saves_them_unchanged()
    {
        var expected = Expected();
        int Int(IntKey key) => (int)expected[key.Name];
        // Within the hour the save was last made in: no offline income comes in to move the money.
        var now = Economy.HourZero.AddHours(Int(SaveSchema.LastSaveHour)).AddMinutes(30);
        using (var game = new HeadlessGame(SqlitePreferenceStore.Open(_dir, new BufferLog()).Store, now))
        {
            game.Run(2);
            var world = game.World;
            Assert.Equal(0, world.ExceptionCount);
            Assert.Equal(Int(SaveSchema.ResourceCount(ResourceType.Money)), ResourceManager.Instance(world)!.GetResource(ResourceType.Money)!.GetResource());
            Assert.Equal(Int(SaveSchema.Level), XPManager.Instance(world)!.level);
            var bar = XPController.Instance(world)!;
            Assert.Equal((float)expected[SaveSchema.Experience.Name], bar.current_experience);
            Assert.Equal((float)expected[SaveSchema.Requirement.Name], bar.required_experience);
            foreach (var button in UpgradeManager.Instance(world)!.buttons)
                Assert.Equal(Int(SaveSchema.UpgradeLevel(button.upgradeType)), button.upgradeLevel);
            var inventory = InventoryManager.Instance(world)!;
            Assert.Equal(Int(SaveSchema.NextItem), inventory.nextItemIndex);
            foreach (var item in inventory.itemButtons)
                Assert.Equal(Int(SaveSchema.ItemState(item.itemIndex)), (int)item.buttonState);
            Assert.Equal(Int(SaveSchema.TutorialStep), TutorialController.Instance(world)!.tutorialIndex);
            Assert.Equal(Int(SaveSchema.LastPlayedStage), world.Scenes.ActiveSceneIndex);
        }
        var saved = SaveOnDisk.Values(DbPath);
        Assert.Equal(expected.Select(kv => $"{kv.Key}={SaveTracer.FormatValue(kv.Value)}").Order(StringComparer.Ordinal),
            saved.Where(kv => !IsRecord(kv.Key)).Select(kv => $"{kv.Key}={kv.Value}").Order(StringComparer.Ordinal));

        // The records start from what the save tells: its level, and its unlocked items broken at a time nobody kept.
        Assert.Equal(Int(SaveSchema.Level).ToString(CultureInfo.InvariantCulture), saved[SaveSchema.HighestLevel.Name]);
        for (int i = 0; i < Balance.Items.Count; i++)
        {
            bool unlocked = Int(SaveSchema.ItemState(i)) is GameLimits.ItemStateEquipped or GameLimits.ItemStateOwned;
            Assert.Equal(unlocked ? SaveSchema.BrokenBeforeRecords.ToString(CultureInfo.InvariantCulture) : null,
                saved.GetValueOrDefault(SaveSchema.ItemFirstBreak(i).Name));
        }
    }

    /// <summary>The fixture's values, boxed as the store gives them (int, float, string).</summary>
    private static Dictionary<string, object> Expected()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", Fixture + ".json")));
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in json.RootElement.GetProperty("values").EnumerateObject())
        {
            var typed = entry.Value.EnumerateObject().Single();
            values[entry.Name] = typed.Name switch
            {
                "int" => typed.Value.GetInt32(),
                "float" => float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                _ => typed.Value.GetString()!,
            };
        }
        return values;
    }
}

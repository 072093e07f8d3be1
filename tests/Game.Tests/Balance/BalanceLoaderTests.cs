/*
 * Checks that BalanceLoader reads the shipped balance file and reports each fault as one line with
 * the file name and the field's path. Most tests start from the shipped JSON, change one thing
 * with With or through a JsonNode tree, and pass the text to Parse, so the change is the only
 * possible cause of the fault. FaultOf runs the parse and returns the message. Only the Load test
 * touches the disk with files of its own.
 */
using System.Text.Json.Nodes;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Balance;

namespace Brawn.Game.Tests.Balance;

public class BalanceLoaderTests
{
    /// <summary>
    /// Kept as text, so each test parses a tree of its own and cannot disturb the others.
    /// </summary>
    private static readonly string ShippedJson = File.ReadAllText(BalanceLoader.DefaultPath);

    /// <summary>The shipped file with one value replaced (or removed, for null) at a slash-separated path.</summary>
    private static string With(string path, string? json)
    {
        var root = JsonNode.Parse(ShippedJson)!;
        var parts = path.Split('/');
        JsonNode node = root;
        // Walks to the parent of the last segment: a number indexes a list, anything else names a
        // field. "items/3/price" stops at the fourth item.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out int i) ? node[i]! : node[part]!;
        string last = parts[^1];
        if (node is JsonArray array)
        {
            int i = int.Parse(last);
            // A C# null removes the entry and shifts the later ones down, whereas the text "null"
            // parses to a JSON null that is stored in its place.
            if (json == null) array.RemoveAt(i); else array[i] = JsonNode.Parse(json);
        }
        else if (json == null) node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(json);
        return root.ToJsonString();
    }

    /// <summary>
    /// Fails if parsing succeeds or if the message spans several lines, so each caller also checks
    /// the one-line rule.
    /// </summary>
    private static string FaultOf(string json)
    {
        var ex = Assert.Throws<BalanceException>(() => BalanceLoader.Parse(json));
        Assert.DoesNotContain('\n', ex.Message);
        return ex.Message;
    }

    /// <summary>
    /// Each row holds a path, the new JSON text (null removes the entry) and the expected message.
    /// Paths use slashes here but dots and brackets in messages, so items/3/price is reported as
    /// items[3].price. Removing an entry tests the count rules: without values/12, Stamina has 12
    /// values where its 12 prices call for 13.
    /// </summary>
    [Theory]
    [InlineData("items/3/price", "-1", "items[3].price: must be at least 0")]
    [InlineData("items/2/hitPoints", null, "items[2].hitPoints: missing")]
    [InlineData("items/0/price", "\"cheap\"", "items[0].price: must be a whole number, found \"cheap\"")]
    [InlineData("items/0/price", "1.5", "items[0].price: must be a whole number, found 1.5")]
    [InlineData("items/0/price", "3000000000", "items[0].price: must be a whole number that fits 32 bits, found 3000000000")]
    [InlineData("items/1/hitPoints", "0", "items[1].hitPoints: must be more than 0")]
    [InlineData("items/4/isLarge", "\"no\"", "items[4].isLarge: must be true or false, found \"no\"")]
    [InlineData("items/4/hitpoint", "5", "items[4].hitpoint: unknown field")]
    [InlineData("items/5/class", "\"Tank\"", "items[5].class: no breakable object is called \"Tank\"")]
    [InlineData("items/8/isLarge", "false", "items[8].isLarge: must be true for a Car")]
    [InlineData("items/0/isLarge", "true", "items[0].isLarge: must be false for a WoodenBox")]
    [InlineData("items/0/name", "\" \"", "items[0].name: must be \"Wooden Box\" or left out, found \" \"")]
    [InlineData("items/4/name", "\"Hammer\"", "items[4].name: must be \"Thor's Hammer\" or left out, found \"Hammer\"")]
    [InlineData("items/2/name", "\"Pen\\ncil\"", "items[2].name: must be \"Pencil\" or left out, found \"Pen\\ncil\"")]
    [InlineData("items/1/class", "\"Pencil\"", "items[1].class: must be \"Brick\" here (the items follow the game's order), found \"Pencil\"")]
    [InlineData("items/14", null, "items: must hold all 15 items of the game, in its order, found 14")]
    [InlineData("items", "[]", "items: must hold all 15 items of the game, in its order, found 0")]
    [InlineData("items", "{}", "items: must be a list, found an object")]
    [InlineData("upgrades/Stamina/values/12", null, "upgrades.Stamina.values: must be one entry longer than its prices (13), found 12")]
    [InlineData("upgrades/ChopPower/prices/2", "-5", "upgrades.ChopPower.prices[2]: must be at least 0")]
    [InlineData("upgrades/ChopPower/values/3", "2.5", "upgrades.ChopPower.values[3]: must be a whole number")]
    [InlineData("upgrades/AutoChop/values/0", "0", "upgrades.AutoChop.values[0]: must be more than 0")]
    [InlineData("upgrades/AutoChop", null, "upgrades.AutoChop: missing")]
    [InlineData("upgrades/Speed", "{}", "upgrades.Speed: unknown field")]
    [InlineData("experience", "[]", "experience: must hold at least one entry")]
    [InlineData("experience/7", "null", "experience[7]: must be a number, found null")]
    [InlineData("tapCooldown", "0", "tapCooldown: must be more than 0")]
    [InlineData("startingMoney", null, "startingMoney: missing")]
    public void AFault_IsReportedInOneLine_NamingTheFileAndTheField(string path, string? json, string expected)
    {
        Assert.Equal("balance.json: " + expected, FaultOf(With(path, json)));
    }

    [Fact]
    public void MalformedJson_IsReportedWithItsLineAndColumn()
    {
        // Line and column count from 1. On the third line the 0 is at column 20 and the first
        // comma at 21, so the stray second comma is at 22.
        const string broken = "{\n  \"tapCooldown\": 0.15,\n  \"startingMoney\": 0,,\n}";
        Assert.StartsWith("balance.json: line 3, column 22: not valid JSON (", FaultOf(broken));
        Assert.Equal("balance.json: (top level): must be a JSON object", FaultOf("[1, 2]"));
    }

    [Fact]
    public void Load_NamesTheFileItRead()
    {
        // The GUID keeps parallel or repeated runs out of each other's directory, which is deleted
        // even if an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "brawn-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "easy.json");
            File.WriteAllText(path, With("tapCooldown", "-1"));
            var ex = Assert.Throws<BalanceException>(() => BalanceLoader.Load(path));
            // The message carries the bare name of the file that was loaded, without its
            // directory, in place of the balance.json that Parse reports.
            Assert.Equal("easy.json: tapCooldown: must be more than 0", ex.Message);

            ex = Assert.Throws<BalanceException>(() => BalanceLoader.Load(Path.Combine(dir, "absent.json")));
            Assert.StartsWith("absent.json: cannot be read", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AnItemPastTheGamesItems_IsReported()
    {
        var root = JsonNode.Parse(ShippedJson)!;
        // A JsonNode can have only one parent, so the first item must be cloned before it is added
        // again. The copy lands at index 15, one past the last valid index of 14.
        root["items"]!.AsArray().Add(root["items"]![0]!.DeepClone());
        Assert.Equal("balance.json: items[15]: one too many: the game has 15 items", FaultOf(root.ToJsonString()));
    }

    [Fact]
    public void NamesAndSizes_MayBeLeftOut_TheGameKnowsThem()
    {
        var root = JsonNode.Parse(ShippedJson)!;
        foreach (var item in root["items"]!.AsArray()) { item!.AsObject().Remove("name"); item.AsObject().Remove("isLarge"); }

        var shipped = BalanceLoader.Parse(ShippedJson);
        var bare = BalanceLoader.Parse(root.ToJsonString());

        // Compares the items one by one, so the names and sizes filled in by the loader must equal
        // those written in the shipped file.
        Assert.Equal(shipped.Items, bare.Items);
        Assert.Equal("Thor's Hammer", bare.Items[4].Name);
        Assert.True(bare.Items[8].IsLarge);
    }

    [Fact]
    public void TheShippedFile_ReadsIntoTheModel()
    {
        var data = BalanceLoader.Parse(ShippedJson);
        // The order counts here as well, because items are matched to the catalogue by position.
        Assert.Equal(ItemCatalogue.Standard.Items, data.Items.Select(i => i.Item));
        Assert.Equal("Planet", data.Items[^1].Class);
        Assert.Equal(101, data.Experience.Count);
        // There is one value more than there are prices because the first value applies before
        // anything is bought: 12 prices lead to 13 values.
        Assert.All(data.Upgrades.Values, u => Assert.Equal(u.Prices.Count + 1, u.Values.Count));
    }
}

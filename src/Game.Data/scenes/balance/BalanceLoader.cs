/*
 * Turns the balance JSON into a BalanceData or stops with a BalanceException. LoadDefault calls
 * Load, which reads a bounded number of bytes and hands the text to Parse; Parse has a private
 * Reader walk the document and then runs BalanceValidator on the result. The Reader judges shape:
 * known fields, value types and agreement with the catalogue. The validator judges ranges and
 * table lengths. A field path is handed down through the Reader's calls, so a fault can be named
 * where it is found, and nothing is kept between loads.
 */
using Brawn.Platform.Persistence;
using System.Globalization;
using System.Text.Json;
using Brawn.Game.Resources;

namespace Brawn.Game.Scenes.Balance;

/// <summary>
/// Reads the balance file and checks it. Every fault ends the load with a <see cref="BalanceException"/> whose
/// one-line message names the file and the field ("balance.json: items[3].price: must be at least 0"), so a
/// designer's typo is found at start-up instead of in play. The items are read against an item catalogue (the
/// standard one unless told): one entry per catalogue item, in its order, naming it by its key in "class". The
/// entry's "name" and "isLarge" repeat what the catalogue says and may be left out; given, they must agree. The
/// upgrades are read against their rules (the game's four unless told): one entry per rule, named by its type.
/// </summary>
public static class BalanceLoader
{
    /// <summary>
    /// Also the name used in messages when Parse or the validator is not told which file the data
    /// came from.
    /// </summary>
    public const string FileName = "balance.json";

    /// <summary>
    /// The field names OnlyKnown lets through, compared case-sensitively. A new field must be added
    /// here as well as read in the Reader, or a file that uses it fails with "unknown field".
    /// </summary>
    private static readonly string[] RootFields = ["tapCooldown", "startingMoney", "items", "upgrades", "experience"];
    private static readonly string[] ItemFields = ["name", "class", "isLarge", "price", "hitPoints", "moneyReward", "xpReward", "restorationCooldown"];
    private static readonly string[] UpgradeFields = ["prices", "values"];

    /// <summary>The shipped file is a few kilobytes; a balance this large is not one.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The balance file shipped beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Null arguments travel down to Parse, which puts the standard catalogue and rules in their
    /// place.
    /// </summary>
    public static BalanceData LoadDefault(ItemCatalogue? catalogue = null, IReadOnlyList<UpgradeRule>? upgrades = null) =>
        Load(DefaultPath, catalogue, upgrades);

    /// <summary>
    /// Read failures come out as BalanceException with the cause kept as inner exception; other
    /// kinds of exception pass through unchanged.
    /// </summary>
    public static BalanceData Load(string path, ItemCatalogue? catalogue = null, IReadOnlyList<UpgradeRule>? upgrades = null)
    {
        // Messages carry the bare file name, without its folder.
        string file = Path.GetFileName(path);
        string json;
        // Only a regular file, read without blocking and to a bound: a FIFO given here once hung the start for ever.
        try { json = new StreamReader(new MemoryStream(FileEntry.ReadSmallRegularFile(path, MaxBytes))).ReadToEnd(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BalanceException($"{file}: cannot be read: {ex.Message}", ex);
        }
        return Parse(json, file, catalogue, upgrades);
    }

    /// <summary>Reads balance data from text; <paramref name="file"/> names it in messages.</summary>
    public static BalanceData Parse(string json, string file = FileName, ItemCatalogue? catalogue = null, IReadOnlyList<UpgradeRule>? upgrades = null)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so the file can be annotated and edited
            // by hand.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // The reader counts from 0; editors count from 1.
            long line = (ex.LineNumber ?? 0) + 1, column = (ex.BytePositionInLine ?? 0) + 1;
            throw new BalanceException($"{file}: line {line}, column {column}: not valid JSON ({Reason(ex)})", ex);
        }
        // The document may be disposed before the data is used, because the Reader copies the
        // numbers out and takes names and keys from the catalogue.
        using (doc)
        {
            var data = new Reader(file, catalogue ?? ItemCatalogue.Standard, upgrades ?? UpgradeRule.Standard).Root(doc.RootElement);
            // Runs on the complete data, so a missing field or wrong type anywhere is reported
            // before any value out of range.
            BalanceValidator.Validate(data, file);
            return data;
        }
    }

    /// <summary>The reader's own words without the position it appends, on one line.</summary>
    private static string Reason(JsonException ex)
    {
        string text = ex.Message;
        // Both markers are tried, so the text ends before whichever comes first.
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            int at = text.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0) text = text[..at];
        }
        // The final full stop goes because the caller closes the text with a bracket.
        return text.ReplaceLineEndings(" ").Trim().TrimEnd('.');
    }

    /// <summary>
    /// Walks one document with the file name, catalogue and rules it was made with. The field
    /// getters need a JSON object, since TryGetProperty throws its own exception on other kinds;
    /// Root, Item and Upgrade therefore check ValueKind before they read fields.
    /// </summary>
    private sealed class Reader(string file, ItemCatalogue catalogue, IReadOnlyList<UpgradeRule> rules)
    {
        public BalanceData Root(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fault("(top level)", "must be a JSON object");
            // Checked before any field is read, so a misspelt "tapCooldwn" is reported by that
            // name and not as a missing "tapCooldown".
            OnlyKnown(root, "", RootFields);
            var itemsElement = Array(root, "", "items");
            var items = new List<ItemBalance>();
            int i = 0;
            foreach (var item in itemsElement.EnumerateArray()) { items.Add(Item(item, i, $"items[{i}]")); i++; }
            // Only a short list can get here: with a catalogue of 3, a fourth entry already fails
            // inside Item as items[3].
            if (items.Count < catalogue.Count)
                throw Fault("items", $"must hold all {catalogue.Count} items of the game, in its order, found {items.Count}");

            var upgradesElement = Field(root, "", "upgrades");
            if (upgradesElement.ValueKind != JsonValueKind.Object) throw Fault("upgrades", "must be an object with one entry per upgrade");
            // The allowed names come from the rules. An entry without a rule is an unknown field,
            // and a rule without an entry is reported as missing by Upgrade.
            OnlyKnown(upgradesElement, "upgrades", rules.Select(r => r.Type.ToString()).ToArray());
            var upgrades = new Dictionary<UpgradeType, UpgradeBalance>();
            foreach (var rule in rules) upgrades[rule.Type] = Upgrade(upgradesElement, "upgrades." + rule.Type, rule.Type.ToString());

            // The rules travel with the data because the validator takes them from there; left
            // out, the property would fall back to the standard ones.
            return new BalanceData
            {
                TapCooldown = Float(root, "", "tapCooldown"),
                StartingMoney = Int(root, "", "startingMoney"),
                Items = items,
                Upgrades = upgrades,
                Experience = Floats(root, "", "experience"),
                UpgradeRules = rules,
            };
        }

        private ItemBalance Item(JsonElement e, int index, string path)
        {
            // Must come before catalogue[index], which needs an index inside the catalogue.
            if (index >= catalogue.Count) throw Fault(path, $"one too many: the game has {catalogue.Count} items");
            if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object");
            OnlyKnown(e, path, ItemFields);
            var entry = catalogue[index];
            string key = String(e, path, "class");
            // Position decides which item an entry is for, and the key only confirms it. A key the
            // catalogue does not hold and a known key in the wrong place get different messages.
            if (key != entry.Key)
            {
                string found = Describe(e.GetProperty("class"));
                throw Fault(Join(path, "class"), catalogue.IndexOf(key) < 0
                    ? $"no breakable object is called {found}"
                    : $"must be \"{entry.Key}\" here (the items follow the game's order), found {found}");
            }
            // Asks for presence first, so String cannot report the optional name as missing; a
            // name that is not text still fails.
            if (e.TryGetProperty("name", out var given) && String(e, path, "name") != entry.DisplayName)
                throw Fault(Join(path, "name"), $"must be \"{entry.DisplayName}\" or left out, found {Describe(given)}");
            if (e.TryGetProperty("isLarge", out _) && Bool(e, path, "isLarge") != entry.IsLarge)
                throw Fault(Join(path, "isLarge"), $"must be {(entry.IsLarge ? "true" : "false")} for a {entry.Key}");
            // The file supplies just these five numbers. A negative price passes here and is
            // refused by the validator.
            return new ItemBalance(
                Item: entry,
                Price: Int(e, path, "price"),
                HitPoints: Float(e, path, "hitPoints"),
                MoneyReward: Int(e, path, "moneyReward"),
                XpReward: Int(e, path, "xpReward"),
                RestorationCooldown: Float(e, path, "restorationCooldown"));
        }

        /// <summary>
        /// The path is the full one for messages, such as "upgrades.Stamina"; the name is the bare
        /// key to look up.
        /// </summary>
        private UpgradeBalance Upgrade(JsonElement upgrades, string path, string name)
        {
            var e = Field(upgrades, "upgrades", name);
            if (e.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object with prices and values");
            OnlyKnown(e, path, UpgradeFields);
            return new UpgradeBalance(Ints(e, path, "prices"), Floats(e, path, "values"));
        }

        /// <summary>
        /// "items[3]" and "price" give "items[3].price"; at the top level the path is empty and the
        /// name stands alone.
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        /// <summary>
        /// Returns the exception instead of throwing it, so it can stand in the throw expressions
        /// below.
        /// </summary>
        private BalanceException Fault(string path, string problem) => new($"{file}: {path}: {problem}");

        private void OnlyKnown(JsonElement obj, string path, string[] known)
        {
            // Spelled System.Array because the Reader's own Array method hides the short name.
            foreach (var p in obj.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0) throw Fault(Join(path, p.Name), "unknown field");
        }

        /// <summary>
        /// A field holding null counts as present; the type check that follows then reports "found
        /// null".
        /// </summary>
        private JsonElement Field(JsonElement obj, string path, string name) =>
            obj.TryGetProperty(name, out var v) ? v : throw Fault(Join(path, name), "missing");

        private JsonElement Array(JsonElement obj, string path, string name)
        {
            var v = Field(obj, path, name);
            return v.ValueKind == JsonValueKind.Array ? v : throw Fault(Join(path, name), "must be a list, found " + Describe(v));
        }

        private string String(JsonElement obj, string path, string name)
        {
            var v = Field(obj, path, name);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(Join(path, name), "must be text, found " + Describe(v));
        }

        private bool Bool(JsonElement obj, string path, string name)
        {
            var v = Field(obj, path, name);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(Join(path, name), "must be true or false, found " + Describe(v)),
            };
        }

        private int Int(JsonElement obj, string path, string name) => AsInt(Field(obj, path, name), Join(path, name));

        private float Float(JsonElement obj, string path, string name) => AsFloat(Field(obj, path, name), Join(path, name));

        /// <summary>
        /// An empty list gives an empty array. The validator decides whether that will do: no
        /// prices with one value is accepted.
        /// </summary>
        private int[] Ints(JsonElement obj, string path, string name)
        {
            var list = Array(obj, path, name);
            var result = new int[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray()) { result[i] = AsInt(v, $"{Join(path, name)}[{i}]"); i++; }
            return result;
        }

        private float[] Floats(JsonElement obj, string path, string name)
        {
            var list = Array(obj, path, name);
            var result = new float[list.GetArrayLength()];
            int i = 0;
            foreach (var v in list.EnumerateArray()) { result[i] = AsFloat(v, $"{Join(path, name)}[{i}]"); i++; }
            return result;
        }

        /// <summary>
        /// Goes through double because 300.0 and 3e2 must count as whole, and a double holds every
        /// 32-bit integer exactly. 2.5 fails as not whole, 3000000000 as too big for 32 bits.
        /// </summary>
        private int AsInt(JsonElement v, string path)
        {
            string problem = "must be a whole number";
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d))
            {
                // 3e2 and 300.0 are whole numbers too.
                if (Math.Abs(d) <= int.MaxValue) return (int)d;
                problem = "must be a whole number that fits 32 bits";
            }
            throw Fault(path, problem + ", found " + Describe(v));
        }

        /// <summary>
        /// The range is checked before the cast, which would turn 1e39 into infinity.
        /// </summary>
        private float AsFloat(JsonElement v, string path)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) return (float)d;
            throw Fault(path, "must be a number, found " + Describe(v));
        }

        // Raw text keeps escapes, so the message stays on one line whatever the value holds.
        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => Shorten(v.GetRawText()),
        };

        /// <summary>
        /// Text of 41 characters or more becomes 37 plus three dots, so the result is never longer
        /// than 40.
        /// </summary>
        private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
    }
}

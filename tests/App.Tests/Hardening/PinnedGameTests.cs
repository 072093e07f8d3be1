using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Brawn.App.Tests.Hardening;

// The game the seeded bot plays in its first hour, pinned. Two runs of one build agreeing (DeterminismTests) says
// nothing about a change that plays another game; this does. The digest covers what the game decides and nothing
// else of the report (hits, breaks, every purchase and its second, money, level, items unlocked), so a new report
// field does not move it.
//
// When a change to the game is meant: `dotnet test tests/App.Tests --filter PinnedGameTests` prints the new digest
// in its failure; put it below and say in the commit why the game changed.
public class PinnedGameTests
{
    private const string Pinned = "5b504f1ea9a10e74b6428914ae27fc58";

    public static readonly string[] HourArgs =
        ["--headless", "--bot", "--seconds", "3600", "--seed", "1", "--now", "2027-01-01T12:00:00"];

    /// <summary>The digest of the fields the game decides, in a fixed text form.</summary>
    public static string Digest(JsonObject report)
    {
        var text = new StringBuilder();
        foreach (var field in new[] { "hits", "objectsBroken", "money", "level", "itemsUnlocked" })
            text.Append(field).Append('=').Append(report[field]!.GetValue<long>().ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var p in report["purchases"]!.AsArray())
            text.Append("purchase=").Append(p!["what"]!.GetValue<string>())
                .Append(',').Append(p["levelOrIndex"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(p["price"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(p["second"]!.GetValue<double>().ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..32].ToLowerInvariant();
    }

    [Fact]
    public void The_seeded_bot_hour_plays_the_pinned_game()
    {
        var dir = Directory.CreateTempSubdirectory("brawn-pinned-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            var (code, _, stderr) = Launch.Run([.. HourArgs, "--data-dir", Path.Combine(dir, "save"), "--report", report]);
            Assert.True(code == 0, string.Join("\n", stderr));
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            string now = Digest(json);
            Assert.True(now == Pinned,
                $"the seeded bot hour now plays digest {now}, pinned is {Pinned} (hits {json["hits"]}, breaks {json["objectsBroken"]}, " +
                $"money {json["money"]}, level {json["level"]}). If the change to the game is meant, pin {now} in PinnedGameTests.");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_digest_moves_with_a_purchase_second_and_ignores_other_fields()
    {
        var report = JsonNode.Parse("""
            {"hits":10,"objectsBroken":2,"money":5,"level":1,"itemsUnlocked":1,"wallSeconds":3.1,
             "purchases":[{"second":2.72,"what":"upgrade:Stamina","levelOrIndex":1,"price":10}]}
            """)!.AsObject();
        string before = Digest(report);
        report["wallSeconds"] = 9.9;
        report["somethingNew"] = 1;
        Assert.Equal(before, Digest(report));
        report["purchases"]![0]!["second"] = 2.73;
        Assert.NotEqual(before, Digest(report));
    }
}

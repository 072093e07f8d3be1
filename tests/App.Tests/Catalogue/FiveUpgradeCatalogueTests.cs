/*
 * Shows that an upgrade added from outside the standard catalogue works all the way through:
 * balance parsing, save keys, menu layout, purchase and effect. Balance adds the upgrade's numbers
 * to the shipped file and parses them with this catalogue's rules, and Start registers catalogue
 * and balance together in the world. The two must match, since the rules decide which upgrade
 * entries the balance has to contain.
 */
using System.Text.Json.Nodes;
using Brawn.App.Tests.Hardening;
using Brawn.Game.Chop;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.App.Tests.Catalogue;

/// <summary>
/// A game that sells a fifth upgrade of its own: the game's four and "TAP SPEED", an undeclared
/// <c>(UpgradeType)4</c>, so its balance entry is "upgrades.4" and its level is saved under "n_4level". Its effect
/// shortens the pause between accepted taps.
/// </summary>
public sealed class FiveUpgradeCatalogueTests
{
    private static readonly DateTime Now = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);
    private const UpgradeType TapSpeed = (UpgradeType)4;
    /// <summary>
    /// Indexed by level: 0.2 s applies before any purchase, and levels 1 and 2 bring 0.15 s and 0.1
    /// s.
    /// </summary>
    private static readonly float[] TapCooldowns = [0.2f, 0.15f, 0.1f];

    /// <summary>
    /// The new entry follows the standard ones. Its rule has a lower bound of 0 that is itself
    /// excluded, so a cooldown of 0 is refused. The effect looks up the input controller each time
    /// it runs and does nothing when the world has none.
    /// </summary>
    private static readonly UpgradeCatalogue Five = new(
    [
        .. UpgradeCatalogue.Standard.Entries,
        new(new UpgradeRule(TapSpeed, 0f, MinExcluded: true), "TAP SPEED", "s", (effects, level, value, last) =>
        {
            var input = PlayerInputController.Instance(effects.World);
            if (input != null) input.defaultCoolDown = value;
        }),
    ]);

    /// <summary>The shipped numbers, and cheap tap-speed levels so that the bot buys them early.</summary>
    private static BalanceData Balance()
    {
        var root = JsonNode.Parse(File.ReadAllText(BalanceLoader.DefaultPath))!;
        // There is one price fewer than there are values, because level 0 costs nothing: 5 buys
        // level 1 and 15 buys level 2. Widening a float to double is exact, so the values can
        // later be compared for equality.
        root["upgrades"]!["4"] = new JsonObject
        {
            ["prices"] = new JsonArray(5, 15),
            ["values"] = new JsonArray(TapCooldowns.Select(v => (JsonNode)(double)v).ToArray()),
        };
        return BalanceLoader.Parse(root.ToJsonString(), "five.json", upgrades: Five.Rules);
    }

    private static HeadlessGame Start(BalanceData balance, IPreferenceStore prefs) => new(prefs, Now, prepare: world =>
    {
        world.Services.Set(Five);
        world.Services.Set(balance);
    });

    [Fact]
    public void TheFifthUpgrade_IsKeyedByItsNumber_AndItsValuesAreCheckedByItsRule()
    {
        var balance = Balance();
        Assert.Equal("n_4level", SaveSchema.UpgradeLevel(TapSpeed).Name);
        Assert.Contains(SaveSchema.All(balance), k => k.Name == "n_4level");
        // Three values give levels 0 to 2, so 3 is the first level refused.
        Assert.Equal("must be a whole number from 0 to 2", SaveSchema.Check("n_4level", 3, balance));

        var root = JsonNode.Parse(File.ReadAllText(BalanceLoader.DefaultPath))!;
        // The shipped file has no entry "4", but the fifth rule demands one.
        var fault = Assert.Throws<BalanceException>(() => BalanceLoader.Parse(root.ToJsonString(), "five.json", upgrades: Five.Rules));
        Assert.Equal("five.json: upgrades.4: missing", fault.Message);
        // The second value is exactly the excluded minimum, so the message must point at index 1.
        root["upgrades"]!["4"] = new JsonObject { ["prices"] = new JsonArray(5), ["values"] = new JsonArray(0.2, 0) };
        fault = Assert.Throws<BalanceException>(() => BalanceLoader.Parse(root.ToJsonString(), "five.json", upgrades: Five.Rules));
        Assert.Equal("five.json: upgrades.4.values[1]: must be more than 0", fault.Message);
    }

    [Fact]
    public void TheUpgradeMenu_FitsFiveCards_InsideItsWindow_AndApart()
    {
        using var game = Start(Balance(), new MemoryPreferenceStore());
        // The menu is looked up only after a second of play, once the scene is running.
        game.Run(1);
        var menu = UpgradeManager.Instance(game.World)!;
        Assert.Equal(5, menu.buttons.Length);
        Assert.NotNull(menu.GetButton(TapSpeed));

        var window = menu.SceneObject.Find("UpgradeWindow")!.GetComponent<RectTransform>()!.WorldRect();
        var title = menu.SceneObject.Find("UpgradeWindow")!.Find("Title")!.GetComponent<RectTransform>()!.WorldRect();
        var exit = menu.SceneObject.Find("UpgradeWindow")!.Find("UpgradeExitButton")!.GetComponent<RectTransform>()!.WorldRect();
        // World rectangles share one coordinate space, so cards, title, exit button and window can
        // be compared whatever their parents are.
        var cards = menu.buttons.Select(b => (b.upgradeType, Rect: b.GetComponent<RectTransform>()!.WorldRect())).ToList();
        foreach (var (type, rect) in cards)
        {
            Assert.True(rect.min.X >= window.min.X && rect.min.Y >= window.min.Y && rect.max.X <= window.max.X && rect.max.Y <= window.max.Y,
                $"the {type} card {rect} leaves the window {window}");
            Assert.False(Overlap(rect, title), $"the {type} card covers the menu's title");
            Assert.False(Overlap(rect, exit), $"the {type} card covers the exit button");
        }
        // Starting j at i + 1 compares each pair once and no card with itself: ten pairs for five
        // cards.
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i].Rect, cards[j].Rect), $"the {cards[i].upgradeType} and {cards[j].upgradeType} cards overlap");
        Assert.Equal("TAP SPEED", menu.GetButton(TapSpeed)!.SceneObject.Find("Title")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheBot_BuysTheFifthUpgrade_AndItsEffectHolds()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = Start(Balance(), prefs);
        game.Run(1);
        var world = game.World;
        var input = PlayerInputController.Instance(world)!;
        var button = UpgradeManager.Instance(world)!.GetButton(TapSpeed)!;
        // The level 0 value must already be in force before anything is bought.
        Assert.Equal(TapCooldowns[0], input.defaultCoolDown);

        var bot = new BotPlayer(world);
        // Plays in steps of one second and stops at the top level, or after 600 seconds if the bot
        // never gets there; the level check below then fails.
        for (int second = 0; second < 600 && button.upgradeLevel < TapCooldowns.Length - 1; second++) game.Run(1, bot);

        // Checked before the levels, so an error inside the game is reported with its log lines
        // and not as a missing purchase.
        Assert.True(world.ExceptionCount == 0, string.Join("\n", game.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal))));
        Assert.Equal(TapCooldowns.Length - 1, button.upgradeLevel);
        Assert.Equal(TapCooldowns[^1], input.defaultCoolDown);
        Assert.Equal("MAX", button.SceneObject.Find("Description")!.GetComponent<Label>()!.Text);
        // The fallback of -1 is no valid level, so a key that was never saved fails the test.
        Assert.Equal(button.upgradeLevel, prefs.GetInt("n_4level", -1));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and one starting there are apart.
    /// </summary>
    private static bool Overlap((Vec2 min, Vec2 max) a, (Vec2 min, Vec2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
}

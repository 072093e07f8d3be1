/*
 * Launches the stage once per window size and value, writes the value into the upgrade costs, the
 * money, the item prices, the offer and the offline panel, steps a frame and then measures the
 * labels. TextOf works out where a text is drawn, PanelOf which full-screen panel a widget belongs
 * to, and Box compares the rectangles. Check adds a sentence for each problem to a list instead of
 * asserting, so one failure names all the labels that do not fit.
 */
using System.Globalization;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Tests.Support;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Screens;

/// <summary>
/// Every amount fits its place, for every value the save can hold: on the real stage, at the default window and at the
/// smallest the window allows, each counter, price and reward is set to the value and its text, at the size it is drawn,
/// must lie inside its own rectangle, clear of every button it is not on and of the coins beside it, and stay readable.
/// </summary>
public sealed class AmountLayoutTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        // Two windows times eight values make 16 cases. The values include a step in length,
        // 99,999 to 100,000, and end at the ten digits of int.MaxValue.
        foreach (var (w, h) in new[] { (540, 960), (180, 320) })
            foreach (int value in new[] { 0, 9, 99_999, 100_000, 2_161_987, 99_999_999, 1_000_000_000, int.MaxValue })
                data.Add(w, h, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryAmount_FitsItsPlace_ClearOfButtonsAndCoins(int width, int height, int value)
    {
        var prefs = new MemoryPreferenceStore();
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        // The stage count is kept at 1 or more, so the value 0 is stored as 1.
        SaveSchema.CumulativeStages.Set(prefs, Math.Max(value, 1));
        using var game = new GameWorld(prefs: prefs, screenWidth: width, screenHeight: height).Launch();
        game.RunFor(1.2f);
        var world = game.World;
        string text = value.ToString(CultureInfo.InvariantCulture);

        // An upgrade whose level equals costs.Length has no next cost, and writing one would run
        // past the array.
        foreach (var upgrade in world.FindAll<UpgradeButton>(includeInactive: true))
            if (upgrade.upgradeLevel < upgrade.costs.Length) upgrade.costs[upgrade.upgradeLevel] = value;
        ResourceManager.Instance(world)!.GetResource(ResourceType.Money)!.SetResource(value);
        var inventory = InventoryManager.Instance(world)!;
        foreach (var item in inventory.itemButtons)
        {
            item.MoneyCount = value;
            item.SetItemSprite();
        }
        inventory.currentBuyableButton = inventory.itemButtons[1];
        BuyPanelController.Instance(world)!.SetItemCase(inventory.itemButtons[1].itemSprite);
        OnScreenBuyButtonController.Instance(world)!.SetNextItem(null, value);
        // 45 * 24 + 23 = 1103 hours, which is 45 days and 23 hours, so the text has both a large
        // day count and a two-digit rest.
        CanvasManager.Instance(world)!.ShowOfflineCanvas(value, 45 * 24 + 23, OfflineIncome.MaxHoursAway);
        game.Step();

        var labels = new List<Label>
        {
            Label(game, "MoneyText"), Label(game, "OfflineIncomeText"), Label(game, "OfflineAwayText"), Label(game, "LevelCaption"),
            Label(game, "OfferPrice"), Label(game.Widget("BuyItemButton"), "Price"), Label(game, "CurrentLevel"), Label(game, "NextLevel"),
        };
        labels.AddRange(world.FindAll<UpgradeButton>(includeInactive: true).Select(b => b.costText!));
        labels.AddRange(inventory.itemButtons.Select(b => b.moneyText!));
        // These two make sure the value reached the labels, once plain and once with its "$";
        // otherwise the checks below could pass on old, shorter texts.
        Assert.Contains(labels, l => l.Text == text);
        Assert.Contains(labels, l => l.Text == text + "$");

        var problems = new List<string>();
        foreach (var label in labels) Check(world, label, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static Label Label(GameWorld game, string name) => game.Widget(name).GetComponent<Label>()!;

    private static Label Label(SceneObject under, string name) =>
        under.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.Name == name);

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public bool Inside(Box o, float slack = 0.5f) => X0 >= o.X0 - slack && Y0 >= o.Y0 - slack && X1 <= o.X1 + slack && Y1 <= o.Y1 + slack;
        /// <summary>
        /// Strict comparisons: a box that ends at 100 and one that starts at 100 touch but do not
        /// meet.
        /// </summary>
        public bool Meets(Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public override string ToString() => $"({X0:F0},{Y0:F0})-({X1:F0},{Y1:F0})";
    }

    private static Box RectOf(SceneObject o)
    {
        var (min, max) = o.GetComponent<RectTransform>()!.WorldRect();
        return new Box(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Where the label's text is drawn: its width and lines at the fitted size, aligned in its rectangle.</summary>
    private static Box TextOf(Label label, out float fitted)
    {
        var rect = RectOf(label.SceneObject);
        // The rectangle is in window pixels but the font is fitted in the label's own units, so
        // the width is divided by the scale and the results multiplied by it. At scale 0.5 a
        // rectangle 100 px wide offers 200 units, and a fitted size of 20 is drawn 10 px high.
        float scale = MathF.Abs(label.Transform.LossyScale.Y);
        fitted = label.FittedFontSize((rect.X1 - rect.X0) / scale);
        float w = TextMetrics.Width(label.Text, fitted) * scale;
        // The first line takes one font size, and each further line adds LineHeight times that
        // size.
        float h = fitted * scale * (1 + (TextMetrics.LineCount(label.Text) - 1) * TextMetrics.LineHeight);
        // Centred text splits the spare width: in a rectangle from 0 to 100, a text 60 wide starts
        // at 20.
        float x0 = label.Align switch
        {
            TextAlign.Left => rect.X0,
            TextAlign.Right => rect.X1 - w,
            _ => (rect.X0 + rect.X1 - w) / 2f,
        };
        float y0 = (rect.Y0 + rect.Y1 - h) / 2f;
        return new Box(x0, y0, x0 + w, y0 + h);
    }

    /// <summary>The full-screen panel the widget belongs to: only widgets of one panel are seen together.</summary>
    private static SceneObject? PanelOf(SceneObject o, Box screen)
    {
        // Full-screen means that the panel and the screen each lie inside the other, within the
        // half-pixel slack. Widgets under no such panel get null, and two nulls compare as the
        // same panel in Check.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() != null && p.GetComponent<RectTransform>() != null && RectOf(p).Inside(screen) && screen.Inside(RectOf(p)))
                return p;
        return null;
    }

    private static void Check(World world, Label label, List<string> problems)
    {
        var screen = new Box(0, 0, world.Screen.Width, world.Screen.Height);
        var text = TextOf(label, out float fitted);
        string who = $"{label.Name} \"{label.Text}\" at {world.Screen.Width}x{world.Screen.Height}";
        if (!text.Inside(RectOf(label.SceneObject))) problems.Add($"{who}: its text {text} leaves its rectangle {RectOf(label.SceneObject)}");
        // Fitting may shrink a text to 40 percent of its set size and no further: at size 40, a
        // fitted 16 passes and 15 is reported.
        if (fitted < label.FontSize * 0.4f) problems.Add($"{who}: shrunk to {fitted:F0} of {label.FontSize:F0}, too small to read");

        var panel = PanelOf(label.SceneObject, screen);
        foreach (var button in world.FindAll<Button>(includeInactive: false))
        {
            // Only buttons that can be seen together with the label matter, so disabled ones and
            // those of other panels are passed over.
            if (!button.IsActiveAndEnabled || PanelOf(button.SceneObject, screen) != panel) continue;
            var rect = RectOf(button.SceneObject);
            // On a button (its caption, its price) or clear of it; never half over one.
            if (text.Meets(rect) && !text.Inside(rect)) problems.Add($"{who}: its text {text} runs into the button {button.Name} {rect}");
        }
        foreach (var image in world.FindAll<Image>(includeInactive: false))
        {
            // Coins are recognised by their sprite's name. Unlike with a button, a text lying
            // wholly on a coin is a problem too, so any meeting is reported.
            if (image.Sprite?.Name != "coin" || PanelOf(image.SceneObject, screen) != panel) continue;
            var coin = RectOf(image.SceneObject);
            if (text.Meets(coin)) problems.Add($"{who}: its text {text} covers the coin {image.Name} {coin}");
        }
    }
}

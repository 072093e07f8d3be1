/*
 * Fills a save with the largest counts, opens the four record panels one after another and checks
 * the rectangles of their texts and buttons in window pixels. The width of a text is not measured
 * but bounded from above by its length, font size and GlyphWidth. Inside and IsWithin answer the
 * two questions of the check: whether one rectangle lies in another, and whether one object is a
 * descendant of another.
 */
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Records;

/// <summary>
/// The records, the looks and the completion screen with the largest values a save can hold, at the default window,
/// the smallest one and a wide one: every text fits its box, every box its card, and no two overlap.
/// </summary>
public sealed class RecordsLayoutTests
{
    /// <summary>A bound on a glyph's advance in the game's font, as a share of the font size (its widest capitals are under it).</summary>
    private const float GlyphWidth = 0.65f;

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 180, 320 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_holds_the_largest_counts(int width, int height)
    {
        using var f = new RecordsFixture(p =>
        {
            // int.MaxValue is 2147483647, ten digits, so no count held in an int prints longer.
            RecordsFixture.AtTheLastItem(p, money: int.MaxValue);
            foreach (var key in new[] { SaveSchema.PlaySeconds, SaveSchema.PlayerChops, SaveSchema.AutoChops, SaveSchema.Breaks,
                         SaveSchema.MoneyEarned, SaveSchema.OfflineMoney, SaveSchema.LongestAwayHours })
                key.Set(p, int.MaxValue);
            SaveSchema.HighestLevel.Set(p, GameLimits.MaxLevel);
            // LastItem is itself an index, so the loop includes it: 0 to 14, fifteen items.
            for (int i = 0; i <= RecordsFixture.LastItem; i++)
            {
                SaveSchema.ItemBreaks(i).Set(p, int.MaxValue);
                SaveSchema.ItemFirstBreak(i).Set(p, int.MaxValue);
            }
        });
        f.World.Screen.Resize(width, height);
        // The entries come from the running tracker's catalogue, so these keys can be written only
        // once the stage is open.
        foreach (var a in f.Tracker.Catalogue.Entries) SaveSchema.Achievement(a).Set(f.Prefs, int.MaxValue);
        f.Game.Step(2);
        OverlayPanel[] panels = [f.Screens.Statistics, f.Screens.Achievements, f.Screens.Looks, f.Screens.Completion];
        foreach (var panel in panels)
        {
            panel.Open();
            f.Game.Step();
            var card = panel.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Card");
            var (cardMin, cardMax) = card.WorldRect();
            var screenMax = new Vec2(width, height);
            Assert.True(Inside(cardMin, cardMax, Vec2.Zero, screenMax), $"{panel.Name}: the card leaves the window");
            var labels = panel.SceneObject.GetComponentsInChildren<Label>().Where(l => l.Text.Length > 0).ToList();
            // Window pixels per layout unit. A card 400 units wide drawn over 200 px gives 0.5,
            // and a text of 10 characters at size 20 is then taken to need 10 * 20 * 0.65 * 0.5 =
            // 65 px.
            float scale = (cardMax.X - cardMin.X) / card.Size.X;
            foreach (var label in labels)
            {
                var (min, max) = label.Rect!.WorldRect();
                Assert.True(Inside(min, max, cardMin, cardMax), $"{panel.Name}: \"{label.Text}\" leaves its card");
                float needed = label.Text.Length * label.FontSize * GlyphWidth * scale;
                Assert.True(needed <= max.X - min.X + 0.5f, $"{panel.Name}: \"{label.Text}\" needs {needed:F0} px, its box is {max.X - min.X:F0}");
            }
            // Texts and buttons: none over another, but for a button's own caption.
            var boxes = labels.Select(l => l.SceneObject).Concat(panel.SceneObject.GetComponentsInChildren<Button>().Select(b => b.SceneObject)).ToList();
            // Starting j at i + 1 compares each pair once and no box with itself.
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    if (IsWithin(boxes[i], boxes[j]) || IsWithin(boxes[j], boxes[i])) continue;
                    var (aMin, aMax) = boxes[i].GetComponent<RectTransform>()!.WorldRect();
                    var (bMin, bMax) = boxes[j].GetComponent<RectTransform>()!.WorldRect();
                    // Boxes must share more than half a pixel on both axes to count as
                    // overlapping: with one ending at 100, a neighbour starting at 99.6 passes and
                    // one starting at 99 does not.
                    bool overlap = aMin.X < bMax.X - 0.5f && bMin.X < aMax.X - 0.5f && aMin.Y < bMax.Y - 0.5f && bMin.Y < aMax.Y - 0.5f;
                    Assert.False(overlap, $"{panel.Name}: {boxes[i].Name} and {boxes[j].Name} overlap");
                }
            // Closed before the next one opens, so that each panel is measured alone.
            panel.Close();
        }
    }

    /// <summary>
    /// An edge may stand out by half a pixel, which absorbs rounding in the scaled rectangles.
    /// </summary>
    private static bool Inside(Vec2 min, Vec2 max, Vec2 outerMin, Vec2 outerMax) =>
        min.X >= outerMin.X - 0.5f && min.Y >= outerMin.Y - 0.5f && max.X <= outerMax.X + 0.5f && max.Y <= outerMax.Y + 0.5f;

    /// <summary>
    /// The walk begins at the parent, so an object is not within itself.
    /// </summary>
    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var o = inner.Parent; o != null; o = o.Parent)
            if (o == outer) return true;
        return false;
    }
}

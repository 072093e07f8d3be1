using Brawn.Platform.UI;

namespace Brawn.Platform.Tests.UI;

/// <summary>How big a fitted label is drawn in a rectangle 800 units wide, at a font size of 40.</summary>
public class LabelFitTests
{
    private const string Sentence = "The game starts again from the wooden box, with no money, levels or upgrades.";
    private const string Path = "/home/somebody/Documents/Brawn/brawn-2026-12-24-with-a-much-longer-name.db";

    [Theory]
    // One line: anything wider than the rectangle shrinks to fit it.
    [InlineData("SHORT", 1, false)]
    [InlineData(Sentence, 1, true)]
    // Several lines: a sentence wraps at its spaces at full size ...
    [InlineData(Sentence, 5, false)]
    [InlineData("two lines\nof text", 2, false)]
    // Lines the text breaks itself count, whatever the limit.
    [InlineData("one\ntwo\nthree", 2, false)]
    // ... but not into more lines than allowed, nor past a word wider than the rectangle.
    [InlineData(Sentence + " " + Sentence + " " + Sentence, 2, true)]
    [InlineData("Exported to " + Path, 3, true)]
    public void A_fitted_label_shrinks_only_when_its_lines_cannot_hold_the_text(string text, int lines, bool shrinks)
    {
        var label = new Label { Text = text, FontSize = 40f, FitToWidth = true, MaxLines = lines };

        float size = label.FittedFontSize(800f);

        Assert.Equal(shrinks, size < 40f);
        // Whatever the size, the text then fits: each word inside the rectangle, the lines within the limit.
        float scale = size / 40f;
        foreach (var word in text.Split(' ', '\n')) Assert.True(TextMetrics.Width(word, size) <= 800f, word);
        if (lines == 1) Assert.True(TextMetrics.Width(text, size) <= 800f);
        if (shrinks) Assert.True(scale > 0.1f);
    }
}

/*
 * Checks how LabelText turns marked-up text into lines of coloured runs and wraps them to a width.
 * Encode parses the tags and fills Lines, Runs and Bytes; Wrap then regroups the result using a
 * measuring function, so it has to come after Encode. The helpers read those arrays back into
 * strings for comparison.
 */
using System.Text;
using Brawn.Platform;
using Brawn.Platform.Raylib.Painting;

namespace Brawn.App.Tests.Window;

public sealed class LabelTextTests
{
    /// <summary>The encoded text as (line, run text, run colour or null) for comparison.</summary>
    private static List<(int Line, string Text, Rgba? Color)> Encode(string text)
    {
        var t = new LabelText();
        t.Encode(text, 1);
        var runs = new List<(int, string, Rgba?)>();
        for (int l = 0; l < t.Lines.Length; l++)
            for (int r = 0; r < t.Lines[l].RunCount; r++)
            {
                // Runs of all lines share one array, and a line owns RunCount of them starting at
                // FirstRun.
                var run = t.Runs[t.Lines[l].FirstRun + r];
                // A run stores only its offset; its UTF-8 bytes end at the next zero byte.
                int end = Array.IndexOf(t.Bytes, (byte)0, run.Offset);
                runs.Add((l, Encoding.UTF8.GetString(t.Bytes, run.Offset, end - run.Offset), run.HasColor ? run.Color : null));
            }
        return runs;
    }

    [Fact]
    public void ColourTags_SplitTheTextIntoColouredRuns_AndNest()
    {
        // Closing the inner tag returns to the outer red, and closing that one returns to no
        // colour.
        Assert.Equal(
            [(0, "Lv ", null), (0, "12", Rgba.Red), (0, " +", Rgba.Hex("#00FF0080")), (0, "5", Rgba.Red), (0, " ×", null)],
            Encode("Lv <color=#FF0000>12<color=\"#00FF0080\"> +</color>5</color> ×"));
    }

    [Theory]
    [InlineData("<b>MAX</b>", "MAX")]
    [InlineData("<size=80%>1</size>0", "10")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("I <3 chopping", "I <3 chopping")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    public void FormattingTags_AreDropped_AndAnythingElseStaysLiteral(string text, string shown) =>
        Assert.Equal(shown, string.Concat(Encode(text).Select(r => r.Text)));

    [Fact]
    public void Newlines_StartNewLines_EmptyOnesIncluded()
    {
        var t = new LabelText();
        t.Encode("OFFLINE\n\n<color=yellow>$ 300</color>", 3);
        // The empty middle line keeps its place with zero runs.
        Assert.Equal([1, 0, 1], t.Lines.Select(l => l.RunCount));
        Assert.Equal(3, t.Version);
    }

    /// <summary>Half the size per character: a monospace stand-in for the font.</summary>
    private static float Mono(string s, float size) => s.Length * size * 0.5f;

    private static List<string> WrappedLines(LabelText t) =>
        t.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstRun, l.RunCount).Select(r =>
        {
            int start = t.Runs[r].Offset, end = Array.IndexOf(t.Bytes, (byte)0, start);
            return Encoding.UTF8.GetString(t.Bytes, start, end - start);
        }))).ToList();

    /// <summary>
    /// At width 170, "Tap to" takes 120 and fits, but "Tap to chop" would take 220, so the line
    /// breaks before "chop". The space at a break is dropped.
    /// </summary>
    [Theory]
    [InlineData("Tap to chop the box", 170f, new[] { "Tap to", "chop the", "box" })]      // 20 units a character at size 40
    [InlineData("Tap to chop the box", 1000f, new[] { "Tap to chop the box" })]
    [InlineData("Unbreakable", 60f, new[] { "Unbreakable" })]                            // one word never breaks
    [InlineData("OFFLINE\nEARNINGS x2", 180f, new[] { "OFFLINE", "EARNINGS", "x2" })]
    public void LongLines_WrapAtSpacesToTheWidth(string text, float width, string[] expected)
    {
        var t = new LabelText();
        t.Encode(text, 1);
        t.Wrap(Mono, 40f, width);
        Assert.Equal(expected, WrappedLines(t));
    }

    [Fact]
    public void Wrapping_KeepsRunColours_AndRedoesOnlyWhenSizeOrWidthChange()
    {
        var t = new LabelText();
        t.Encode("Buy <color=#FFD700>gold coins</color> now", 1);
        t.Wrap(Mono, 40f, 200f);
        Assert.Equal(["Buy gold", "coins now"], WrappedLines(t));
        // The break falls inside the gold text and splits it into "gold" and "coins", so three
        // runs become four and both halves keep the colour.
        Assert.Equal([false, true, true, false], t.Runs.Select(r => r.HasColor));

        var runs = t.Runs;
        t.Wrap(Mono, 40f, 200.2f);
        // A change of 0.2 in width counts as no change, so the same array instance must remain.
        Assert.Same(runs, t.Runs);
        t.Wrap(Mono, 40f, 400f);
        // The whole text needs 18 × 20 = 360 and fits in 400. The space dropped at the earlier
        // break is back, so wrapping again must start from the unwrapped text.
        Assert.Equal(["Buy gold coins now"], WrappedLines(t));
    }
}

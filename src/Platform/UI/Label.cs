namespace Brawn.Platform.UI;

/// <summary>A text label: its text and colour, with a size in reference units and an optional outline for readability.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => _text;
        set { if (_text == value) return; _text = value ?? ""; TextVersion++; }
    }

    /// <summary>Bumped whenever the text changes, so the window can keep its encoded copy.</summary>
    public int TextVersion { get; private set; }

    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>
    /// Shrinks the text (never grows it) until each line fits the rectangle's width, instead of wrapping: for amounts
    /// and captions, which must show whole whatever their value.
    /// </summary>
    public bool FitToWidth { get; set; }

    /// <summary>
    /// With <see cref="FitToWidth"/>: the lines a text may wrap to, at the spaces, before it is shrunk. A sentence on
    /// a panel keeps its size over a few lines; only a word wider than the rectangle, or too many lines, shrink it.
    /// </summary>
    public int MaxLines { get; set; } = 1;

    // A hair of room on either side, for the window's glyphs, which are rounded to whole pixels of the atlas.
    private const float FitSlack = 0.96f;

    /// <summary>The size the text is drawn at in a rectangle <paramref name="width"/> units wide.</summary>
    public float FittedFontSize(float width)
    {
        if (!FitToWidth || _text.Length == 0) return FontSize;
        float room = width * FitSlack;
        if (MaxLines > 1) return WrappedFontSize(room);
        float needed = TextMetrics.Width(_text, FontSize);
        return needed <= room || needed <= 0f ? FontSize : FontSize * room / needed;
    }

    // The largest size, in steps of 5 % down from the font size, at which the text wraps into MaxLines lines.
    private float WrappedFontSize(float room)
    {
        if (room <= 0f) return FontSize;
        // Lines the text breaks itself are never a reason to shrink it.
        int limit = Math.Max(MaxLines, TextMetrics.LineCount(_text));
        float scale = 1f;
        for (int step = 0; step < 60 && WrappedLines(room / scale) > limit; step++) scale *= 0.95f;
        return FontSize * scale;
    }

    /// <summary>The lines of a greedy wrap at the spaces within <paramref name="room"/>, as the window lays them out; a word wider than the room counts as too many.</summary>
    private int WrappedLines(float room)
    {
        float space = TextMetrics.Width(" ", FontSize);
        int lines = 0;
        foreach (var line in _text.Split('\n'))
        {
            lines++;
            float x = 0f;
            foreach (var word in line.Split(' '))
            {
                float w = TextMetrics.Width(word, FontSize);
                if (w > room) return int.MaxValue;
                if (x > 0f && x + w > room) { lines++; x = 0f; }
                x += w + space;
            }
        }
        return lines;
    }

    internal override void OnCloned() { TextVersion = 0; }
}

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

    // A hair of room on either side, for the window's glyphs, which are rounded to whole pixels of the atlas.
    private const float FitSlack = 0.96f;

    /// <summary>The size the text is drawn at in a rectangle <paramref name="width"/> units wide.</summary>
    public float FittedFontSize(float width)
    {
        if (!FitToWidth || _text.Length == 0) return FontSize;
        float needed = TextMetrics.Width(_text, FontSize);
        float room = width * FitSlack;
        return needed <= room || needed <= 0f ? FontSize : FontSize * room / needed;
    }

    internal override void OnCloned() { TextVersion = 0; }
}

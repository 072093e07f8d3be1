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

    internal override void OnCloned() { TextVersion = 0; }
}

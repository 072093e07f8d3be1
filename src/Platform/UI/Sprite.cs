namespace Brawn.Platform.UI;

/// <summary>An image asset: a shape and colours the window host knows how to paint.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.Painted, float cornerRadius = 0.25f)
    {
        Name = name; Shape = shape; CornerRadius = cornerRadius;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    /// <summary>Corner radius as a fraction of the shorter side (rounded rectangles).</summary>
    public float CornerRadius { get; }
    public Rgba Fill { get; init; } = Rgba.White;
    public Rgba Border { get; init; } = Rgba.Clear;
    public float BorderWidth { get; init; }
    /// <summary>Anything the painter needs (an item's model for its icon, say).</summary>
    public object? Payload { get; init; }

    public override string ToString() => Name;
}

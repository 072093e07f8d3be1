using Raylib_cs;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// What the nearest button does to a widget's picture: <see cref="IsButton"/> when the widget is the button's own
/// image, <see cref="Offset"/> the pixels its content moves down (negative: up, onto the raised face).
/// </summary>
internal readonly record struct ButtonLook(bool Disabled, bool Pressed, bool IsButton, float Offset)
{
    public Color Apply(Color c)
    {
        if (Disabled) return Colors.ToColor(UiPainter.Disabled(new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f)));
        // The button's own face darkens as it sinks; what sits on it darkens a little with it.
        if (Pressed && !IsButton) return Shapes.Darker(c, 0.1f);
        return c;
    }
}

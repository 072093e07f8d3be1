using Raylib_cs;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// What the nearest button does to a widget's picture: <see cref="IsButton"/> when the widget is the button's own
/// image, <see cref="Offset"/> the pixels its content moves down (negative: up, onto the raised face), and
/// <see cref="Hovered"/> when the mouse rests on it, ready to press.
/// </summary>
internal readonly record struct ButtonLook(bool Disabled, bool Pressed, bool IsButton, float Offset, bool Hovered = false)
{
    public Color Apply(Color c)
    {
        if (Disabled) return Colors.ToColor(UiPainter.Disabled(new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f)));
        // The button's own face darkens as it sinks; what sits on it darkens a little with it.
        if (Pressed && !IsButton) return Shapes.Darker(c, 0.1f);
        // Under the pointer the face lights up; its caption stays as it is, so it reads the same.
        if (Hovered && IsButton) return Shapes.Lighter(c, 0.22f);
        return c;
    }
}

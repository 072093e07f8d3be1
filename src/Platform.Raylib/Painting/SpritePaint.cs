using Brawn.Platform.UI;
using Raylib_cs;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// What a sprite painter is asked to paint: the widget's box in window pixels (top-left origin, y down),
/// the tint to multiply its own colours by (alpha included), and pixels per reference unit for line widths.
/// </summary>
public readonly record struct SpritePaint(Rectangle Box, Color Tint, Sprite Sprite, float Scale);

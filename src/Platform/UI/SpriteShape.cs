namespace Brawn.Platform.UI;

/// <summary>How the window host paints a sprite. Our sprites are drawn in code, not loaded from files.</summary>
public enum SpriteShape
{
    Rect,
    RoundedRect,
    Circle,
    /// <summary>Painted by a named painter of the window host (coins, hands, item icons).</summary>
    Painted,
}

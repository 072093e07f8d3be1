using Brawn.Platform.UI;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Painters for <see cref="SpriteShape.Painted"/> sprites, by <see cref="Sprite.Name"/>. Our art is drawn
/// in code: register a painter for a new name and every sprite of that name uses it. A name with no
/// painter draws as a rounded rectangle in the sprite's fill colour.
/// </summary>
public static class SpritePainters
{
    private static readonly object Gate = new();
    private static Dictionary<string, SpritePainter> _painters = Defaults();

    /// <summary>Adds or replaces the painter for a sprite name.</summary>
    public static void Register(string name, SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        lock (Gate)
        {
            // Copy on write: drawing reads the table without taking the lock.
            var next = new Dictionary<string, SpritePainter>(_painters) { [name] = painter };
            _painters = next;
        }
    }

    public static bool IsRegistered(string name) => _painters.ContainsKey(name);

    /// <summary>The painter for a name, or the rounded-rectangle fallback.</summary>
    public static SpritePainter For(string name) => _painters.TryGetValue(name, out var p) ? p : DefaultPainters.Fallback;

    private static Dictionary<string, SpritePainter> Defaults() => new()
    {
        ["coin"] = DefaultPainters.Coin,
        ["hand"] = DefaultPainters.Hand,
        ["star"] = DefaultPainters.Star,
        ["speaker"] = DefaultPainters.Speaker,
        ["speaker muted"] = DefaultPainters.SpeakerMuted,
        ["padlock"] = DefaultPainters.Padlock,
        ["gear"] = DefaultPainters.Gear,
        ["item locked"] = DefaultPainters.LockedItem,
    };
}

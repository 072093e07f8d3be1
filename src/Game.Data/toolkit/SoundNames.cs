namespace Brawn.Game.Toolkit;

/// <summary>
/// The names of the game's clips: the sound builder makes one clip under each, the sound hooks play them, and the
/// item catalogue gives each item one of the hit sounds.
/// </summary>
public static class SoundNames
{
    public const string Swing = "swing";
    public const string HitWood = "hit wood";
    public const string HitStone = "hit stone";
    public const string HitMetal = "hit metal";
    public const string HitPlastic = "hit plastic";
    public const string HitPlush = "hit plush";
    public const string Break = "break";
    public const string Coin = "coin";
    public const string Purchase = "purchase";
    public const string Exhausted = "exhausted";
    public const string Click = "click";
}

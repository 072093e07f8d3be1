using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// One look for the character, bought once and worn at will: the colours it changes (null keeps the character's
/// own) and a cape when it has one. Cosmetic only.
/// </summary>
/// <param name="Key">Names the look's save keys; saves use it, so never rename one.</param>
/// <param name="Name">What the looks panel calls it.</param>
/// <param name="Swatch">The colour the panel shows it by, when not the first of cape, skin, shorts, band and wristbands it has.</param>
public sealed record LookEntry(string Key, string Name, int Price, Rgba? Band = null, Rgba? Wrist = null, Rgba? Shorts = null,
    Rgba? Skin = null, Rgba? Cape = null, Rgba? Swatch = null)
{
    public Rgba Colour => Swatch ?? Cape ?? Skin ?? Shorts ?? Band ?? Wrist ?? Rgba.White;
}

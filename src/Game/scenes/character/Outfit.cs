using Brawn.Game.Progression;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// The colours the character's clothes are sculpted in, and his skin when a look changes it: his own (red bands,
/// blue shorts) or a bought look's. A cape, when there is one, hangs from his shoulders.
/// </summary>
internal sealed record Outfit(Rgba Band, Rgba Wrist, Rgba Shorts, Rgba? Skin, Rgba? Cape)
{
    public static readonly Outfit Own = new(BodyPlan.Band, BodyPlan.Band, BodyPlan.Shorts, null, null);

    public static Outfit Of(LookEntry? look) => look == null
        ? Own
        : new(look.Band ?? Own.Band, look.Wrist ?? look.Band ?? Own.Wrist, look.Shorts ?? Own.Shorts, look.Skin, look.Cape);

    /// <summary>The skin of <paramref name="body"/> in this outfit: a look's colour, a shade deeper on the muscle body.</summary>
    public Rgba SkinOf(Physique body) => Skin is not Rgba skin ? body.Skin : body.ChampionBelt ? BodyPlan.Tone(skin, 0.92f) : skin;
}

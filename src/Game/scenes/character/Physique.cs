using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// What tells the two bodies apart. The muscle body is the default one with its bulk-up baked in past full
/// weight, on wider shoulders, in a deeper tan, with the champion's belt; it has no bulk-up shape of its own.
/// </summary>
internal sealed record Physique(string Name, Rgba Skin, float ShoulderX, float BakedBulk, bool Grows, bool ChampionBelt)
{
    public static readonly Physique Default = new("DefaultBody", Rgba.Hex("#EFA97C"), 0.42f, 0f, Grows: true, ChampionBelt: false);
    public static readonly Physique Muscle = new("MuscleBody", Rgba.Hex("#DE9360"), 0.48f, 1.25f, Grows: false, ChampionBelt: true);

    /// <summary>A lump as this body has it: grown by the baked bulk, and growing further only on a body that grows.</summary>
    public Blob Bake(Blob blob)
    {
        var baked = blob with
        {
            Radii = blob.Radii * (Vec3.One + blob.Grow * BakedBulk),
            Center = blob.Center + blob.Shift * BakedBulk,
        };
        return Grows ? baked : baked with { Grow = Vec3.Zero, Shift = Vec3.Zero };
    }
}

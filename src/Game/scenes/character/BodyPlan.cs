using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// The lumps the character is sculpted from, in rest-pose model space (see <see cref="Skeleton"/>): a big chest on
/// a narrow waist, boulder shoulders, thick forearms and fists, a small square-jawed head with a headband, shorts
/// and chunky shoes. Paired lumps are given for the right side (+x) and mirrored. Their growth is the bulk-up: the
/// chest, shoulders, traps and arms swell, the head does not.
/// </summary>
internal static class BodyPlan
{
    public static readonly Rgba Shorts = Rgba.Hex("#2F5FD0");
    /// <summary>
    /// Shared by the waistband, headband and its tails, wristbands, shoe collars and the centre of
    /// the belt plate, so a change here recolours them together.
    /// </summary>
    public static readonly Rgba Band = Rgba.Hex("#E63946");
    public static readonly Rgba Hair = Rgba.Hex("#3B2A20");
    public static readonly Rgba ShoeUpper = Rgba.Hex("#34353D");
    public static readonly Rgba Sole = Rgba.Hex("#F2EEE6");
    public static readonly Rgba Gold = Rgba.Hex("#FFC94A");

    /// <summary>The skull and the jaw: the face is laid on their front.</summary>
    public static readonly Blob Skull = new(new Vec3(0f, 1.775f, 0f), new Vec3(0.135f, 0.15f, 0.148f), default) { Roundness = 2.3f };
    /// <summary>
    /// FaceSculptor reads only the centre, radii and roundness of these two, so a rotation, taper
    /// or growth added here would part the face from the head. At y = 1.695 the jaw's front reaches
    /// z = 0.14 and the skull's only about 0.132, which is why the mouth lands on the jaw.
    /// </summary>
    public static readonly Blob Jaw = new(new Vec3(0f, 1.695f, 0.025f), new Vec3(0.118f, 0.075f, 0.115f), default) { Roundness = 2.8f, Shade = 0.25f };

    public static IEnumerable<(string Joint, PartLayer Layer, Blob Blob)> Parts(Physique look) => Parts(look, Outfit.Own);

    /// <summary>The lumps of <paramref name="look"/> dressed in <paramref name="outfit"/>.</summary>
    public static IEnumerable<(string Joint, PartLayer Layer, Blob Blob)> Parts(Physique look, Outfit outfit)
    {
        var skin = outfit.SkinOf(look);
        Rgba shorts = outfit.Shorts, band = outfit.Band, wrist = outfit.Wrist;
        var light = Tone(skin, 1.05f);
        const PartLayer body = PartLayer.BodySkin, arm = PartLayer.ArmSkin, cloth = PartLayer.Cloth;
        string spine = CharacterAnimations.Spine, head = CharacterAnimations.Head, hips = CharacterAnimations.Hips;

        // Torso: belly and ribcage under the pecs, lats flaring to the shoulders, a thick upper back and traps.
        yield return (spine, body, new Blob(new Vec3(0f, 1.1f, 0f), new Vec3(0.19f, 0.14f, 0.15f), skin)
            { Roundness = 2.3f, Shade = 0.1f, Grow = new Vec3(0.05f, 0f, 0.06f) });
        yield return (spine, body, new Blob(new Vec3(0f, 1.3f, -0.01f), new Vec3(0.27f, 0.2f, 0.18f), skin)
            { Roundness = 2.4f, Grow = new Vec3(0.3f, 0.05f, 0.25f) });
        yield return (spine, body, new Blob(new Vec3(0f, 1.45f, -0.06f), new Vec3(0.27f, 0.1f, 0.14f), skin)
            { Roundness = 2.4f, Grow = new Vec3(0.25f, 0.1f, 0.25f) });
        yield return (spine, body, new Blob(new Vec3(0f, 1.6f, 0f), new Vec3(0.08f, 0.085f, 0.08f), skin)
            { Shade = 0.3f, Grow = new Vec3(0.25f, 0f, 0.25f) });
        foreach (var b in Pair(new Blob(new Vec3(0.115f, 1.37f, 0.095f), new Vec3(0.13f, 0.095f, 0.085f), light)
                 {
                     Roundness = 2.2f, Shade = 0.4f, Rotation = Turn(0f, 12f, -8f),
                     Grow = new Vec3(0.35f, 0.3f, 0.45f), Shift = new Vec3(0.01f, 0.005f, 0.025f),
                 }))
            yield return (spine, body, b);
        foreach (var b in Pair(new Blob(new Vec3(0.22f, 1.28f, -0.04f), new Vec3(0.12f, 0.19f, 0.13f), skin)
                 { Rotation = Turn(0f, 0f, -16f), Grow = new Vec3(0.35f, 0.1f, 0.25f), Shift = new Vec3(0.02f, 0f, 0f) }))
            yield return (spine, body, b);
        foreach (var b in Pair(new Blob(new Vec3(0.12f, 1.55f, -0.03f), new Vec3(0.125f, 0.08f, 0.09f), skin)
                 { Rotation = Turn(0f, 0f, -22f), Grow = new Vec3(0.4f, 0.5f, 0.3f), Shift = new Vec3(0f, 0.012f, 0f) }))
            yield return (spine, body, b);
        // The top of the shoulder, so the traps run into the shoulder caps without a gap.
        foreach (var b in Pair(new Blob(new Vec3(0.29f, 1.47f, -0.02f), new Vec3(0.12f, 0.1f, 0.12f), skin)
                 { Grow = new Vec3(0.5f, 0.3f, 0.35f), Shift = new Vec3(0.03f, 0.005f, 0f) }))
            yield return (spine, body, b);
        // The six-pack.
        foreach (float y in new[] { 1.04f, 1.11f, 1.18f })
            foreach (var b in Pair(new Blob(new Vec3(0.048f, y, 0.126f), new Vec3(0.042f, 0.032f, 0.024f), light)
                     { Roundness = 2.8f, Shade = 0.3f, Shift = new Vec3(0.004f, 0f, 0.008f) }))
                yield return (spine, body, b);

        // A look's cape: from the back of the shoulders to the knees, clear of the arms' swing.
        if (outfit.Cape is Rgba cape)
        {
            // Wider than his back at the hem, so it shows either side of him from the front.
            yield return (spine, cloth, new Blob(new Vec3(0f, 1.02f, -0.23f), new Vec3(0.4f, 0.52f, 0.03f), cape)
                { Roundness = 3.2f, Taper = -0.3f, Shade = 0.35f, Rotation = Turn(10f, 0f, 0f) });
            yield return (spine, cloth, new Blob(new Vec3(0f, 1.5f, -0.17f), new Vec3(0.31f, 0.055f, 0.08f), cape)
                { Roundness = 3f, Shade = 0.1f });
            // The ties over the shoulders, with a gold clasp on each.
            foreach (var b in Pair(new Blob(new Vec3(0.17f, 1.53f, 0.02f), new Vec3(0.05f, 0.03f, 0.16f), cape) { Roundness = 2.6f, Shade = 0.1f }))
                yield return (spine, cloth, b);
            foreach (var b in Pair(new Blob(new Vec3(0.17f, 1.5f, 0.15f), new Vec3(0.035f, 0.035f, 0.02f), Gold) { Shade = 0.2f }))
                yield return (spine, cloth, b);
        }

        // Shorts with a red waistband, and on the champion the gold belt plate.
        yield return (hips, cloth, new Blob(new Vec3(0f, 0.9f, -0.005f), new Vec3(0.225f, 0.125f, 0.16f), shorts)
            { Roundness = 3f, Grow = new Vec3(0.04f, 0f, 0.05f) });
        yield return (hips, cloth, new Blob(new Vec3(0f, 0.995f, 0f), new Vec3(0.228f, 0.04f, 0.162f), band)
            { Roundness = 3.5f, Shade = 0.1f, Grow = new Vec3(0.05f, 0f, 0.06f) });
        if (look.ChampionBelt)
        {
            yield return (hips, cloth, new Blob(new Vec3(0f, 1f, 0.165f), new Vec3(0.095f, 0.065f, 0.025f), Gold) { Roundness = 3f, Shade = 0.25f });
            yield return (hips, cloth, new Blob(new Vec3(0f, 1f, 0.19f), new Vec3(0.03f, 0.03f, 0.012f), band) { Shade = 0f });
        }

        foreach (var (side, sign) in Skeleton.Sides)
        {
            string leg = CharacterAnimations.Leg + side, shin = CharacterAnimations.Shin + side, foot = CharacterAnimations.Foot + side;
            foreach (var (joint, layer, blob) in Leg())
                yield return (joint switch { 0 => leg, 1 => shin, _ => foot }, layer, sign > 0 ? blob : blob.Mirrored());
        }

        IEnumerable<(int, PartLayer, Blob)> Leg()
        {
            float x = Skeleton.LegX;
            yield return (0, cloth, new Blob(new Vec3(x - 0.005f, 0.7f, 0.01f), new Vec3(0.122f, 0.19f, 0.132f), shorts)
                { Roundness = 2.6f, Taper = -0.04f, Shade = 0.2f });
            yield return (0, body, new Blob(new Vec3(x, 0.5f, 0.015f), new Vec3(0.078f, 0.075f, 0.08f), skin));
            yield return (1, body, new Blob(new Vec3(x, 0.29f, 0f), new Vec3(0.075f, 0.2f, 0.08f), skin)
                { Taper = 0.25f, Grow = new Vec3(0.12f, 0f, 0.12f) });
            yield return (1, body, new Blob(new Vec3(x + 0.005f, 0.34f, -0.035f), new Vec3(0.068f, 0.1f, 0.065f), skin)
                { Grow = new Vec3(0.2f, 0.1f, 0.25f) });
            yield return (2, cloth, new Blob(new Vec3(x, 0.032f, 0.045f), new Vec3(0.094f, 0.034f, 0.168f), Sole) { Roundness = 3.2f, Shade = 0.08f });
            yield return (2, cloth, new Blob(new Vec3(x, 0.085f, 0.03f), new Vec3(0.086f, 0.066f, 0.137f), ShoeUpper) { Roundness = 2.5f, Shade = 0.1f });
            yield return (2, cloth, new Blob(new Vec3(x, 0.14f, -0.02f), new Vec3(0.072f, 0.032f, 0.072f), band) { Roundness = 3f, Shade = 0.1f });
        }

        // Head: skull, jaw, nose and ears; hair under a headband whose knot tails hang at the back.
        yield return (head, body, Skull with { Color = skin });
        yield return (head, body, Jaw with { Color = skin });
        yield return (head, body, new Blob(new Vec3(0f, 1.735f, 0.136f), new Vec3(0.02f, 0.022f, 0.016f), light) { Shade = 0.3f });
        foreach (var b in Pair(new Blob(new Vec3(0.133f, 1.755f, -0.005f), new Vec3(0.022f, 0.038f, 0.03f), skin) { Shade = 0.3f }))
            yield return (head, body, b);
        yield return (head, cloth, new Blob(new Vec3(0f, 1.865f, -0.02f), new Vec3(0.145f, 0.08f, 0.155f), Hair) { Roundness = 2.4f, Shade = 0.2f });
        yield return (head, cloth, new Blob(new Vec3(0f, 1.826f, 0f), new Vec3(0.147f, 0.027f, 0.158f), band) { Roundness = 4f, Shade = 0.1f });
        foreach (var b in Pair(new Blob(new Vec3(0.04f, 1.77f, -0.165f), new Vec3(0.024f, 0.055f, 0.012f), band)
                 { Rotation = Turn(25f, 0f, -30f), Shade = 0.15f }))
            yield return (head, cloth, b);

        foreach (var (side, sign) in Skeleton.Sides)
        {
            string shoulder = CharacterAnimations.Shoulder + side, forearm = CharacterAnimations.Forearm + side, fist = CharacterAnimations.Fist + side;
            foreach (var (joint, layer, blob) in Arm())
                yield return (joint switch { 0 => shoulder, 1 => forearm, _ => fist }, layer, sign > 0 ? blob : blob.Mirrored());
        }

        IEnumerable<(int, PartLayer, Blob)> Arm()
        {
            float sx = look.ShoulderX, ex = sx + Skeleton.ElbowOut, fx = sx + Skeleton.WristOut;
            // Shoulder cap and upper arm, biceps in front and triceps behind.
            yield return (0, arm, new Blob(new Vec3(sx + 0.015f, 1.45f, 0f), new Vec3(0.125f, 0.12f, 0.125f), light)
                { Roundness = 2.1f, Shade = 0.25f, Grow = new Vec3(0.4f, 0.35f, 0.4f), Shift = new Vec3(0.02f, 0.01f, 0f) });
            yield return (0, arm, new Blob(new Vec3(sx + 0.02f, 1.28f, 0f), new Vec3(0.09f, 0.18f, 0.095f), skin)
                { Taper = 0.1f, Grow = new Vec3(0.3f, 0.05f, 0.3f) });
            yield return (0, arm, new Blob(new Vec3(sx + 0.02f, 1.26f, 0.045f), new Vec3(0.08f, 0.105f, 0.075f), light)
                { Shade = 0.3f, Grow = new Vec3(0.5f, 0.2f, 0.55f), Shift = new Vec3(0f, 0f, 0.02f) });
            yield return (0, arm, new Blob(new Vec3(sx + 0.03f, 1.3f, -0.045f), new Vec3(0.075f, 0.12f, 0.07f), skin)
                { Grow = new Vec3(0.4f, 0.15f, 0.45f) });
            // Forearm, thick at the elbow, with the red wristband.
            yield return (1, arm, new Blob(new Vec3(ex, 1.12f, -0.01f), new Vec3(0.075f, 0.06f, 0.075f), skin) { Grow = new Vec3(0.25f, 0f, 0.25f) });
            yield return (1, arm, new Blob(new Vec3(ex, 0.99f, 0.005f), new Vec3(0.088f, 0.155f, 0.082f), skin)
                { Taper = 0.3f, Grow = new Vec3(0.35f, 0.05f, 0.35f) });
            yield return (1, arm, new Blob(new Vec3(ex + 0.02f, 1.05f, 0.03f), new Vec3(0.06f, 0.08f, 0.055f), light)
                { Grow = new Vec3(0.4f, 0.2f, 0.4f), Shift = new Vec3(0.005f, 0f, 0.005f) });
            yield return (1, cloth, new Blob(new Vec3(ex, 0.865f, 0f), new Vec3(0.076f, 0.036f, 0.074f), wrist)
                { Roundness = 3.5f, Shade = 0.1f, Grow = new Vec3(0.3f, 0f, 0.3f) });
            // The fist, thumb wrapped in front.
            yield return (2, arm, new Blob(new Vec3(fx, 0.765f, 0.015f), new Vec3(0.082f, 0.078f, 0.088f), light)
                { Roundness = 3f, Shade = 0.3f, Grow = new Vec3(0.12f, 0.12f, 0.12f) });
            yield return (2, arm, new Blob(new Vec3(fx - 0.05f, 0.79f, 0.078f), new Vec3(0.028f, 0.042f, 0.028f), skin)
                { Rotation = Turn(0f, 0f, 30f), Grow = new Vec3(0.12f, 0.12f, 0.12f), Shift = new Vec3(0f, 0f, 0.01f) });
        }
    }

    /// <summary>
    /// For lumps whose two sides share one joint; limbs need a joint per side and loop over
    /// Skeleton.Sides instead. The blob must lie off the centre line, or two would coincide.
    /// </summary>
    private static IEnumerable<Blob> Pair(Blob right)
    {
        yield return right.Mirrored();
        yield return right;
    }

    /// <summary>Degrees about x, then y, then z.</summary>
    private static Quat Turn(float x, float y, float z) =>
        Quat.CreateFromAxisAngle(Vec3.UnitZ, Rad(z)) * Quat.CreateFromAxisAngle(Vec3.UnitY, Rad(y)) * Quat.CreateFromAxisAngle(Vec3.UnitX, Rad(x));

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// Scales the colour and leaves alpha alone. Channels are capped at 1, so strong brightening
    /// can shift the hue once one of them stops rising.
    /// </summary>
    public static Rgba Tone(Rgba c, float f) => new(MathF.Min(c.r * f, 1f), MathF.Min(c.g * f, 1f), MathF.Min(c.b * f, 1f), c.a);
}

/*
 * Builds the twilight stage as a StageLook holding plain values and two callbacks; nothing is
 * placed until Dress is called with a PropKit. StageLook.Configure copies the colours and fog to
 * the AmbianceManager, so changing Horizon here recolours the fog too. Ground depends on x and z
 * alone, whereas Dress also draws on the kit's Random.
 */
using Brawn.Platform;
using static Brawn.Game.Scenes.Scenery.PropMeshes;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>A snowy twilight: pink mist over the snow, snow-capped pines, a snowman, glowing ice crystals, peaks all round.</summary>
internal static class TwilightLook
{
    public static StageLook Create() => new()
    {
        Seed = 303,
        Sky = Rgba.Hex("#5A479E"), Horizon = Rgba.Hex("#FFB2C8"), Shadow = Rgba.Hex("#9D96DB"),
        HorizonLength = 0.2f, FogStart = 14f, FogDepth = 55f,
        // A low evening mist: the snow takes on the pink of the sky, his head stays clear.
        MistTop = 1.5f, MistDepth = 5f, MistBlend = 0.3f,
        Ink = Rgba.Hex("#2C2748"),
        Ground = (x, z) =>
        {
            // Two overlapping waves keep drift within -1.4 to 1.4. At the origin it is about 0.50,
            // between the two thresholds, so the middle snow colour is picked.
            float drift = MathF.Sin(x * 0.37f + 0.6f) * MathF.Sin(z * 0.33f + 1.1f) + 0.4f * MathF.Sin(x * 0.13f + z * 0.17f);
            var color = drift > 0.6f ? Rgba.Hex("#FAFCFF") : drift < -0.7f ? Rgba.Hex("#DCE6F6") : Rgba.Hex("#ECF2FB");
            // Frozen puddles, and the snow trodden flat where he works.
            if (MathF.Sin(x * 0.19f - 1.7f) * MathF.Sin(z * 0.23f + 2.3f) > 0.86f) color = Rgba.Hex("#BFDDF5");
            // Tested last so that it overrides both drift and puddle: the origin lies 0.5 from the
            // centre and ends up trodden.
            if (Vec2.Distance(new Vec2(x, z), new Vec2(0f, -0.5f)) < 2.4f) color = Rgba.Hex("#DDE5F4");
            return color;
        },
        Dress = Dress,
    };

    private static void Dress(PropKit kit)
    {
        // These builders share kit.Random, so reordering them can change the shapes that follow.
        var pines = new[] { Pine(kit.Random, 3), Pine(kit.Random, 4), Pine(kit.Random, 3) };
        var rocks = new[] { SnowyRock(kit.Random), SnowyRock(kit.Random) };
        var crystals = Crystals(kit.Random);

        (float x, float z, float s)[] pineSpots =
        {
            (-2.6f, 5.6f, 1f), (3.2f, 7f, 1.15f), (-5f, 9.5f, 1.25f), (5.6f, 10.5f, 1.1f), (-0.6f, 13.5f, 1.3f),
            (2.2f, 16.5f, 1.35f), (-7.6f, 5.4f, 1.1f), (8f, 5.8f, 1f), (-9.8f, 12f, 1.3f), (10f, 13.5f, 1.25f),
            (-4f, 18.5f, 1.4f), (5.8f, 20f, 1.3f), (-12.5f, 4f, 1.2f), (13f, 7.5f, 1.35f),
        };
        // Fourteen spots share three meshes in turn; the fourth spot gets the first pine again.
        for (int i = 0; i < pineSpots.Length; i++)
            kit.Prop("Pine", pines[i % pines.Length], pineSpots[i].x, pineSpots[i].z, pineSpots[i].s);
        kit.Prop("Snowman", Snowman(), 3.7f, 3.9f, 1f, yaw: -0.35f);
        kit.Prop("Crystals", crystals, -0.9f, 5.4f, 0.9f, material: kit.GlowMaterial, yaw: 0.4f);
        kit.Prop("Crystals", crystals, -6.3f, 2.4f, 1.1f, material: kit.GlowMaterial, yaw: 2f);
        (float x, float z, float s)[] rockSpots = { (-2.3f, -3.6f, 0.9f), (2.7f, -3.4f, 0.75f), (4.4f, -0.8f, 1f), (-4.6f, 0.9f, 1.1f), (6.3f, 3.4f, 1.2f) };
        for (int i = 0; i < rockSpots.Length; i++)
            kit.Prop("Rock", rocks[i % rocks.Length], rockSpots[i].x, rockSpots[i].z, rockSpots[i].s);

        kit.Scatter("Pine", pines, 28, 16f, 42f, 1.1f, 1.7f);

        for (int i = 0; i < 40; i++)
        {
            // A null spot is skipped without a retry, so 40 is an upper limit.
            if (kit.RandomSpot(1.5f, 14f) is { } spot) kit.SnowLump(spot.X, spot.Z);
        }

        kit.Mountains(14);
        kit.Clouds(6, Rgba.Hex("#FFD2E4"));
    }
}

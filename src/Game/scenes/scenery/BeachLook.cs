/*
 * Describes the beach stage: Create returns a look with colours, fog values, a function giving the
 * ground colour at any x and z, and Dress as the step that plants the props. BeachShore is shared
 * by both halves, so the painted waterline and the limits that keep plants inland move together.
 * Dress takes its chance from the kit's random source, which is seeded with Seed, so adding,
 * removing or reordering random calls changes the layout after that point.
 */
using Brawn.Platform;
using static Brawn.Game.Scenes.Scenery.PropMeshes;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>A sandy beach: the sea behind him, palms and cacti inland, shells in the sand, dunes, mesas and sailboats far off.</summary>
internal static class BeachLook
{
    public static StageLook Create() => new()
    {
        Seed = 202,
        Sky = Rgba.Hex("#1C86DE"), Horizon = Rgba.Hex("#A6F3E8"), Shadow = Rgba.Hex("#B69AD0"),
        HorizonLength = 0.15f, FogStart = 18f, FogDepth = 70f,
        Ink = Rgba.Hex("#4A2F22"),
        Ground = (x, z) =>
        {
            float shore = BeachShore(x);
            // Signed distance from the waterline along z: negative is inland, positive is out to
            // sea. The tests below run from inland to deep water, so each relies on the ones
            // before it having failed.
            float d = z - shore;
            if (d < -1.3f)
            {
                // Wind ripples in the sand.
                float ripple = MathF.Sin(x * 0.8f + z * 0.35f) + MathF.Sin(x * 0.23f - z * 0.5f);
                return ripple > 1.1f ? Rgba.Hex("#F7E2B0") : ripple < -1.2f ? Rgba.Hex("#EDCB8E") : Rgba.Hex("#F3D9A2");
            }
            if (d < 0f) return Rgba.Hex("#E0BF88");
            if (d < 0.6f) return Rgba.Hex("#F2FFFB");
            if (d < 5f) return Rgba.Hex("#5FE0D4");
            // Past 5 units the water deepens in colour over the next 25: d = 17.5 gives an even
            // mix, and from 30 on the clamp holds the darker tone.
            return Rgba.Lerp(Rgba.Hex("#3FCBD0"), Rgba.Hex("#2AA6C6"), Math.Clamp((d - 5f) / 25f, 0f, 1f));
        },
        Dress = Dress,
    };

    /// <summary>
    /// The waterline swings between z = 11.4 and z = 14.6.
    /// </summary>
    private static float BeachShore(float x) => 13f + 1.6f * MathF.Sin(x * 0.21f + 0.8f);

    private static void Dress(PropKit kit)
    {
        var palms = new[] { Palm(kit.Random, 0.9f), Palm(kit.Random, -0.7f), Palm(kit.Random, 0.5f) };
        var cacti = new[] { Cactus(kit.Random, true), Cactus(kit.Random, false) };
        var rocks = new[] { Rock(kit.Random, Rgba.Hex("#D98B5F")), Rock(kit.Random, Rgba.Hex("#C9774E")) };

        (float x, float z, float s)[] palmSpots =
        {
            (-2.7f, 6f, 1f), (3.3f, 8f, 1.1f), (-5.6f, 10.2f, 1.15f), (6.2f, 11f, 1f), (-0.6f, 10.8f, 0.9f),
            (-8.5f, 7f, 1.1f), (9f, 9.5f, 1.2f), (-11f, 10.5f, 1f), (12f, 10f, 1.1f),
        };
        // Prop plants without testing the spot, so this table itself has to keep the palms out of
        // the way. Nine spots share three meshes by turns.
        for (int i = 0; i < palmSpots.Length; i++)
            kit.Prop("Palm", palms[i % palms.Length], palmSpots[i].x, palmSpots[i].z, palmSpots[i].s);
        (float x, float z, float s)[] cactusSpots = { (-4f, 4.2f, 1f), (4.6f, 4.6f, 0.85f), (1.7f, 6.4f, 0.7f), (-7.5f, 3.5f, 1.1f), (8f, 5.5f, 1f) };
        for (int i = 0; i < cactusSpots.Length; i++)
            kit.Prop("Cactus", cacti[i % cacti.Length], cactusSpots[i].x, cactusSpots[i].z, cactusSpots[i].s);
        (float x, float z, float s)[] rockSpots = { (-2.4f, -3.6f, 0.9f), (2.8f, -3.4f, 0.75f), (4.4f, -0.6f, 1f), (-4.7f, 1.2f, 1.1f), (-2.2f, 8.8f, 1.3f) };
        for (int i = 0; i < rockSpots.Length; i++)
            kit.Prop("Rock", rocks[i % rocks.Length], rockSpots[i].x, rockSpots[i].z, rockSpots[i].s);

        // Inland only: the sea is behind him.
        kit.Scatter("Cactus", cacti, 12, 16f, 40f, 0.9f, 1.4f, spot => spot.Z < BeachShore(spot.X) - 4f);
        // Only the centre is tested against the shore, so palms may stand nearer the water than
        // cacti. Tries are limited, so fewer than six may appear.
        kit.Scatter("Palm", palms, 6, 16f, 30f, 1f, 1.3f, spot => spot.Z < BeachShore(spot.X) - 1.5f);

        Rgba[] shells = { Rgba.Hex("#FFD1DC"), Rgba.Hex("#FFF4E0"), Rgba.Hex("#FF9E7A") };
        for (int i = 0; i < 50; i++)
        {
            // Fifty is an upper limit: a turn is lost when no free spot turns up or the spot is
            // within 1.5 of the water.
            if (kit.RandomSpot(1.5f, 12f) is not { } spot || spot.Z > BeachShore(spot.X) - 1.5f) continue;
            var (x, z) = spot;
            if (kit.Random.NextSingle() < 0.35f) kit.Shell(x, z, shells[kit.Random.Next(shells.Length)]);
            else kit.Tuft(x, z, Rgba.Hex("#B7C766"));
        }

        var dunes = new[] { Rgba.Hex("#F0CD8E"), Rgba.Hex("#E8BF7E"), Rgba.Hex("#F5D9A3") };
        kit.Hills(12, 45f, 85f, dunes, 0.3f, spot => spot.Z < 6f);
        kit.Mesas(5);
        // Both boats lie well beyond the farthest waterline, and a given yaw keeps Prop from
        // drawing a random one.
        kit.Prop("Sailboat", Sailboat(), 7f, 36f, 1.3f, far: true, yaw: 0.6f);
        kit.Prop("Sailboat", Sailboat(), -18f, 55f, 1.5f, far: true, yaw: -0.4f);
        // Clouds also go through Prop and claim ground beneath them, so they come after everything
        // that looks for free spots.
        kit.Clouds(8, Rgba.White);
    }
}

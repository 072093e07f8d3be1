/*
 * Describes the meadow stage: Create returns a look with colours, fog values, a function that
 * paints lawn, clearing and path from x and z, and Dress as the step that plants the props. Dress
 * sets out the hand-placed frame first, because the scattered trees, bushes and flowers then look
 * for spots clear of what already stands. The kit's random source is seeded with Seed, so a change
 * in the number or order of random draws shifts what follows.
 */
using Brawn.Platform;
using static Brawn.Game.Scenes.Scenery.PropMeshes;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>A sunny meadow: a lawn with a sandy clearing and a winding path, trees, bushes and flowers, rolling hills.</summary>
internal static class MeadowLook
{
    public static StageLook Create() => new()
    {
        Seed = 101,
        Sky = Rgba.Hex("#55ACF2"), Horizon = Rgba.Hex("#D4F0FF"), Shadow = Rgba.Hex("#8F9BDB"),
        HorizonLength = 0.16f, FogStart = 16f, FogDepth = 60f,
        Ink = Rgba.Hex("#24352B"),
        Ground = (x, z) =>
        {
            var grass = Rgba.Hex("#8CCF5F");
            // Broad lighter and darker patches, so the lawn is not one flat colour.
            float patch = MathF.Sin(x * 0.31f + 1.3f) * MathF.Sin(z * 0.27f + 0.4f) + 0.5f * MathF.Sin(x * 0.11f - z * 0.13f);
            // The patch value stays within -1.5 to 1.5, so raising 0.55 or lowering -0.65 shrinks
            // the light or dark patches.
            var color = patch > 0.55f ? Rgba.Hex("#9DD867") : patch < -0.65f ? Rgba.Hex("#7DC259") : grass;
            // A sandy clearing where he works, and a path from it winding off between the trees.
            float pathX = 1.4f * MathF.Sin(z * 0.21f) - 0.3f;
            // The path widens with distance, from a half-width of about 0.55 at the clearing to
            // 1.05 at z = 50. It starts at z = 0, inside the clearing, so the two join without a
            // gap.
            bool onPath = z > 0f && z < 60f && MathF.Abs(x - pathX) < 0.55f + z * 0.01f;
            float clearing = Vec2.Distance(new Vec2(x, z), new Vec2(0f, -0.5f));
            if (clearing < 1.9f || onPath) color = Rgba.Hex("#E6D49A");
            else if (clearing < 2.4f) color = Rgba.Lerp(color, Rgba.Hex("#E6D49A"), 0.35f);
            return color;
        },
        Dress = Dress,
    };

    private static void Dress(PropKit kit)
    {
        // Three meshes serve every tree on the stage; only place, scale and turn differ between
        // copies.
        var trees = new[] { Tree(kit.Random, 0), Tree(kit.Random, 1), Tree(kit.Random, 2) };
        var bushes = new[] { Bush(kit.Random, Rgba.Hex("#5DB54B")), Bush(kit.Random, Rgba.Hex("#6CC45A")) };
        var rocks = new[] { Rock(kit.Random, Rgba.Hex("#A9B0BA")), Rock(kit.Random, Rgba.Hex("#959EAA")) };

        // The frame: trees beside and above him, a few rocks and bushes at the sides of the lawn.
        (float x, float z, float s)[] treeSpots =
        {
            (-2.5f, 5.6f, 1f), (3.1f, 6.6f, 1.1f), (-4.9f, 9.4f, 1.2f), (5.4f, 10.8f, 1f), (-1f, 14f, 1.25f),
            (2.2f, 17.5f, 1.3f), (-7.2f, 5.2f, 1.1f), (7.6f, 4.6f, 0.95f), (-9.5f, 12.5f, 1.3f), (9.8f, 14f, 1.2f),
            (-4f, 19f, 1.4f), (5.5f, 21f, 1.3f), (-12f, 3f, 1.2f), (12.5f, 6f, 1.3f),
        };
        // Fourteen spots take the three variants by turns: the first two stand five times each,
        // the tallest four times.
        for (int i = 0; i < treeSpots.Length; i++)
            kit.Prop("Tree", trees[i % trees.Length], treeSpots[i].x, treeSpots[i].z, treeSpots[i].s);
        (float x, float z, float s)[] bushSpots = { (-3.6f, 4f, 1f), (4.4f, 3.6f, 1.1f), (1f, 8.4f, 0.9f), (-6.2f, 7.6f, 1f), (7f, 8f, 1.1f) };
        for (int i = 0; i < bushSpots.Length; i++)
            kit.Prop("Bush", bushes[i % bushes.Length], bushSpots[i].x, bushSpots[i].z, bushSpots[i].s);
        (float x, float z, float s)[] rockSpots = { (-2.3f, -3.7f, 0.9f), (2.7f, -3.5f, 0.7f), (4.3f, -0.9f, 1f), (-4.6f, 0.8f, 1.1f), (-3.1f, 7.8f, 1.2f) };
        for (int i = 0; i < rockSpots.Length; i++)
            kit.Prop("Rock", rocks[i % rocks.Length], rockSpots[i].x, rockSpots[i].z, rockSpots[i].s);

        // Trees come before bushes, whose ring overlaps theirs, so bushes fit in around the trunks
        // and not the reverse.
        kit.Scatter("Tree", trees, 22, 16f, 40f, 1.1f, 1.6f);
        kit.Scatter("Bush", bushes, 10, 8f, 30f, 0.9f, 1.3f);

        Rgba[] petals = { Rgba.Hex("#FF7AA8"), Rgba.Hex("#FFE066"), Rgba.White, Rgba.Hex("#B98CFF") };
        for (int i = 0; i < 70; i++)
        {
            // No spot was found within the kit's tries; the turn is skipped, so 70 is an upper
            // limit.
            if (kit.RandomSpot(1.5f, 14f) is not { } spot) continue;
            var (x, z) = spot;
            // Each flower clump has one petal colour; a little over half the spots get grass
            // instead.
            if (kit.Random.NextSingle() < 0.45f) kit.Flowers(x, z, petals[kit.Random.Next(petals.Length)]);
            else kit.Tuft(x, z, Rgba.Hex("#6DBA4E"));
        }

        var hills = new[] { Rgba.Hex("#74C35E"), Rgba.Hex("#63B566"), Rgba.Hex("#86CF6A") };
        // With no filter given, all 16 hills are placed, in a full circle round the stage.
        kit.Hills(16, 45f, 85f, hills, 0.45f);
        kit.Clouds(9, Rgba.White);
    }
}

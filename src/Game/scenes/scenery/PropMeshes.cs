/*
 * Builds the props as low-poly meshes in code: each public method collects solids in a fresh
 * MeshBuilder and turns them into one Mesh at the end. Shapes stand around the origin with y up,
 * which matters because the kit plants them at height 0 and measures their footprint from the
 * origin. Most methods draw their irregularity from the caller's random source, so the order of
 * solids is part of the result; the snowman and the sailboat use a fixed seed of their own. Ribbed
 * and Frond add the cactus limbs and palm leaves that the plain solids cannot give.
 */
using System.Numerics;
using Brawn.Game.Scenes.Meshes;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using static Brawn.Game.Scenes.Meshes.MeshKit;

namespace Brawn.Game.Scenes.Scenery;

/// <summary>The props the looks plant, each a low-poly mesh built from the mesh kit's solids.</summary>
internal static class PropMeshes
{
    /// <summary>
    /// The variant sets size as well as leaf colour: 0, 1 and 2 give trunk heights of 1.1, 1.25 and
    /// 1.4. Higher numbers keep growing while the colours repeat; a negative one can index outside
    /// the colour array.
    /// </summary>
    public static Mesh Tree(Random random, int variant)
    {
        var shape = new MeshBuilder();
        var bark = Rgba.Hex("#8A5A3B");
        float height = 1.1f + variant * 0.15f;
        // The extra 0.3 runs the trunk up into the crown, so no gap shows between them.
        shape.Frustum(Matrix4x4.Identity, 0.16f, 0.1f, height + 0.3f, 6, bark, random);
        Rgba[] leaves = { Rgba.Hex("#4FAE45"), Rgba.Hex("#5CBB4C"), Rgba.Hex("#46A048") };
        var leaf = leaves[variant % leaves.Length];
        float r = 0.85f + variant * 0.08f;
        shape.Blob(new Vec3(0f, height + r * 0.7f, 0f), new Vec3(r, r * 0.9f, r), leaf, random, 0.12f);
        shape.Blob(new Vec3(r * 0.55f, height + r * 0.35f, 0.1f), new Vec3(r * 0.62f), Shade(leaf, 0.95f), random, 0.12f);
        shape.Blob(new Vec3(-r * 0.5f, height + r * 0.45f, -0.15f), new Vec3(r * 0.58f), Shade(leaf, 1.05f), random, 0.12f);
        // Only variant 2 gets this top tuft, which lifts its crown from about 3.0 to 3.4.
        if (variant == 2) shape.Blob(new Vec3(0.1f, height + r * 1.45f, 0f), new Vec3(r * 0.5f), Shade(leaf, 1.08f), random, 0.1f);
        return shape.ToMesh("tree");
    }

    public static Mesh Bush(Random random, Rgba leaf)
    {
        var shape = new MeshBuilder();
        // All three blobs dip slightly below y = 0, so their rounded undersides leave no gap above
        // the ground.
        shape.Blob(new Vec3(0f, 0.38f, 0f), new Vec3(0.55f, 0.45f, 0.5f), leaf, random, 0.14f);
        shape.Blob(new Vec3(0.42f, 0.26f, 0.08f), new Vec3(0.36f, 0.3f, 0.34f), Shade(leaf, 1.06f), random, 0.14f);
        shape.Blob(new Vec3(-0.4f, 0.24f, -0.06f), new Vec3(0.34f, 0.28f, 0.32f), Shade(leaf, 0.94f), random, 0.14f);
        return shape.ToMesh("bush");
    }

    public static Mesh Rock(Random random, Rgba stone)
    {
        var shape = new MeshBuilder();
        // Centred at 0.16 with a vertical radius of 0.32, the stone is partly buried and looks
        // settled in the ground.
        shape.Blob(new Vec3(0f, 0.16f, 0f), new Vec3(0.45f, 0.32f, 0.38f), stone, random, 0.22f);
        shape.Blob(new Vec3(0.36f, 0.08f, 0.12f), new Vec3(0.22f, 0.18f, 0.2f), Shade(stone, 1.06f), random, 0.2f);
        return shape.ToMesh("rock");
    }

    public static Mesh SnowyRock(Random random)
    {
        var shape = new MeshBuilder();
        var stone = Rgba.Hex("#8C95B5");
        shape.Blob(new Vec3(0f, 0.16f, 0f), new Vec3(0.45f, 0.32f, 0.38f), stone, random, 0.2f);
        // The cap is narrower than the stone and rises only about 0.02 above it, so bare rock
        // still shows around the sides.
        shape.Blob(new Vec3(0f, 0.36f, 0f), new Vec3(0.36f, 0.14f, 0.3f), Rgba.Hex("#F6F9FF"), random, 0.1f);
        return shape.ToMesh("snowy rock");
    }

    /// <summary>A curved, ringed trunk with drooping fronds and a few coconuts; <paramref name="bend"/> leans it sideways.</summary>
    public static Mesh Palm(Random random, float bend)
    {
        var shape = new MeshBuilder();
        const int rings = 7;
        const float height = 3.2f;
        Rgba[] bark = { Rgba.Hex("#B88A5A"), Rgba.Hex("#A27647") };
        Vec3 Spine(float t) => new(bend * t * t, height * t, 0.15f * t * t);
        for (int k = 0; k < rings; k++)
        {
            // Spine bends with the square of t, so the trunk leaves the ground upright and leans
            // more toward the top. With bend 0.9 it is 0.225 sideways at half height and 0.9 at
            // the crown.
            var from = Spine(k / (float)rings);
            var to = Spine((k + 1) / (float)rings);
            float r = 0.2f - 0.07f * k / rings;
            // Each piece is wider at its foot than the top of the one below, which makes the
            // rings: the first ends at radius 0.184 and the second starts at about 0.213.
            shape.Frustum(Along(from, to), r * 1.12f, r * 0.92f, Vec3.Distance(from, to), 7, bark[k % 2], random);
        }
        var top = Spine(1f);
        Rgba[] fronds = { Rgba.Hex("#3FAE4F"), Rgba.Hex("#52C25C") };
        for (int i = 0; i < 8; i++)
        {
            // The random turn of at most 0.3 radians is less than the 0.785 between fronds, so
            // they never swap places or coincide.
            float angle = i * MathF.Tau / 8f + (float)random.NextDouble() * 0.3f;
            shape.Frond(top, angle, 1.5f + random.NextSingle() * 0.35f, fronds[i % 2]);
        }
        var nut = Rgba.Hex("#6B4A2B");
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + 0.4f;
            // The nuts sit 0.12 under the crown point, following the bend because they are placed
            // from the top of the spine.
            shape.Blob(top + new Vec3(MathF.Cos(a) * 0.16f, -0.12f, MathF.Sin(a) * 0.16f), new Vec3(0.11f), nut, random, 0.05f);
        }
        return shape.ToMesh("palm");
    }

    /// <summary>A ribbed saguaro: a trunk and one or two arms, a pink flower on top.</summary>
    public static Mesh Cactus(Random random, bool twoArms)
    {
        var shape = new MeshBuilder();
        var green = Rgba.Hex("#5AAF5C");
        shape.Ribbed(Matrix4x4.Identity, 0.24f, 1.7f, green, random);
        // Each arm is two limbs: a nearly level one starting on the trunk's axis and an upright
        // one at its outer end. The level limb needs no cap, as its open end lies inside the
        // upright one.
        shape.Ribbed(Along(new Vec3(0f, 0.75f, 0f), new Vec3(-0.46f, 0.8f, 0f)), 0.13f, 0.46f, green, random, cap: false);
        shape.Ribbed(Matrix4x4.CreateTranslation(-0.46f, 0.74f, 0f), 0.13f, 0.62f, green, random);
        if (twoArms)
        {
            // The second arm leaves the trunk higher up, on the other side, and is shorter, so the
            // cactus is not symmetrical.
            shape.Ribbed(Along(new Vec3(0f, 1.0f, 0f), new Vec3(0.42f, 1.05f, 0f)), 0.12f, 0.42f, green, random, cap: false);
            shape.Ribbed(Matrix4x4.CreateTranslation(0.42f, 0.99f, 0f), 0.12f, 0.46f, green, random);
        }
        shape.Blob(new Vec3(0f, 1.76f, 0f), new Vec3(0.1f, 0.07f, 0.1f), Rgba.Hex("#FF6FA5"), random, 0.05f);
        return shape.ToMesh("cactus");
    }

    /// <summary>Tiers of dark green cones, each capped with snow.</summary>
    public static Mesh Pine(Random random, int tiers)
    {
        var shape = new MeshBuilder();
        shape.Frustum(Matrix4x4.Identity, 0.14f, 0.1f, 0.6f, 6, Rgba.Hex("#6E4A36"), random);
        Rgba[] needles = { Rgba.Hex("#2F7C5E"), Rgba.Hex("#3A8C69") };
        var snow = Rgba.Hex("#F4F8FF");
        float y = 0.4f;
        for (int k = 0; k < tiers; k++)
        {
            // Shrinks the tiers toward the top; the added 0.5 keeps the last one from getting too
            // small. With three tiers f is 1, 0.71 and 0.43, giving radii of 1.05, 0.75 and 0.45.
            float f = 1f - k / (float)(tiers + 0.5f);
            float radius = 1.05f * f, height = 1.2f * (0.75f + 0.25f * f);
            var at = Matrix4x4.CreateTranslation(0f, y, 0f);
            shape.Frustum(at, radius, 0f, height, 7, needles[k % 2], random, jitter: 0.06f);
            // The snow hugs the upper part of the tier, a little proud of it so the two never fight.
            float from = 0.5f;
            // A cone has half its radius left at half its height, so the snow starts from that
            // plus a 0.05 margin. On the first tier it runs from y = 1.0 to 1.64, just over the
            // green tip at 1.6.
            shape.Frustum(Matrix4x4.CreateTranslation(0f, y + height * from, 0f), radius * (1f - from) + 0.05f, 0f, height * (1f - from) + 0.04f, 7, snow, random, jitter: 0.04f);
            // The next tier starts at 55% of this one's height, so it covers the tip below and the
            // tree has no bare gaps.
            y += height * 0.55f;
        }
        return shape.ToMesh("pine");
    }

    public static Mesh Snowman()
    {
        // The fixed seed gives the same snowman on every call and takes nothing from the stage's
        // random source.
        var random = new Random(7);
        var shape = new MeshBuilder();
        var snow = Rgba.Hex("#F5F8FF");
        var coal = Rgba.Hex("#2A2733");
        // The three balls overlap: the body starts at 0.68, under the base's top at 0.86, and the
        // head at 1.24, under the body's top at 1.36.
        shape.Blob(new Vec3(0f, 0.42f, 0f), new Vec3(0.46f, 0.44f, 0.46f), snow, random, 0.04f);
        shape.Blob(new Vec3(0f, 1.02f, 0f), new Vec3(0.34f), snow, random, 0.04f);
        shape.Blob(new Vec3(0f, 1.48f, 0f), new Vec3(0.24f), snow, random, 0.03f);
        // He faces the camera, which looks along +z.
        shape.Frustum(Along(new Vec3(0f, 1.47f, -0.2f), new Vec3(0f, 1.45f, -0.48f)), 0.05f, 0f, 0.28f, 6, Rgba.Hex("#FF8A3D"), random);
        shape.Box(new Vec3(-0.09f, 1.56f, -0.21f), new Vec3(0.05f), coal);
        shape.Box(new Vec3(0.09f, 1.56f, -0.21f), new Vec3(0.05f), coal);
        // The outer two buttons sit 0.02 further back than the middle one, following the curve of
        // the body.
        for (int i = 0; i < 3; i++) shape.Box(new Vec3(0f, 0.92f + i * 0.12f, -0.33f + MathF.Abs(i - 1) * 0.02f), new Vec3(0.06f), coal);
        // The scarf covers y = 1.24 to 1.34, the seam where head and body meet.
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.24f, 0f), 0.27f, 0.25f, 0.1f, 10, Rgba.Hex("#E63946"), random);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.66f, 0f), 0.3f, 0.3f, 0.04f, 10, coal, random);
        // The hat's crown starts at 1.7, exactly where the brim ends; move the two together.
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.7f, 0f), 0.18f, 0.17f, 0.26f, 10, coal, random);
        var twig = Rgba.Hex("#6E4A36");
        // The length is given apart from the end points: 0.52 is the distance between them, so
        // moving a hand means working it out again. The arms start inside the body ball, which
        // hides their ends.
        shape.Frustum(Along(new Vec3(-0.28f, 1.08f, 0f), new Vec3(-0.72f, 1.36f, 0f)), 0.025f, 0.015f, 0.52f, 4, twig, random);
        shape.Frustum(Along(new Vec3(0.28f, 1.08f, 0f), new Vec3(0.7f, 1.3f, 0f)), 0.025f, 0.015f, 0.47f, 4, twig, random);
        return shape.ToMesh("snowman");
    }

    public static Mesh Crystals(Random random)
    {
        var shape = new MeshBuilder();
        Rgba[] ice = { Rgba.Hex("#9FE0FF"), Rgba.Hex("#C6EEFF"), Rgba.Hex("#B3D6FF") };
        (Vec3 at, float tilt, float height)[] spikes = { (Vec3.Zero, 0f, 1.3f), (new Vec3(0.32f, 0f, 0.05f), 0.45f, 0.8f), (new Vec3(-0.28f, 0f, 0.1f), -0.5f, 0.9f), (new Vec3(0.02f, 0f, 0.3f), 0.35f, 0.6f) };
        for (int i = 0; i < spikes.Length; i++)
        {
            var (at, tilt, height) = spikes[i];
            // The tilt comes first and the move second, so a spike leans about its own foot.
            // Positive tilt leans toward +x, which fans the side spikes outward.
            var place = Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateTranslation(at);
            shape.Frustum(place, 0.13f, 0.15f, height * 0.7f, 6, ice[i % ice.Length], random);
            // The lift is applied before the spike's own placement, so the tip moves along the
            // leaning axis and stays on its shaft. For height 1.3 the shaft takes 0.91 and the tip
            // 0.39, both 0.15 wide at the joint.
            shape.Frustum(Matrix4x4.CreateTranslation(0f, height * 0.7f, 0f) * place, 0.15f, 0f, height * 0.3f, 6, Shade(ice[i % ice.Length], 1.05f), random);
        }
        return shape.ToMesh("ice crystals");
    }

    public static Mesh Sailboat()
    {
        var random = new Random(9);
        var shape = new MeshBuilder();
        // Squashing a round frustum to 0.35 along z makes the hull: 0.75 from middle to bow at
        // deck level but only about 0.26 to the side.
        shape.Frustum(Matrix4x4.CreateScale(1f, 1f, 0.35f), 0.45f, 0.75f, 0.32f, 8, Rgba.Hex("#E94F4F"), random);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 0.3f, 0f), 0.03f, 0.025f, 1.9f, 4, Rgba.Hex("#7A5234"), random);
        // The sails are single flat triangles without thickness, so they need both sides drawn to
        // show from either direction.
        shape.TwoSided(new Vec3(0.06f, 0.45f, 0f), new Vec3(0.06f, 2.1f, 0f), new Vec3(0.95f, 0.45f, 0f), Rgba.White);
        shape.TwoSided(new Vec3(-0.06f, 0.55f, 0f), new Vec3(-0.06f, 1.8f, 0f), new Vec3(-0.6f, 0.55f, 0f), Rgba.Hex("#FFF3D6"));
        return shape.ToMesh("sailboat");
    }

    /// <summary>A cactus limb: eight alternating light and dark ribs with a rounded top.</summary>
    private static void Ribbed(this MeshBuilder shape, Matrix4x4 place, float radius, float height, Rgba color, Random random, bool cap = true)
    {
        const int sides = 8;
        // A point halfway up the limb's axis, passed with each triangle to mark the inner side. It
        // goes through the same placement as the corners, so it stays inside a tilted limb too.
        var inside = Vec3.Transform(new Vec3(0f, height * 0.5f, 0f), place);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vec3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vec3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // The tones alternate by index, so the number of sides has to be even, or two ribs of
            // the same tone would meet where the ring closes.
            var tone = Shade(color, i % 2 == 0 ? 1.06f : 0.9f);
            var p0 = Vec3.Transform(d0 * radius, place);
            var p1 = Vec3.Transform(d1 * radius, place);
            var q0 = Vec3.Transform(d0 * radius + new Vec3(0f, height, 0f), place);
            var q1 = Vec3.Transform(d1 * radius + new Vec3(0f, height, 0f), place);
            shape.Triangle(p0, p1, q1, tone, inside);
            shape.Triangle(p0, q1, q0, tone, inside);
            // Without a cap the limb is an open tube, so its end has to be hidden in another limb.
            // There is no bottom face in either case.
            if (!cap) continue;
            var dome = Vec3.Transform(new Vec3(0f, height + radius * 0.8f, 0f), place);
            // The rounded top is a ring drawn in to three quarters of the radius and then a point.
            // For radius 0.24 the ring lies 0.132 above the limb's height and the point 0.192.
            var mid0 = Vec3.Transform(d0 * radius * 0.75f + new Vec3(0f, height + radius * 0.55f, 0f), place);
            var mid1 = Vec3.Transform(d1 * radius * 0.75f + new Vec3(0f, height + radius * 0.55f, 0f), place);
            shape.Triangle(q0, q1, mid1, tone, inside);
            shape.Triangle(q0, mid1, mid0, tone, inside);
            shape.Triangle(mid0, mid1, dome, tone, inside);
        }
    }

    /// <summary>A palm frond: a leaf that rises from the crown, arches out and droops, folded along its middle.</summary>
    private static void Frond(this MeshBuilder shape, Vec3 crown, float angle, float length, Rgba color)
    {
        var dir = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        // The outward direction turned a quarter circle in the ground plane, so the leaf's width
        // stays level whatever its angle.
        var side = new Vec3(-dir.Z, 0f, dir.X);
        float[] lift = { 0f, 0.22f, 0.12f, -0.25f, -0.7f };
        // Half-widths at the same five points as the lifts above; the two arrays must stay equally
        // long. The final 0 brings both edges together at the tip.
        float[] width = { 0.04f, 0.26f, 0.28f, 0.2f, 0f };
        // Dropping both edges 0.07 below the midline gives the leaf its roof-like fold.
        var fold = new Vec3(0f, -0.07f, 0f);
        for (int k = 0; k + 1 < lift.Length; k++)
        {
            // Points are evenly spaced along the leaf: a length of 1.6 puts them at 0, 0.4, 0.8,
            // 1.2 and 1.6. Multiplying by the float length first keeps the division from being
            // done in whole numbers.
            var c0 = crown + dir * (length * k / (lift.Length - 1)) + new Vec3(0f, lift[k], 0f);
            var c1 = crown + dir * (length * (k + 1) / (lift.Length - 1)) + new Vec3(0f, lift[k + 1], 0f);
            var l0 = c0 + side * width[k] + fold; var l1 = c1 + side * width[k + 1] + fold;
            var r0 = c0 - side * width[k] + fold; var r1 = c1 - side * width[k + 1] + fold;
            shape.TwoSided(c0, l0, l1, color);
            shape.TwoSided(c0, l1, c1, color);
            // One half is darker, so the fold reads as a crease even where the light falls evenly.
            var other = Shade(color, 0.88f);
            shape.TwoSided(c0, r1, r0, other);
            shape.TwoSided(c0, c1, r1, other);
        }
    }
}

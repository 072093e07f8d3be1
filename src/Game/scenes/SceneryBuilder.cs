using System.Numerics;
using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that dresses the ground: each stage gets its own look (a sunny meadow, a sandy beach, a snowy
/// twilight) as ambiance presets, a coloured ground reaching to the horizon and low-poly props made in code that
/// frame the character and the object. Everything goes under the chop manager's ground scenery, so the space
/// state hides it. Runs after the chop loop, which makes that scenery.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Where the character, the small objects and their chips are: nothing stands here, not even grass.</summary>
    public const float CoreHalfWidth = 1.3f, CoreFront = -2.3f, CoreBack = 0.9f;

    /// <summary>The footprint of the largest object as it rises (about 6 by 4.5): only ground cover may lie in it.</summary>
    public const float PlayAreaHalfWidth = 3.4f, PlayAreaFront = -2.8f, PlayAreaBack = 3f;

    /// <summary>Props no taller than this may stand anywhere else: the camera looks down over them.</summary>
    public const float LowPropHeight = 0.6f;

    /// <summary>Grass and flowers: low enough to lie in the play area.</summary>
    public const float GroundCoverHeight = 0.3f;

    /// <summary>
    /// Taller props stand behind this line (the camera turns at most 75 degrees either way, so it and everything it
    /// looks at are in front of it) or farther out than any camera position.
    /// </summary>
    public const float BehindLine = 1f, CameraReach = 15f;

    public const float GroundRadius = 140f;

    /// <summary>The space preset, the same over every stage: a deep navy sky over a violet horizon.</summary>
    public static readonly Rgba SpaceSky = Rgba.Hex("#0B1033");
    public static readonly Rgba SpaceHorizon = Rgba.Hex("#5B3A9E");

    private static readonly Look[] Looks = { Meadow(), Beach(), Twilight() };

    public static void Build(StageContext context)
    {
        var world = context.World;
        var look = Looks[((context.Stage - 1) % Looks.Length + Looks.Length) % Looks.Length];
        var chop = world.FindFirst<ChopManager>(includeInactive: true);
        var scenery = chop?.environmentPrefab is { IsAlive: true } ground ? ground : context.ContentRoot.CreateChild("GroundScenery");

        world.CreateObject("Ambiance").AddComponent<AmbianceManager>(a => look.Configure(a));
        RetireStandIns(scenery, chop?.SpaceEnvironment);

        var kit = new Kit(scenery, look);
        DressGround(scenery, kit, look);
        look.Dress(kit);
        kit.FinishCover();
    }

    /// <summary>
    /// Whether a prop of this footprint radius and height may stand at (x, z): it keeps out of the core, only ground
    /// cover lies in the play area, and tall props stay off every line the camera can look along.
    /// </summary>
    public static bool Allowed(float x, float z, float radius, float height)
    {
        if (MathF.Abs(x) - radius < CoreHalfWidth && z + radius > CoreFront && z - radius < CoreBack) return false;
        if (height <= GroundCoverHeight) return true;
        if (MathF.Abs(x) - radius < PlayAreaHalfWidth && z + radius > PlayAreaFront && z - radius < PlayAreaBack) return false;
        if (height <= LowPropHeight) return true;
        return z - radius > BehindLine || MathF.Sqrt(x * x + z * z) - radius > CameraReach;
    }

    /// <summary>
    /// The chop loop's stand-ins: its grey and green boxes would clash with the props, and its space backdrop would
    /// hide the space sky gradient that the ambiance now paints.
    /// </summary>
    private static void RetireStandIns(SceneObject scenery, SceneObject? space)
    {
        foreach (var child in scenery.Transform.Children)
            if (child.SceneObject.Name == "Prop") child.SceneObject.SetActive(false);
        space?.Find("Backdrop")?.SetActive(false);
    }

    /// <summary>The spine's ground, given this stage's colours and stretched to the horizon, where fog meets sky.</summary>
    private static void DressGround(SceneObject scenery, Kit kit, Look look)
    {
        var ground = scenery.Find("Ground") ?? scenery.CreateChild("Ground");
        ground.Transform.Position = Vec3.Zero;
        var renderer = ground.GetComponent<MeshRenderer>() ?? ground.AddComponent<MeshRenderer>();
        renderer.Mesh = GroundMesh(look);
        renderer.SharedMaterial = kit.GroundMaterial;
        renderer.CastShadows = false;
    }

    /// <summary>
    /// Rings out to the horizon, each with as many corners as keeps its triangles about as wide as the ring is deep,
    /// zipped to the next: even facets near him, bigger ones far out where the fog takes them.
    /// </summary>
    private static Mesh GroundMesh(Look look)
    {
        var radii = new List<float> { 0f };
        while (radii[^1] < GroundRadius) radii.Add(radii[^1] + RingDepth(radii[^1]));
        var random = new Random(look.Seed);
        var rings = new List<Vec3[]>(radii.Count);
        foreach (float r in radii)
        {
            int corners = r <= 0f ? 1 : Math.Max(6, (int)MathF.Round(MathF.Tau * r / (RingDepth(r) * 1.15f)));
            float turn = random.NextSingle();
            var ring = new Vec3[corners];
            for (int i = 0; i < corners; i++)
            {
                float angle = (i + turn) / corners * MathF.Tau;
                ring[i] = new Vec3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            }
            rings.Add(ring);
        }

        var shape = new Shape();
        var below = new Vec3(0f, -1f, 0f);
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var inner = rings[k];
            var outer = rings[k + 1];
            int i = 0, j = 0;
            while (i < inner.Length || j < outer.Length)
            {
                float nextInner = (i + 1) / (float)inner.Length, nextOuter = (j + 1) / (float)outer.Length;
                bool stepInner = j >= outer.Length || (i < inner.Length && nextInner < nextOuter);
                var a = inner[i % inner.Length];
                var b = outer[j % outer.Length];
                var c = stepInner ? inner[(i + 1) % inner.Length] : outer[(j + 1) % outer.Length];
                shape.Triangle(a, b, c, Tone(look, (a + b + c) / 3f, random), below);
                if (stepInner) i++; else j++;
            }
        }
        return shape.ToMesh("stage ground");
    }

    private static float RingDepth(float radius) => MathF.Max(0.75f, radius * 0.12f);

    private static Rgba Tone(Look look, Vec3 at, Random random) => Shade(look.Ground(at.X, at.Z), 1f + (random.NextSingle() - 0.5f) * 0.05f);

    // ---- the three looks -----------------------------------------------------------------------

    private static Look Meadow() => new()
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
            var color = patch > 0.55f ? Rgba.Hex("#9DD867") : patch < -0.65f ? Rgba.Hex("#7DC259") : grass;
            // A sandy clearing where he works, and a path from it winding off between the trees.
            float pathX = 1.4f * MathF.Sin(z * 0.21f) - 0.3f;
            bool onPath = z > 0f && z < 60f && MathF.Abs(x - pathX) < 0.55f + z * 0.01f;
            float clearing = Vec2.Distance(new Vec2(x, z), new Vec2(0f, -0.5f));
            if (clearing < 1.9f || onPath) color = Rgba.Hex("#E6D49A");
            else if (clearing < 2.4f) color = Rgba.Lerp(color, Rgba.Hex("#E6D49A"), 0.35f);
            return color;
        },
        Dress = DressMeadow,
    };

    private static Look Beach() => new()
    {
        Seed = 202,
        Sky = Rgba.Hex("#1C86DE"), Horizon = Rgba.Hex("#A6F3E8"), Shadow = Rgba.Hex("#B69AD0"),
        HorizonLength = 0.15f, FogStart = 18f, FogDepth = 70f,
        Ink = Rgba.Hex("#4A2F22"),
        Ground = (x, z) =>
        {
            float shore = BeachShore(x);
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
            return Rgba.Lerp(Rgba.Hex("#3FCBD0"), Rgba.Hex("#2AA6C6"), Math.Clamp((d - 5f) / 25f, 0f, 1f));
        },
        Dress = DressBeach,
    };

    private static Look Twilight() => new()
    {
        Seed = 303,
        Sky = Rgba.Hex("#5A479E"), Horizon = Rgba.Hex("#FFB2C8"), Shadow = Rgba.Hex("#9D96DB"),
        HorizonLength = 0.2f, FogStart = 14f, FogDepth = 55f,
        // A low evening mist: the snow takes on the pink of the sky, his head stays clear.
        MistTop = 1.5f, MistDepth = 5f, MistBlend = 0.3f,
        Ink = Rgba.Hex("#2C2748"),
        Ground = (x, z) =>
        {
            float drift = MathF.Sin(x * 0.37f + 0.6f) * MathF.Sin(z * 0.33f + 1.1f) + 0.4f * MathF.Sin(x * 0.13f + z * 0.17f);
            var color = drift > 0.6f ? Rgba.Hex("#FAFCFF") : drift < -0.7f ? Rgba.Hex("#DCE6F6") : Rgba.Hex("#ECF2FB");
            // Frozen puddles, and the snow trodden flat where he works.
            if (MathF.Sin(x * 0.19f - 1.7f) * MathF.Sin(z * 0.23f + 2.3f) > 0.86f) color = Rgba.Hex("#BFDDF5");
            if (Vec2.Distance(new Vec2(x, z), new Vec2(0f, -0.5f)) < 2.4f) color = Rgba.Hex("#DDE5F4");
            return color;
        },
        Dress = DressTwilight,
    };

    private static float BeachShore(float x) => 13f + 1.6f * MathF.Sin(x * 0.21f + 0.8f);

    private static void DressMeadow(Kit kit)
    {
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
        for (int i = 0; i < treeSpots.Length; i++)
            kit.Prop("Tree", trees[i % trees.Length], treeSpots[i].x, treeSpots[i].z, treeSpots[i].s);
        (float x, float z, float s)[] bushSpots = { (-3.6f, 4f, 1f), (4.4f, 3.6f, 1.1f), (1f, 8.4f, 0.9f), (-6.2f, 7.6f, 1f), (7f, 8f, 1.1f) };
        for (int i = 0; i < bushSpots.Length; i++)
            kit.Prop("Bush", bushes[i % bushes.Length], bushSpots[i].x, bushSpots[i].z, bushSpots[i].s);
        (float x, float z, float s)[] rockSpots = { (-2.3f, -3.7f, 0.9f), (2.7f, -3.5f, 0.7f), (4.3f, -0.9f, 1f), (-4.6f, 0.8f, 1.1f), (-3.1f, 7.8f, 1.2f) };
        for (int i = 0; i < rockSpots.Length; i++)
            kit.Prop("Rock", rocks[i % rocks.Length], rockSpots[i].x, rockSpots[i].z, rockSpots[i].s);

        kit.Scatter("Tree", trees, 22, 16f, 40f, 1.1f, 1.6f);
        kit.Scatter("Bush", bushes, 10, 8f, 30f, 0.9f, 1.3f);

        Rgba[] petals = { Rgba.Hex("#FF7AA8"), Rgba.Hex("#FFE066"), Rgba.White, Rgba.Hex("#B98CFF") };
        for (int i = 0; i < 70; i++)
        {
            if (kit.RandomSpot(1.5f, 14f) is not { } spot) continue;
            var (x, z) = spot;
            if (kit.Random.NextSingle() < 0.45f) kit.Flowers(x, z, petals[kit.Random.Next(petals.Length)]);
            else kit.Tuft(x, z, Rgba.Hex("#6DBA4E"));
        }

        var hills = new[] { Rgba.Hex("#74C35E"), Rgba.Hex("#63B566"), Rgba.Hex("#86CF6A") };
        kit.Hills(16, 45f, 85f, hills, 0.45f);
        kit.Clouds(9, Rgba.White);
    }

    private static void DressBeach(Kit kit)
    {
        var palms = new[] { Palm(kit.Random, 0.9f), Palm(kit.Random, -0.7f), Palm(kit.Random, 0.5f) };
        var cacti = new[] { Cactus(kit.Random, true), Cactus(kit.Random, false) };
        var rocks = new[] { Rock(kit.Random, Rgba.Hex("#D98B5F")), Rock(kit.Random, Rgba.Hex("#C9774E")) };

        (float x, float z, float s)[] palmSpots =
        {
            (-2.7f, 6f, 1f), (3.3f, 8f, 1.1f), (-5.6f, 10.2f, 1.15f), (6.2f, 11f, 1f), (-0.6f, 10.8f, 0.9f),
            (-8.5f, 7f, 1.1f), (9f, 9.5f, 1.2f), (-11f, 10.5f, 1f), (12f, 10f, 1.1f),
        };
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
        kit.Scatter("Palm", palms, 6, 16f, 30f, 1f, 1.3f, spot => spot.Z < BeachShore(spot.X) - 1.5f);

        Rgba[] shells = { Rgba.Hex("#FFD1DC"), Rgba.Hex("#FFF4E0"), Rgba.Hex("#FF9E7A") };
        for (int i = 0; i < 50; i++)
        {
            if (kit.RandomSpot(1.5f, 12f) is not { } spot || spot.Z > BeachShore(spot.X) - 1.5f) continue;
            var (x, z) = spot;
            if (kit.Random.NextSingle() < 0.35f) kit.Shell(x, z, shells[kit.Random.Next(shells.Length)]);
            else kit.Tuft(x, z, Rgba.Hex("#B7C766"));
        }

        var dunes = new[] { Rgba.Hex("#F0CD8E"), Rgba.Hex("#E8BF7E"), Rgba.Hex("#F5D9A3") };
        kit.Hills(12, 45f, 85f, dunes, 0.3f, spot => spot.Z < 6f);
        kit.Mesas(5);
        kit.Prop("Sailboat", Sailboat(), 7f, 36f, 1.3f, far: true, yaw: 0.6f);
        kit.Prop("Sailboat", Sailboat(), -18f, 55f, 1.5f, far: true, yaw: -0.4f);
        kit.Clouds(8, Rgba.White);
    }

    private static void DressTwilight(Kit kit)
    {
        var pines = new[] { Pine(kit.Random, 3), Pine(kit.Random, 4), Pine(kit.Random, 3) };
        var rocks = new[] { SnowyRock(kit.Random), SnowyRock(kit.Random) };
        var crystals = Crystals(kit.Random);

        (float x, float z, float s)[] pineSpots =
        {
            (-2.6f, 5.6f, 1f), (3.2f, 7f, 1.15f), (-5f, 9.5f, 1.25f), (5.6f, 10.5f, 1.1f), (-0.6f, 13.5f, 1.3f),
            (2.2f, 16.5f, 1.35f), (-7.6f, 5.4f, 1.1f), (8f, 5.8f, 1f), (-9.8f, 12f, 1.3f), (10f, 13.5f, 1.25f),
            (-4f, 18.5f, 1.4f), (5.8f, 20f, 1.3f), (-12.5f, 4f, 1.2f), (13f, 7.5f, 1.35f),
        };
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
            if (kit.RandomSpot(1.5f, 14f) is { } spot) kit.SnowLump(spot.X, spot.Z);
        }

        kit.Mountains(14);
        kit.Clouds(6, Rgba.Hex("#FFD2E4"));
    }

    // ---- props ---------------------------------------------------------------------------------

    private static Mesh Tree(Random random, int variant)
    {
        var shape = new Shape();
        var bark = Rgba.Hex("#8A5A3B");
        float height = 1.1f + variant * 0.15f;
        shape.Frustum(Matrix4x4.Identity, 0.16f, 0.1f, height + 0.3f, 6, bark, random);
        Rgba[] leaves = { Rgba.Hex("#4FAE45"), Rgba.Hex("#5CBB4C"), Rgba.Hex("#46A048") };
        var leaf = leaves[variant % leaves.Length];
        float r = 0.85f + variant * 0.08f;
        shape.Blob(new Vec3(0f, height + r * 0.7f, 0f), new Vec3(r, r * 0.9f, r), leaf, random, 0.12f);
        shape.Blob(new Vec3(r * 0.55f, height + r * 0.35f, 0.1f), new Vec3(r * 0.62f), Shade(leaf, 0.95f), random, 0.12f);
        shape.Blob(new Vec3(-r * 0.5f, height + r * 0.45f, -0.15f), new Vec3(r * 0.58f), Shade(leaf, 1.05f), random, 0.12f);
        if (variant == 2) shape.Blob(new Vec3(0.1f, height + r * 1.45f, 0f), new Vec3(r * 0.5f), Shade(leaf, 1.08f), random, 0.1f);
        return shape.ToMesh("tree");
    }

    private static Mesh Bush(Random random, Rgba leaf)
    {
        var shape = new Shape();
        shape.Blob(new Vec3(0f, 0.38f, 0f), new Vec3(0.55f, 0.45f, 0.5f), leaf, random, 0.14f);
        shape.Blob(new Vec3(0.42f, 0.26f, 0.08f), new Vec3(0.36f, 0.3f, 0.34f), Shade(leaf, 1.06f), random, 0.14f);
        shape.Blob(new Vec3(-0.4f, 0.24f, -0.06f), new Vec3(0.34f, 0.28f, 0.32f), Shade(leaf, 0.94f), random, 0.14f);
        return shape.ToMesh("bush");
    }

    private static Mesh Rock(Random random, Rgba stone)
    {
        var shape = new Shape();
        shape.Blob(new Vec3(0f, 0.16f, 0f), new Vec3(0.45f, 0.32f, 0.38f), stone, random, 0.22f);
        shape.Blob(new Vec3(0.36f, 0.08f, 0.12f), new Vec3(0.22f, 0.18f, 0.2f), Shade(stone, 1.06f), random, 0.2f);
        return shape.ToMesh("rock");
    }

    private static Mesh SnowyRock(Random random)
    {
        var shape = new Shape();
        var stone = Rgba.Hex("#8C95B5");
        shape.Blob(new Vec3(0f, 0.16f, 0f), new Vec3(0.45f, 0.32f, 0.38f), stone, random, 0.2f);
        shape.Blob(new Vec3(0f, 0.36f, 0f), new Vec3(0.36f, 0.14f, 0.3f), Rgba.Hex("#F6F9FF"), random, 0.1f);
        return shape.ToMesh("snowy rock");
    }

    /// <summary>A curved, ringed trunk with drooping fronds and a few coconuts; <paramref name="bend"/> leans it sideways.</summary>
    private static Mesh Palm(Random random, float bend)
    {
        var shape = new Shape();
        const int rings = 7;
        const float height = 3.2f;
        Rgba[] bark = { Rgba.Hex("#B88A5A"), Rgba.Hex("#A27647") };
        Vec3 Spine(float t) => new(bend * t * t, height * t, 0.15f * t * t);
        for (int k = 0; k < rings; k++)
        {
            var from = Spine(k / (float)rings);
            var to = Spine((k + 1) / (float)rings);
            float r = 0.2f - 0.07f * k / rings;
            shape.Frustum(Along(from, to), r * 1.12f, r * 0.92f, Vec3.Distance(from, to), 7, bark[k % 2], random);
        }
        var top = Spine(1f);
        Rgba[] fronds = { Rgba.Hex("#3FAE4F"), Rgba.Hex("#52C25C") };
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8f + (float)random.NextDouble() * 0.3f;
            shape.Frond(top, angle, 1.5f + random.NextSingle() * 0.35f, fronds[i % 2]);
        }
        var nut = Rgba.Hex("#6B4A2B");
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + 0.4f;
            shape.Blob(top + new Vec3(MathF.Cos(a) * 0.16f, -0.12f, MathF.Sin(a) * 0.16f), new Vec3(0.11f), nut, random, 0.05f);
        }
        return shape.ToMesh("palm");
    }

    /// <summary>A ribbed saguaro: a trunk and one or two arms, a pink flower on top.</summary>
    private static Mesh Cactus(Random random, bool twoArms)
    {
        var shape = new Shape();
        var green = Rgba.Hex("#5AAF5C");
        shape.Ribbed(Matrix4x4.Identity, 0.24f, 1.7f, green, random);
        shape.Ribbed(Along(new Vec3(0f, 0.75f, 0f), new Vec3(-0.46f, 0.8f, 0f)), 0.13f, 0.46f, green, random, cap: false);
        shape.Ribbed(Matrix4x4.CreateTranslation(-0.46f, 0.74f, 0f), 0.13f, 0.62f, green, random);
        if (twoArms)
        {
            shape.Ribbed(Along(new Vec3(0f, 1.0f, 0f), new Vec3(0.42f, 1.05f, 0f)), 0.12f, 0.42f, green, random, cap: false);
            shape.Ribbed(Matrix4x4.CreateTranslation(0.42f, 0.99f, 0f), 0.12f, 0.46f, green, random);
        }
        shape.Blob(new Vec3(0f, 1.76f, 0f), new Vec3(0.1f, 0.07f, 0.1f), Rgba.Hex("#FF6FA5"), random, 0.05f);
        return shape.ToMesh("cactus");
    }

    /// <summary>Tiers of dark green cones, each capped with snow.</summary>
    private static Mesh Pine(Random random, int tiers)
    {
        var shape = new Shape();
        shape.Frustum(Matrix4x4.Identity, 0.14f, 0.1f, 0.6f, 6, Rgba.Hex("#6E4A36"), random);
        Rgba[] needles = { Rgba.Hex("#2F7C5E"), Rgba.Hex("#3A8C69") };
        var snow = Rgba.Hex("#F4F8FF");
        float y = 0.4f;
        for (int k = 0; k < tiers; k++)
        {
            float f = 1f - k / (float)(tiers + 0.5f);
            float radius = 1.05f * f, height = 1.2f * (0.75f + 0.25f * f);
            var at = Matrix4x4.CreateTranslation(0f, y, 0f);
            shape.Frustum(at, radius, 0f, height, 7, needles[k % 2], random, jitter: 0.06f);
            // The snow hugs the upper part of the tier, a little proud of it so the two never fight.
            float from = 0.5f;
            shape.Frustum(Matrix4x4.CreateTranslation(0f, y + height * from, 0f), radius * (1f - from) + 0.05f, 0f, height * (1f - from) + 0.04f, 7, snow, random, jitter: 0.04f);
            y += height * 0.55f;
        }
        return shape.ToMesh("pine");
    }

    private static Mesh Snowman()
    {
        var random = new Random(7);
        var shape = new Shape();
        var snow = Rgba.Hex("#F5F8FF");
        var coal = Rgba.Hex("#2A2733");
        shape.Blob(new Vec3(0f, 0.42f, 0f), new Vec3(0.46f, 0.44f, 0.46f), snow, random, 0.04f);
        shape.Blob(new Vec3(0f, 1.02f, 0f), new Vec3(0.34f), snow, random, 0.04f);
        shape.Blob(new Vec3(0f, 1.48f, 0f), new Vec3(0.24f), snow, random, 0.03f);
        // He faces the camera, which looks along +z.
        shape.Frustum(Along(new Vec3(0f, 1.47f, -0.2f), new Vec3(0f, 1.45f, -0.48f)), 0.05f, 0f, 0.28f, 6, Rgba.Hex("#FF8A3D"), random);
        shape.Box(new Vec3(-0.09f, 1.56f, -0.21f), new Vec3(0.05f), coal);
        shape.Box(new Vec3(0.09f, 1.56f, -0.21f), new Vec3(0.05f), coal);
        for (int i = 0; i < 3; i++) shape.Box(new Vec3(0f, 0.92f + i * 0.12f, -0.33f + MathF.Abs(i - 1) * 0.02f), new Vec3(0.06f), coal);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.24f, 0f), 0.27f, 0.25f, 0.1f, 10, Rgba.Hex("#E63946"), random);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.66f, 0f), 0.3f, 0.3f, 0.04f, 10, coal, random);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 1.7f, 0f), 0.18f, 0.17f, 0.26f, 10, coal, random);
        var twig = Rgba.Hex("#6E4A36");
        shape.Frustum(Along(new Vec3(-0.28f, 1.08f, 0f), new Vec3(-0.72f, 1.36f, 0f)), 0.025f, 0.015f, 0.52f, 4, twig, random);
        shape.Frustum(Along(new Vec3(0.28f, 1.08f, 0f), new Vec3(0.7f, 1.3f, 0f)), 0.025f, 0.015f, 0.47f, 4, twig, random);
        return shape.ToMesh("snowman");
    }

    private static Mesh Crystals(Random random)
    {
        var shape = new Shape();
        Rgba[] ice = { Rgba.Hex("#9FE0FF"), Rgba.Hex("#C6EEFF"), Rgba.Hex("#B3D6FF") };
        (Vec3 at, float tilt, float height)[] spikes = { (Vec3.Zero, 0f, 1.3f), (new Vec3(0.32f, 0f, 0.05f), 0.45f, 0.8f), (new Vec3(-0.28f, 0f, 0.1f), -0.5f, 0.9f), (new Vec3(0.02f, 0f, 0.3f), 0.35f, 0.6f) };
        for (int i = 0; i < spikes.Length; i++)
        {
            var (at, tilt, height) = spikes[i];
            var place = Matrix4x4.CreateRotationZ(-tilt) * Matrix4x4.CreateTranslation(at);
            shape.Frustum(place, 0.13f, 0.15f, height * 0.7f, 6, ice[i % ice.Length], random);
            shape.Frustum(Matrix4x4.CreateTranslation(0f, height * 0.7f, 0f) * place, 0.15f, 0f, height * 0.3f, 6, Shade(ice[i % ice.Length], 1.05f), random);
        }
        return shape.ToMesh("ice crystals");
    }

    private static Mesh Sailboat()
    {
        var random = new Random(9);
        var shape = new Shape();
        shape.Frustum(Matrix4x4.CreateScale(1f, 1f, 0.35f), 0.45f, 0.75f, 0.32f, 8, Rgba.Hex("#E94F4F"), random);
        shape.Frustum(Matrix4x4.CreateTranslation(0f, 0.3f, 0f), 0.03f, 0.025f, 1.9f, 4, Rgba.Hex("#7A5234"), random);
        shape.TwoSided(new Vec3(0.06f, 0.45f, 0f), new Vec3(0.06f, 2.1f, 0f), new Vec3(0.95f, 0.45f, 0f), Rgba.White);
        shape.TwoSided(new Vec3(-0.06f, 0.55f, 0f), new Vec3(-0.06f, 1.8f, 0f), new Vec3(-0.6f, 0.55f, 0f), Rgba.Hex("#FFF3D6"));
        return shape.ToMesh("sailboat");
    }

    /// <summary>Placement of a part whose local +y runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Matrix4x4 Along(Vec3 from, Vec3 to)
    {
        var axis = Vec3.Normalize(to - from);
        var cross = Vec3.Cross(Vec3.UnitY, axis);
        var turn = cross.LengthSquared() < 1e-8f
            ? (axis.Y > 0f ? Quat.Identity : Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI))
            : Quat.CreateFromAxisAngle(Vec3.Normalize(cross), MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.UnitY, axis), -1f, 1f)));
        return Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from);
    }

    private static Rgba Shade(Rgba c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    // ---- the stage's look ----------------------------------------------------------------------

    private sealed class Look
    {
        public int Seed;
        public Rgba Sky, Horizon, Shadow, Ink;
        public float HorizonLength, FogStart, FogDepth;

        /// <summary>The height fog; by default it starts below the ground, where nothing stands, and stays out of sight.</summary>
        public float MistTop = -1f, MistDepth = 10f, MistBlend = 1f;
        public Func<float, float, Rgba> Ground = (_, _) => Rgba.White;
        public Action<Kit> Dress = _ => { };

        /// <summary>The fog is the horizon's colour, so the ground fades into the sky without a seam.</summary>
        public void Configure(AmbianceManager a)
        {
            a.skyColor = Sky;
            a.horizonColor = Horizon;
            a.fogColor = Horizon;
            a.shadowColor = Shadow;
            a.horizonLength = HorizonLength;
            a.horizonShift = 0f;
            a.linearFogStart = FogStart;
            a.linearFogDepth = FogDepth;
            a.linearFogBlend = 1f;
            a.verticalFogStart = MistTop;
            a.verticalFogDepth = MistDepth;
            a.verticalFogBlend = MistBlend;
            a.SpaceSkyColor = SpaceSky;
            a.SpaceHorizonColor = SpaceHorizon;
        }
    }

    /// <summary>What the dressing steps share: the scenery root, the materials, a fixed random source and the ground cover.</summary>
    private sealed class Kit
    {
        private static readonly int FogBlendId = ShaderProperty.ToId("_veltoAmbiance_linearFogBlend");

        /// <summary>Clouds are lit through: their normals lean up and toward the sun, only the undersides go a shade darker.</summary>
        private static readonly Vec3 CloudLean = new(-0.4f, 1.3f, -0.4f);

        private readonly SceneObject _root;
        private readonly Shape _cover = new();
        private readonly List<(float X, float Z, float Radius)> _taken = new();

        public Kit(SceneObject root, Look look)
        {
            _root = root;
            // Fixed, not the world's seed: the set looks the same on every run.
            Random = new Random(look.Seed);
            NearMaterial = VeltoShaderUtilities.CreateToonMaterial("scenery");
            NearMaterial.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, 0.018f);
            NearMaterial.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, look.Ink);
            FarMaterial = VeltoShaderUtilities.CreateToonMaterial("far scenery");
            // Hills and peaks past the point where the ground has gone into the fog still show as pale shapes.
            FarMaterial.SetFloat(FogBlendId, 0.8f);
            GroundMaterial = VeltoShaderUtilities.CreateToonMaterial("stage ground");
            GlowMaterial = VeltoShaderUtilities.CreateToonMaterial("glowing scenery");
            GlowMaterial.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure, 1.15f);
            GlowMaterial.SetFloat(VeltoShaderUtilities.VeltoPassKeywords.outlineThickness, 0.015f);
            GlowMaterial.SetColor(VeltoShaderUtilities.VeltoPassKeywords.outlineColor, look.Ink);
            // Clouds hang far out in the fog; they keep most of their own colour so the sky is not empty.
            CloudMaterial = VeltoShaderUtilities.CreateToonMaterial("clouds");
            CloudMaterial.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure, 1.06f);
            CloudMaterial.SetFloat(FogBlendId, 0.3f);
        }

        public Random Random { get; }
        public Material NearMaterial { get; }
        public Material FarMaterial { get; }
        public Material GroundMaterial { get; }
        public Material GlowMaterial { get; }
        public Material CloudMaterial { get; }

        public SceneObject Prop(string name, Mesh mesh, float x, float z, float scale, bool far = false, Material? material = null, float? yaw = null)
        {
            var prop = _root.CreateChild(name);
            prop.Transform.LocalPosition = new Vec3(x, 0f, z);
            prop.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw ?? Random.NextSingle() * MathF.Tau);
            prop.Transform.LocalScale = new Vec3(scale);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material ?? (far ? FarMaterial : NearMaterial);
            // Far props are backdrop; a blob under each would be invisible at that distance anyway.
            renderer.CastShadows = !far;
            _taken.Add((x, z, Footprint(mesh) * scale));
            return prop;
        }

        /// <summary>Props strewn over a ring, on free spots that <see cref="Allowed"/> accepts.</summary>
        public void Scatter(string name, Mesh[] meshes, int count, float minRadius, float maxRadius, float minScale, float maxScale, Func<Vec3, bool>? where = null)
        {
            for (int placed = 0, tries = 0; placed < count && tries < count * 40; tries++)
            {
                var mesh = meshes[Random.Next(meshes.Length)];
                float scale = minScale + Random.NextSingle() * (maxScale - minScale);
                float angle = Random.NextSingle() * MathF.Tau;
                float radius = MathF.Sqrt(minRadius * minRadius + Random.NextSingle() * (maxRadius * maxRadius - minRadius * minRadius));
                float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
                float footprint = Footprint(mesh) * scale;
                if (!Allowed(x, z, footprint, mesh.Bounds.max.Y * scale) || !Free(x, z, footprint)) continue;
                if (where != null && !where(new Vec3(x, 0f, z))) continue;
                Prop(name, mesh, x, z, scale);
                placed++;
            }
        }

        /// <summary>A spot for ground cover in a ring around the play area, outside the core and clear of the props.</summary>
        public (float X, float Z)? RandomSpot(float minRadius, float maxRadius)
        {
            for (int tries = 0; tries < 50; tries++)
            {
                float angle = Random.NextSingle() * MathF.Tau;
                float radius = minRadius + Random.NextSingle() * (maxRadius - minRadius);
                float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
                if (Allowed(x, z, 0.3f, GroundCoverHeight) && Free(x, z, 0f)) return (x, z);
            }
            return null;
        }

        public void Flowers(float x, float z, Rgba petal)
        {
            for (int i = 0; i < 4; i++)
            {
                var at = new Vec3(x + (Random.NextSingle() - 0.5f) * 0.5f, 0f, z + (Random.NextSingle() - 0.5f) * 0.5f);
                _cover.Frustum(Matrix4x4.CreateTranslation(at), 0.015f, 0.012f, 0.14f, 3, Rgba.Hex("#4E9A3A"), Random);
                _cover.Blob(at + new Vec3(0f, 0.16f, 0f), new Vec3(0.06f, 0.045f, 0.06f), petal, Random, 0.05f);
            }
        }

        public void Tuft(float x, float z, Rgba blade)
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f + Random.NextSingle();
                var foot = new Vec3(x + MathF.Cos(a) * 0.06f, 0f, z + MathF.Sin(a) * 0.06f);
                var tip = foot + new Vec3(MathF.Cos(a) * 0.1f, 0.16f + Random.NextSingle() * 0.1f, MathF.Sin(a) * 0.1f);
                _cover.Frustum(Along(foot, tip), 0.035f, 0f, Vec3.Distance(foot, tip), 3, Shade(blade, 0.9f + Random.NextSingle() * 0.2f), Random);
            }
        }

        public void Shell(float x, float z, Rgba color)
        {
            _cover.Blob(new Vec3(x, 0.02f, z), new Vec3(0.12f, 0.05f, 0.1f), color, Random, 0.08f);
        }

        public void SnowLump(float x, float z)
        {
            float r = 0.2f + Random.NextSingle() * 0.25f;
            _cover.Blob(new Vec3(x, 0f, z), new Vec3(r, r * 0.45f, r * 0.85f), Rgba.Hex("#F7FAFF"), Random, 0.1f);
        }

        /// <summary>Big low domes far out, half sunk into the ground: rolling hills or dunes.</summary>
        public void Hills(int count, float minRadius, float maxRadius, Rgba[] colors, float flatness, Func<Vec3, bool>? where = null)
        {
            for (int placed = 0, tries = 0; placed < count && tries < count * 30; tries++)
            {
                float angle = Random.NextSingle() * MathF.Tau;
                float radius = minRadius + Random.NextSingle() * (maxRadius - minRadius);
                var at = new Vec3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                if (where != null && !where(at)) continue;
                var shape = new Shape();
                float width = 12f + Random.NextSingle() * 12f;
                shape.Blob(new Vec3(0f, -width * flatness * 0.3f, 0f), new Vec3(width, width * flatness, width * 0.8f), colors[placed % colors.Length], Random, 0.06f);
                Prop("Hill", shape.ToMesh("hill"), at.X, at.Z, 1f, far: true);
                placed++;
            }
        }

        /// <summary>Flat-topped, banded red rock far off at the sides of the beach.</summary>
        public void Mesas(int count)
        {
            for (int i = 0; i < count; i++)
            {
                float angle = MathF.PI * (0.85f + 0.3f * i / Math.Max(1, count - 1)) + (i % 2 == 0 ? 0f : MathF.PI * 0.75f);
                float radius = 60f + Random.NextSingle() * 25f;
                var shape = new Shape();
                float w = 6f + Random.NextSingle() * 5f, h = 6f + Random.NextSingle() * 5f;
                shape.Frustum(Matrix4x4.Identity, w, w * 0.85f, h * 0.55f, 7, Rgba.Hex("#D47F57"), Random, jitter: 0.08f);
                shape.Frustum(Matrix4x4.CreateTranslation(0f, h * 0.55f, 0f), w * 0.85f, w * 0.7f, h * 0.45f, 7, Rgba.Hex("#E59C6C"), Random, jitter: 0.08f);
                Prop("Mesa", shape.ToMesh("mesa"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, far: true);
            }
        }

        /// <summary>Snow-capped peaks all round, far enough out for the fog to tint them.</summary>
        public void Mountains(int count)
        {
            Rgba[] rock = { Rgba.Hex("#9EA3DE"), Rgba.Hex("#8D92D2"), Rgba.Hex("#AFAFE6") };
            for (int i = 0; i < count; i++)
            {
                float angle = i * MathF.Tau / count + Random.NextSingle() * 0.3f;
                float radius = 75f + Random.NextSingle() * 30f;
                float h = 12f + Random.NextSingle() * 10f, w = h * (0.7f + Random.NextSingle() * 0.3f);
                var shape = new Shape();
                shape.Frustum(Matrix4x4.Identity, w, 0f, h, 7, rock[i % rock.Length], Random, jitter: 0.1f);
                shape.Frustum(Matrix4x4.CreateTranslation(0f, h * 0.62f, 0f), w * 0.38f + 0.3f, 0f, h * 0.38f + 0.3f, 7, Rgba.Hex("#F7F8FF"), Random, jitter: 0.06f);
                Prop("Mountain", shape.ToMesh("mountain"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, far: true);
            }
        }

        /// <summary>Puffy clusters high up, mostly behind him where the camera looks.</summary>
        public void Clouds(int count, Rgba color)
        {
            for (int i = 0; i < count; i++)
            {
                float angle = MathF.PI * 0.5f + (i / (float)count - 0.5f) * MathF.PI * 1.1f + (Random.NextSingle() - 0.5f) * 0.3f;
                float radius = 45f + Random.NextSingle() * 25f;
                var shape = new Shape();
                float s = 1.5f + Random.NextSingle() * 1.2f;
                shape.Blob(Vec3.Zero, new Vec3(2.2f, 1.5f, 1.8f) * s, color, Random, 0.06f, CloudLean);
                shape.Blob(new Vec3(2f, -0.4f, 0.2f) * s, new Vec3(1.6f, 1.1f, 1.4f) * s, color, Random, 0.06f, CloudLean);
                shape.Blob(new Vec3(-2.1f, -0.5f, -0.1f) * s, new Vec3(1.5f, 1f, 1.3f) * s, color, Random, 0.06f, CloudLean);
                if (i % 2 == 0) shape.Blob(new Vec3(3.6f, -0.8f, 0f) * s, new Vec3(1f, 0.7f, 0.9f) * s, color, Random, 0.06f, CloudLean);
                var cloud = Prop("Cloud", shape.ToMesh("cloud"), MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f, material: CloudMaterial, yaw: 0f);
                cloud.Transform.LocalPosition += new Vec3(0f, 9f + Random.NextSingle() * 8f, 0f);
                cloud.GetComponent<MeshRenderer>()!.CastShadows = false;
                // Turned to face the middle, so each shows its long side.
                cloud.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, -angle + MathF.PI * 0.5f);
            }
        }

        /// <summary>All grass, flowers, shells and lumps as one renderer: hundreds of tiny things, one draw.</summary>
        public void FinishCover()
        {
            if (_cover.IsEmpty) return;
            var cover = _root.CreateChild("GroundCover");
            var renderer = cover.AddComponent<MeshRenderer>();
            renderer.Mesh = _cover.ToMesh("ground cover");
            renderer.SharedMaterial = GroundMaterial;
            renderer.CastShadows = false;
        }

        private bool Free(float x, float z, float radius)
        {
            foreach (var (tx, tz, tr) in _taken)
            {
                float gap = radius + tr;
                if ((tx - x) * (tx - x) + (tz - z) * (tz - z) < gap * gap) return false;
            }
            return true;
        }

        /// <summary>How far the mesh reaches from its foot across the ground, whichever way it is turned.</summary>
        private static float Footprint(Mesh mesh)
        {
            float most = 0f;
            foreach (var v in mesh.Vertices) most = MathF.Max(most, v.X * v.X + v.Z * v.Z);
            return MathF.Sqrt(most);
        }
    }

    /// <summary>
    /// Flat-shaded geometry in the making: every triangle has its own three corners, so each face keeps one colour
    /// and one normal, the low-poly look. Normals point away from a given inside point.
    /// </summary>
    private sealed class Shape
    {
        private static readonly (Vec3[] Corners, int[] Faces) Sphere = Icosphere();

        private readonly List<Vec3> _vertices = new(), _normals = new();
        private readonly List<Rgba> _colors = new();
        private readonly List<int> _indices = new();

        public bool IsEmpty => _indices.Count == 0;

        public void Triangle(Vec3 a, Vec3 b, Vec3 c, Rgba color, Vec3 inside, Vec3 lean = default)
        {
            var n = Vec3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            n = Vec3.Normalize(n);
            if (Vec3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
            if (lean != default) n = Vec3.Normalize(n + lean);
            Emit(a, b, c, n, color);
        }

        /// <summary>Both faces of a thin sheet (sails, fronds).</summary>
        public void TwoSided(Vec3 a, Vec3 b, Vec3 c, Rgba color)
        {
            var n = Vec3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            n = Vec3.Normalize(n);
            Emit(a, b, c, n, color);
            Emit(a, c, b, -n, color);
        }

        /// <summary>
        /// A lumpy ellipsoid: an icosphere with its corners pushed in and out, darker underneath. A <paramref name="lean"/>
        /// tips every normal that way, so most faces catch the light (clouds).
        /// </summary>
        public void Blob(Vec3 center, Vec3 radii, Rgba color, Random random, float jitter, Vec3 lean = default)
        {
            var corners = new Vec3[Sphere.Corners.Length];
            for (int i = 0; i < corners.Length; i++)
                corners[i] = center + Sphere.Corners[i] * radii * (1f + (random.NextSingle() * 2f - 1f) * jitter);
            var faces = Sphere.Faces;
            for (int f = 0; f < faces.Length; f += 3)
            {
                var unit = (Sphere.Corners[faces[f]] + Sphere.Corners[faces[f + 1]] + Sphere.Corners[faces[f + 2]]) / 3f;
                float tone = (0.9f + 0.1f * (unit.Y + 1f) * 0.5f) * (1f + (random.NextSingle() - 0.5f) * 0.06f);
                Triangle(corners[faces[f]], corners[faces[f + 1]], corners[faces[f + 2]], Shade(color, tone), center, lean);
            }
        }

        /// <summary>A cylinder or cone along local +y, placed by <paramref name="place"/>; no bottom cap (it stands on something).</summary>
        public void Frustum(Matrix4x4 place, float bottom, float top, float height, int sides, Rgba color, Random random, float jitter = 0f)
        {
            var inside = Vec3.Transform(new Vec3(0f, height * 0.5f, 0f), place);
            var low = new Vec3[sides];
            var high = new Vec3[sides];
            float turn = random.NextSingle() * MathF.Tau;
            for (int i = 0; i < sides; i++)
            {
                float a = turn + i * MathF.Tau / sides;
                float wobble = 1f + (random.NextSingle() * 2f - 1f) * jitter;
                var dir = new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
                low[i] = Vec3.Transform(dir * bottom * wobble, place);
                high[i] = Vec3.Transform(dir * top * wobble + new Vec3(0f, height, 0f), place);
            }
            var apex = Vec3.Transform(new Vec3(0f, height, 0f), place);
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                var tone = Shade(color, 1f + (random.NextSingle() - 0.5f) * 0.06f);
                Triangle(low[i], low[j], high[j], tone, inside);
                if (top > 0f)
                {
                    Triangle(low[i], high[j], high[i], tone, inside);
                    Triangle(high[i], high[j], apex, Shade(color, 1.04f), inside);
                }
            }
        }

        /// <summary>A cactus limb: eight alternating light and dark ribs with a rounded top.</summary>
        public void Ribbed(Matrix4x4 place, float radius, float height, Rgba color, Random random, bool cap = true)
        {
            const int sides = 8;
            var inside = Vec3.Transform(new Vec3(0f, height * 0.5f, 0f), place);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var d0 = new Vec3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vec3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                var tone = Shade(color, i % 2 == 0 ? 1.06f : 0.9f);
                var p0 = Vec3.Transform(d0 * radius, place);
                var p1 = Vec3.Transform(d1 * radius, place);
                var q0 = Vec3.Transform(d0 * radius + new Vec3(0f, height, 0f), place);
                var q1 = Vec3.Transform(d1 * radius + new Vec3(0f, height, 0f), place);
                Triangle(p0, p1, q1, tone, inside);
                Triangle(p0, q1, q0, tone, inside);
                if (!cap) continue;
                var dome = Vec3.Transform(new Vec3(0f, height + radius * 0.8f, 0f), place);
                var mid0 = Vec3.Transform(d0 * radius * 0.75f + new Vec3(0f, height + radius * 0.55f, 0f), place);
                var mid1 = Vec3.Transform(d1 * radius * 0.75f + new Vec3(0f, height + radius * 0.55f, 0f), place);
                Triangle(q0, q1, mid1, tone, inside);
                Triangle(q0, mid1, mid0, tone, inside);
                Triangle(mid0, mid1, dome, tone, inside);
            }
        }

        /// <summary>A palm frond: a leaf that rises from the crown, arches out and droops, folded along its middle.</summary>
        public void Frond(Vec3 crown, float angle, float length, Rgba color)
        {
            var dir = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var side = new Vec3(-dir.Z, 0f, dir.X);
            float[] lift = { 0f, 0.22f, 0.12f, -0.25f, -0.7f };
            float[] width = { 0.04f, 0.26f, 0.28f, 0.2f, 0f };
            var fold = new Vec3(0f, -0.07f, 0f);
            for (int k = 0; k + 1 < lift.Length; k++)
            {
                var c0 = crown + dir * (length * k / (lift.Length - 1)) + new Vec3(0f, lift[k], 0f);
                var c1 = crown + dir * (length * (k + 1) / (lift.Length - 1)) + new Vec3(0f, lift[k + 1], 0f);
                var l0 = c0 + side * width[k] + fold; var l1 = c1 + side * width[k + 1] + fold;
                var r0 = c0 - side * width[k] + fold; var r1 = c1 - side * width[k + 1] + fold;
                TwoSided(c0, l0, l1, color);
                TwoSided(c0, l1, c1, color);
                var other = Shade(color, 0.88f);
                TwoSided(c0, r1, r0, other);
                TwoSided(c0, c1, r1, other);
            }
        }

        public void Box(Vec3 center, Vec3 size, Rgba color)
        {
            var box = BoxMesh.Create("part", size, color);
            for (int i = 0; i < box.Indices.Length; i += 3)
                Triangle(box.Vertices[box.Indices[i]] + center, box.Vertices[box.Indices[i + 1]] + center, box.Vertices[box.Indices[i + 2]] + center, color, center);
        }

        public Mesh ToMesh(string name) =>
            new(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

        private void Emit(Vec3 a, Vec3 b, Vec3 c, Vec3 n, Rgba color)
        {
            int k = _vertices.Count;
            _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
            _normals.Add(n); _normals.Add(n); _normals.Add(n);
            _colors.Add(color); _colors.Add(color); _colors.Add(color);
            _indices.Add(k); _indices.Add(k + 1); _indices.Add(k + 2);
        }

        /// <summary>An icosahedron split once: 42 corners on the unit sphere, 80 faces.</summary>
        private static (Vec3[], int[]) Icosphere()
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var corners = new List<Vec3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
                new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (int i = 0; i < corners.Count; i++) corners[i] = Vec3.Normalize(corners[i]);
            int[] faces =
            {
                0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
                3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
            };
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m)) return m;
                corners.Add(Vec3.Normalize((corners[a] + corners[b]) * 0.5f));
                return middles[key] = corners.Count - 1;
            }
            var split = new List<int>(faces.Length * 4);
            for (int f = 0; f < faces.Length; f += 3)
            {
                int a = faces[f], b = faces[f + 1], c = faces[f + 2];
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                split.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            return (corners.ToArray(), split.ToArray());
        }
    }
}

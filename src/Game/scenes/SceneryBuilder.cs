using Brawn.Game.Chop;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Scenes.Scenery;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that dresses the ground: each stage gets its own look (a sunny meadow, a sandy beach, a snowy
/// twilight) as ambiance presets, a coloured ground reaching to the horizon and low-poly props made in code that
/// frame the character and the object. Everything goes under the chop manager's ground scenery, so the space
/// state hides it. Runs after the chop loop, which makes that scenery. Each look has its file in scenery/; the
/// props they plant are made in <see cref="PropMeshes"/> and placed through a <see cref="PropKit"/>.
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

    private static readonly StageLook[] Looks = { MeadowLook.Create(), BeachLook.Create(), TwilightLook.Create() };

    public static void Build(StageContext context)
    {
        var world = context.World;
        var look = Looks[((context.Stage - 1) % Looks.Length + Looks.Length) % Looks.Length];
        var chop = world.FindFirst<ChopManager>(includeInactive: true);
        var scenery = chop?.environmentPrefab is { IsAlive: true } ground ? ground : context.ContentRoot.CreateChild("GroundScenery");

        world.CreateObject("Ambiance").AddComponent<AmbianceManager>(a => look.Configure(a));
        RetireStandIns(scenery, chop?.SpaceEnvironment);

        var kit = new PropKit(scenery, look);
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
    private static void DressGround(SceneObject scenery, PropKit kit, StageLook look)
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
    private static Mesh GroundMesh(StageLook look)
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

        var shape = new MeshBuilder();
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

    private static Rgba Tone(StageLook look, Vec3 at, Random random) => MeshKit.Shade(look.Ground(at.X, at.Z), 1f + (random.NextSingle() - 0.5f) * 0.05f);
}

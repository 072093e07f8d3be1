/*
 * Builds a still scene whose colours are known constants, so that a test can compare screenshot
 * pixels with them. The constructor does the whole set-up inside World.Build; afterwards the
 * caller runs World in a window and uses Camera and NonCaster to work out which pixels to read.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.App.Tests.Window;

/// <summary>
/// A ground reaching far into the fog under a sky gradient, a white pole that casts a shadow and one that does
/// not, all in the colours of an ambiance manager. Nothing in it moves.
/// </summary>
internal sealed class AmbianceScene
{
    public const int Size = 480;

    public static readonly Rgba Sky = Rgba.Hex("#3A7BD5");
    public static readonly Rgba Horizon = Rgba.Hex("#FFD9A0");
    public static readonly Rgba Shadow = Rgba.Hex("#6060C0");
    public static readonly Rgba GroundColor = Rgba.Hex("#80C060");

    public World World { get; } = new(new WorldOptions { ScreenWidth = Size, ScreenHeight = Size });
    public Camera Camera { get; private set; } = null!;
    public MeshRenderer Caster { get; private set; } = null!;
    public MeshRenderer NonCaster { get; private set; } = null!;

    public AmbianceScene()
    {
        World.Build(() =>
        {
            World.CreateObject("ambiance").AddComponent<AmbianceManager>(a =>
            {
                a.skyColor = Sky;
                a.horizonColor = Horizon;
                a.fogColor = Horizon;
                a.shadowColor = Shadow;
                a.horizonLength = 0.1f;
                a.linearFogStart = 10f;
                a.linearFogDepth = 20f;
                a.linearFogBlend = 1f;
                a.verticalFogBlend = 0f;
            });

            var cam = World.CreateObject("camera");
            // From here the caster's +X and -Z faces are both in view, one to be read as shaded
            // and the other as lit.
            cam.Transform.Position = new Vec3(3f, 2.2f, -5f);
            cam.Transform.LookAt(new Vec3(0f, 0.6f, 0f));
            Camera = cam.AddComponent<Camera>();

            var groundMaterial = VeltoShaderUtilities.CreateToonMaterial("ground");
            groundMaterial.SetColor(VeltoShaderUtilities.VeltoToonKeywords.tint, GroundColor);
            // The box is 0.2 high with its foot at -0.2, so its top lies at y 0, where the poles
            // stand. It reaches 300 units from the centre, far past the fog's start and depth of
            // 10 and 20.
            var ground = Solid("ground", new Vec3(600f, 0.2f, 600f), new Vec3(0f, -0.2f, 0f), groundMaterial);
            ground.CastShadows = false;

            var white = VeltoShaderUtilities.CreateToonMaterial("white");
            Caster = Solid("caster", new Vec3(0.3f, 1.6f, 0.3f), Vec3.Zero, white);
            // Shares the caster's size and material, so the shadow setting is what separates the
            // ground beside the two poles.
            NonCaster = Solid("non-caster", new Vec3(0.3f, 1.6f, 0.3f), new Vec3(-1.5f, 0f, 1f), white);
            NonCaster.CastShadows = false;
        });
    }

    /// <summary>
    /// The position is the middle of the box's underside: a pole 1.6 high placed at y 0 has its
    /// mid-height at 0.8.
    /// </summary>
    private MeshRenderer Solid(string name, Vec3 size, Vec3 foot, Material material)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = foot;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TestMeshes.Box(size);
            r.SharedMaterial = material;
        });
    }
}

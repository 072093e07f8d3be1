using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Raylib;
using Brawn.Platform.Rendering;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// An outlined object has a rim of ink around it; fading out, it shows its own colour, a little see-through, never
/// its dark outline, and keeps its rim.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FadeWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Size = 240;
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-fade-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OutlinedCubes_HaveAnInkRim_AndAFadingOneLooksLikeItsOpaqueTwin_NotLikeItsOutline()
    {
        if (!DisplayRequirement.Met(output)) return;
        var world = new World(new WorldOptions { ScreenWidth = Size, ScreenHeight = Size });
        Camera camera = null!;
        VeltoMaterialOverrider opaque = null!, fading = null!;
        world.Build(() =>
        {
            var cam = world.CreateObject("camera");
            cam.Transform.Position = new Vec3(0f, 0.6f, -4f);
            cam.Transform.LookAt(Vec3.Zero);
            camera = cam.AddComponent<Camera>();
            opaque = Cube(world, new Vec3(-0.8f, 0f, 0f));
            fading = Cube(world, new Vec3(0.8f, 0f, 0f));
        });
        fading.SetAlpha(0.9f);
        Assert.Equal(VeltoShaderUtilities.transparentShader, fading.overriddenMaterial!.Shader);
        string shot = Path.Combine(_dir, "fade.png");

        int code = WindowHost.Run(world, new WindowSettings { Width = Size, Height = Size, Uncapped = true, ScreenshotPath = shot, Hidden = true }, new FrameLimit(3));

        Assert.Equal(WindowHost.ExitOk, code);
        var png = PngImage.Read(shot);
        var solid = At(png, camera, opaque.Transform.Position);
        var faded = At(png, camera, fading.Transform.Position);
        Assert.True(solid.R > 150 && solid.G > 150, $"the opaque cube's face is {solid}");
        // Nine tenths of the cube's colour over the sky: close to the opaque twin, far from the navy outline.
        Assert.True(Math.Abs(solid.R - faded.R) < 40 && Math.Abs(solid.G - faded.G) < 40 && Math.Abs(solid.B - faded.B) < 40,
            $"the fading cube's face is {faded}, its opaque twin's {solid}");
        // About three pixels of ink (0.04 units seen from 3.5 away) between the sky and each cube's face.
        Assert.InRange(RimWidth(png, camera, new Vec3(-1.6f, 0f, 0f), opaque.Transform.Position), 2, 5);
        Assert.InRange(RimWidth(png, camera, Vec3.Zero, fading.Transform.Position), 2, 5);
        world.Dispose();
    }

    private static VeltoMaterialOverrider Cube(World world, Vec3 position)
    {
        var obj = world.CreateObject("cube");
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TestMeshes.Box(new Vec3(1f));
            r.SharedMaterial = VeltoShaderUtilities.CreateToonMaterial("white");
        });
        return obj.AddComponent<VeltoMaterialOverrider>(o =>
        {
            o.overrideDefaultOutlineProperties = true;
            o.defaultOutlineColor = Rgba.Hex("#1F2433");
            o.defaultOutlineThickness = 0.04f;
            o.defaultOutlineAlpha = 1f;
        });
    }

    /// <summary>How many dark pixels lie between the sky at <paramref name="from"/> and a cube's face, walking right along the row.</summary>
    private static int RimWidth(PngImage png, Camera camera, Vec3 from, Vec3 cube)
    {
        var start = camera.WorldToScreenPoint(from);
        var end = camera.WorldToScreenPoint(cube);
        int y = png.Height - 1 - (int)end.Y;
        int dark = 0;
        for (int x = (int)start.X; x <= (int)end.X; x++)
        {
            var c = png[x, y];
            if (Math.Max(c.R, Math.Max(c.G, c.B)) < 110) dark++;
            else if (dark > 0) break;
        }
        return dark;
    }

    private static (byte R, byte G, byte B, byte A) At(PngImage png, Camera camera, Vec3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return png[(int)p.X, png.Height - 1 - (int)p.Y];
    }
}

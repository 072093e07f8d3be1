using Brawn.Platform;
using Brawn.Platform.Raylib;
using Brawn.Platform.Raylib.Drawing;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>The ambiance as drawn: sky, fog, the toon dark band and blob shadows in the colours the game picked.</summary>
[Collection(WindowCollection.Name)]
public sealed class AmbianceWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-ambiance-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheAmbianceColours_ReachTheScreenAsPicked()
    {
        if (!DisplayRequirement.Met(output)) return;
        var scene = new AmbianceScene();
        string shot = Path.Combine(_dir, "ambiance.png");

        int code = WindowHost.Run(scene.World, new WindowSettings { Width = AmbianceScene.Size, Height = AmbianceScene.Size, Uncapped = true, ScreenshotPath = shot, Hidden = true }, new FrameLimit(5));

        Assert.Equal(WindowHost.ExitOk, code);
        Assert.Equal(0, scene.World.ExceptionCount);
        var png = PngImage.Read(shot);

        // Linearised for the shaders and turned back for the screen: the top of the sky is the colour picked.
        Close(AmbianceScene.Sky, png[AmbianceScene.Size / 2, 2], 4, "top of the sky");

        // The far ground goes into a fog of the horizon's colour and meets the sky without a seam.
        int horizonRow = HorizonRow(scene);
        var above = png[AmbianceScene.Size / 2, horizonRow - 6];
        var below = png[AmbianceScene.Size / 2, horizonRow + 6];
        Close(AmbianceScene.Horizon, above, 14, "sky just above the horizon");
        Close(AmbianceScene.Horizon, below, 14, "fogged ground just below the horizon");

        // A white face turned from the sun shows the shadow colour itself; one turned toward it stays white.
        Close(AmbianceScene.Shadow, At(png, scene, new Vec3(0.15f, 0.8f, 0f)), 4, "shaded side of the pole");
        Close(Rgba.White, At(png, scene, new Vec3(0f, 0.8f, -0.15f)), 4, "lit side of the pole");

        // Beside its foot, away from the sun, the casting pole darkens the ground toward the shadow colour; the other does not.
        var open = At(png, scene, new Vec3(1.5f, 0f, -1.5f));
        Close(AmbianceScene.GroundColor, open, 6, "open ground");
        var shaded = At(png, scene, new Vec3(0.24f, 0f, 0.26f));
        Assert.True(shaded.R < open.R * 0.85f && shaded.G < open.G * 0.85f, $"ground in the shadow is {shaded}, open ground {open}");
        Assert.True(shaded.B / (float)shaded.G > open.B / (float)open.G, $"the shadow {shaded} is not tinted toward {AmbianceScene.Shadow}");
        Close(open, At(png, scene, scene.NonCaster.Transform.Position + new Vec3(0.24f, 0f, 0.26f)), 6, "ground beside the pole that casts no shadow");
    }

    /// <summary>The pixel row (from the top) where rays run level.</summary>
    private static int HorizonRow(AmbianceScene scene)
    {
        var (forward, _, up) = SkyPass.ViewBasis(scene.Camera);
        // Level where forward.y + up.y * ndc = 0.
        float ndc = -forward.Y / up.Y;
        return (int)MathF.Round((1f - ndc) * 0.5f * AmbianceScene.Size);
    }

    private static (byte R, byte G, byte B, byte A) At(PngImage png, AmbianceScene scene, Vec3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return png[(int)p.X, png.Height - 1 - (int)p.Y];
    }

    private static void Close(Rgba expected, (byte R, byte G, byte B, byte A) actual, int tolerance, string what) =>
        Close((Colors.Byte(expected.r), Colors.Byte(expected.g), Colors.Byte(expected.b), (byte)255), actual, tolerance, what);

    private static void Close((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what} is {actual}, expected {expected} within {tolerance}");
    }
}

using Brawn.Platform.Raylib;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>Opens the real window (hidden), runs a small world and checks the saved picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ThirtyFrames_SaveAScreenshotThatShowsTheSceneAndTheInterface()
    {
        if (!DisplayRequirement.Met(output)) return;
        var scene = new SmokeScene();
        string shot = Path.Combine(_dir, "shots", "frame.png");
        var frames = new FrameLimit(30);

        int code = WindowHost.Run(scene.World, new WindowSettings { Width = 540, Height = 960, Uncapped = true, ScreenshotPath = shot, Hidden = true }, frames);

        Assert.Equal(WindowHost.ExitOk, code);
        Assert.Equal(30, frames.Frames);
        Assert.Equal(0, scene.World.ExceptionCount);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 200, $"only {png.DistinctColors()} colours: the frame is (nearly) flat");

        // The pixels where the camera says the cubes are show the cubes: drawing used the camera's own matrices,
        // and both winding conventions survive back-face culling.
        var orange = At(png, scene.Camera.WorldToScreenPoint(scene.Orange.Transform.Position));
        Assert.True(orange.R > 180 && orange.G > 60 && orange.G < 170 && orange.B < 80, $"orange cube pixel is {orange}");
        // Above the cube's rest shape, inside the shape its blend-shape weight gives it.
        var raised = At(png, scene.Camera.WorldToScreenPoint(scene.Orange.Transform.Position + new Vec3(0f, 0.75f, 0f)));
        Assert.True(raised.R > 150 && raised.B < 90, $"raised top pixel is {raised}");
        // The property block's tint wins over the material's.
        var green = At(png, scene.Camera.WorldToScreenPoint(scene.Green.Transform.Position));
        Assert.True(green.G > 150 && green.R < 90 && green.B < 110, $"green cube pixel is {green}");
        Assert.False(scene.Green.Mesh!.HasData, "the deferred cube kept its arrays after the upload");

        // Interface positions are bottom-left pixels; the panel must land at the top of the picture.
        var (min, max) = scene.Panel.WorldRect();
        // Just inside the bottom border, clear of the text and the coin.
        var panel = At(png, new Vec3((min.X + max.X) / 2f, min.Y + 12f, 0f));
        Assert.True(panel.R > 230 && panel.G > 225 && panel.B > 205, $"panel pixel is {panel}");
        Assert.True(max.Y > 960 - 200, "the panel is anchored to the top");
    }

    private static (byte R, byte G, byte B, byte A) At(PngImage png, Vec3 bottomLeft) =>
        png[(int)bottomLeft.X, png.Height - 1 - (int)bottomLeft.Y];
}

/*
 * Exports the icon into a temporary directory that the test owns, reads the PNG back and samples
 * single pixels by coordinate, so a moved shape in the drawing shows up here as a wrong colour.
 */
using Brawn.App.Tests.Window;
using Brawn.Platform.Raylib;

namespace Brawn.App.Tests;

/// <summary>The icon is drawn on the CPU, so it is checked without a display: read back from its PNG by our own decoder.</summary>
public sealed class AppIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheIcon_Is256Square_TransparentOutsideItsRoundedCorners_AndShowsTheCrateUnderItsBurst()
    {
        string path = Path.Combine(_dir, "brawn.png");
        Assert.True(AppIcon.Export(path));
        var png = PngImage.Read(path);

        Assert.Equal((AppIcon.Size, AppIcon.Size), (png.Width, png.Height));
        // The points (10, 10) and (245, 245) lie well inside the square yet must be clear too, so
        // a corner that only drops its outermost pixel isn't round enough.
        foreach (var (x, y) in new[] { (0, 0), (255, 0), (0, 255), (255, 255), (10, 10), (245, 245) })
            Assert.Equal(0, png[x, y].A);
        var sky = png[40, 60];
        var wood = png[100, 170];
        var burst = png[128, 76];
        Assert.True(sky.B > sky.R && sky.A == 255, $"sky {sky}");
        Assert.True(wood.R > wood.B + 60 && wood.A == 255, $"crate {wood}");
        Assert.True(burst.R > 200 && burst.G > 200 && burst.A == 255, $"burst {burst}");
        Assert.True(png.DistinctColors() >= 6, "a picture, not a flat square");
    }
}

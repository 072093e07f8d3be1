using Brawn.Platform.Raylib;

namespace Brawn.App.Tests.Window;

/// <summary>
/// The frame is drawn at the framebuffer's pixels on every system: a Windows or X11 window already has them at any
/// display scale, a Retina Mac's window is in points with a framebuffer of twice as many pixels.
/// </summary>
public sealed class FrameSizeTests
{
    public record Case(int WindowWidth, int WindowHeight, float Scale, int RenderWidth, int RenderHeight, bool Mac,
        int PixelWidth, int PixelHeight);

    public static TheoryData<string, Case> Cases => new()
    {
        { "100 %, Windows or X11", new(540, 960, 1f, 540, 960, false, 540, 960) },
        // WindowPlacer sized the window in pixels already; scaling again would draw 727 × 1294 into 582 × 1035.
        { "125 %, Windows or X11", new(582, 1035, 1.25f, 582, 1035, false, 582, 1035) },
        { "200 %, Windows or X11", new(1080, 1920, 2f, 1080, 1920, false, 1080, 1920) },
        { "a Mac without Retina", new(540, 960, 1f, 540, 960, true, 540, 960) },
        // raylib 5.5 reports the render size in points on macOS, like the window's.
        { "a Retina Mac", new(540, 960, 2f, 540, 960, true, 1080, 1920) },
        { "a Retina Mac, odd size", new(389, 693, 2f, 389, 693, true, 778, 1386) },
        { "a Retina Mac whose raylib reports the framebuffer", new(540, 960, 2f, 1080, 1920, true, 1080, 1920) },
        { "a Mac scale not read (zero)", new(540, 960, 0f, 540, 960, true, 540, 960) },
        { "a Mac scale not read (NaN)", new(540, 960, float.NaN, 540, 960, true, 540, 960) },
        { "a Mac window minimised to nothing", new(0, 0, 2f, 0, 0, true, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFrameHasTheFramebuffersPixels_TheInterfaceTheWindowsUnits_AndTheMouseLandsWhereItPoints(string why, Case c)
    {
        var size = FrameSize.Of(c.WindowWidth, c.WindowHeight, c.Scale, c.Scale, c.RenderWidth, c.RenderHeight, c.Mac);

        Assert.True((c.PixelWidth, c.PixelHeight) == size.Pixels, $"{why}: frame {size.Pixels}");
        // The interface lays out in the window's units, which raylib's 2D drawing and the mouse use on every system:
        // on a Retina Mac the viewport turns those points into the framebuffer's pixels.
        Assert.True((c.WindowWidth, c.WindowHeight) == (size.ScreenWidth, size.ScreenHeight), $"{why}: screen {size}");
        Assert.True((1f, 1f) == (size.MouseScaleX, size.MouseScaleY), $"{why}: mouse scale {size}");
    }
}

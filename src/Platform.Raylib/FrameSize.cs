using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>
/// The sizes one frame is drawn at: <see cref="PixelWidth"/> × <see cref="PixelHeight"/> is the window's framebuffer,
/// which the scene's targets and a screenshot match pixel for pixel; <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>
/// is what the interface lays itself out in and what raylib's 2D drawing is projected onto; a mouse position times
/// <see cref="MouseScaleX"/>, <see cref="MouseScaleY"/> is in those interface units.
/// </summary>
internal readonly record struct FrameSize(int PixelWidth, int PixelHeight, int ScreenWidth, int ScreenHeight, float MouseScaleX, float MouseScaleY)
{
    /// <summary>
    /// The frame's sizes from what raylib reports: the window's size in its own units (<c>GetScreenWidth</c>: pixels on
    /// Windows and X11, points on macOS), the display scale (<c>GetWindowScaleDPI</c>), the render size
    /// (<c>GetRenderWidth</c>), and whether the system itself gives the window a framebuffer of its points times the
    /// scale (macOS with a Retina framebuffer). Elsewhere the window already has the pixels (see WindowPlacer), whatever
    /// the scale, and the frame is the render size. raylib 5.5 on macOS reports the render size in points too; should
    /// a later one report the framebuffer's pixels, that size is taken as it is rather than scaled a second time.
    /// </summary>
    public static FrameSize Of(int windowWidth, int windowHeight, float scaleX, float scaleY, int renderWidth, int renderHeight, bool systemScalesFramebuffer)
    {
        // What raylib reports passes through unchanged where the window has the pixels (a minimised window's zero too).
        int pixelWidth = renderWidth, pixelHeight = renderHeight;
        if (systemScalesFramebuffer && renderWidth <= windowWidth && renderHeight <= windowHeight)
        {
            pixelWidth = Scaled(windowWidth, scaleX);
            pixelHeight = Scaled(windowHeight, scaleY);
        }
        // Mouse positions come in the window's own units, which are the interface's on every system: raylib scales
        // them itself where it scales the window (its high-DPI mode on Windows and X11, which we do not use).
        return new FrameSize(pixelWidth, pixelHeight, windowWidth, windowHeight, 1f, 1f);
    }

    /// <summary>The framebuffer's size in pixels.</summary>
    public (int Width, int Height) Pixels => (PixelWidth, PixelHeight);

    /// <summary>This frame's sizes, read from raylib.</summary>
    public static FrameSize Current()
    {
        var dpi = GetWindowScaleDPI();
        return Of(GetScreenWidth(), GetScreenHeight(), dpi.X, dpi.Y, GetRenderWidth(), GetRenderHeight(), SystemScalesFramebuffer);
    }

    /// <summary>
    /// Whether the window asks for a framebuffer at the display's pixel size while its size stays in points: on macOS
    /// (a Retina framebuffer through raylib's high-DPI flag). Windows and X11 windows are sized in pixels instead.
    /// </summary>
    public static bool SystemScalesFramebuffer => OperatingSystem.IsMacOS();

    // A scale that cannot be (unknown, zero, absurd) draws at the window's size rather than at none or a huge one.
    private static int Scaled(int points, float scale) =>
        float.IsFinite(scale) && scale >= 1f ? (int)MathF.Round(points * Math.Min(scale, 4f)) : points;
}

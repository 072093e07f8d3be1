namespace Brawn.Platform.Raylib;

/// <summary>How many frames a second the window asks raylib for.</summary>
internal static class FramePacing
{
    /// <summary>Used when the monitor does not say its refresh rate (Xvfb reports 0).</summary>
    public const int FallbackRefresh = 60;

    /// <summary>
    /// A minimised window still steps the game, without drawing or swapping: often enough that each step stays well
    /// under the longest one (none is cut short, so no game time is lost), rarely enough to cost next to nothing.
    /// </summary>
    public const int MinimizedFps = 20;

    /// <summary>
    /// The frame cap: none when uncapped (0), else the display's refresh, or the game's own target
    /// when it asks for fewer frames. A phone-style "as fast as possible" request (999) must not
    /// spin a desktop core, so it is held to the refresh rate.
    /// </summary>
    public static int TargetFps(bool uncapped, int monitorRefresh, int requestedFrameRate)
    {
        if (uncapped) return 0;
        int refresh = monitorRefresh > 0 ? monitorRefresh : FallbackRefresh;
        return requestedFrameRate > 0 && requestedFrameRate < refresh ? requestedFrameRate : refresh;
    }
}

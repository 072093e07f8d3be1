namespace Brawn.Platform.Raylib;

/// <summary>Where the window was and how big, in screen coordinates, and whether it was full screen.</summary>
/// <remarks>The rectangle is the windowed one even when <see cref="Fullscreen"/> is set, so that leaving full
/// screen after a relaunch puts the window back where the player had it.</remarks>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The least of a window that must lie on a monitor for the player to find and grab it.</summary>
    public const int MinVisible = 64;

    /// <summary>The smallest window the game opens (at 100 % display scale): its portrait layout stays readable.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>
    /// This placement if it can be shown on one of <paramref name="monitors"/>: enough of it on a monitor to grab,
    /// and no larger than that monitor. Otherwise a window of the default size centred on the first monitor,
    /// keeping the full-screen choice.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int defaultWidth, int defaultHeight)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
        {
            int overlapW = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            int overlapH = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            bool onIt = overlapW >= Math.Min(MinVisible, Width) && overlapH >= Math.Min(MinVisible, Height)
                        // The title bar sits above the client area: a window whose top is above the monitor cannot be dragged back.
                        && Y >= m.Y && Y < m.Y + m.Height;
            if (onIt && Width <= m.Width && Height <= m.Height && Width > 0 && Height > 0) return this;
        }
        var first = monitors[0];
        int w = Math.Min(defaultWidth, first.Width), h = Math.Min(defaultHeight, first.Height);
        return new WindowPlacement(first.X + (first.Width - w) / 2, first.Y + (first.Height - h) / 2, w, h, Fullscreen);
    }
}

/// <summary>A connected monitor's area in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

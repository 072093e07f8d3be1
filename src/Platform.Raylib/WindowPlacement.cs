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
    /// This placement if it can be shown on one of <paramref name="monitors"/>: enough of it on a monitor to grab, and
    /// small enough, frame included, for that monitor's work area. A placement on a monitor that has become too small is
    /// made smaller (same shape) and centred in its work area; one on no monitor gives way to
    /// <paramref name="fallback"/>. The full-screen choice is kept either way.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorInfo> monitors, WindowFrame frame, WindowPlacement fallback)
    {
        if (monitors.Count == 0) return this;
        if (Width <= 0 || Height <= 0) return fallback with { Fullscreen = Fullscreen };
        foreach (var info in monitors)
        {
            var m = info.Bounds;
            int overlapW = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            int overlapH = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            bool onIt = overlapW >= Math.Min(MinVisible, Width) && overlapH >= Math.Min(MinVisible, Height)
                        // The title bar sits above the client area: a window whose top is above the monitor cannot be dragged back.
                        && Y >= m.Y && Y < m.Y + m.Height;
            if (!onIt) continue;
            var (w, h) = ShrunkToFit(Width, Height, info.Work, frame);
            return w == Width && h == Height ? this : CentredIn(info.Work, w, h, frame, Fullscreen);
        }
        return fallback with { Fullscreen = Fullscreen };
    }

    /// <summary>The largest size of this shape, at most <paramref name="width"/> × <paramref name="height"/>, whose window fits <paramref name="work"/> with its frame.</summary>
    public static (int Width, int Height) ShrunkToFit(int width, int height, MonitorArea work, WindowFrame frame)
    {
        float roomW = Math.Max(1, work.Width - frame.Left - frame.Right), roomH = Math.Max(1, work.Height - frame.Top - frame.Bottom);
        float shrink = Math.Min(1f, Math.Min(roomW / width, roomH / height));
        if (shrink >= 1f) return (width, height);
        // Rounded down: a pixel over would put the bottom edge under the taskbar.
        return (Math.Max(1, (int)(width * shrink)), Math.Max(1, (int)(height * shrink)));
    }

    /// <summary>A window of this size in the middle of <paramref name="work"/>, its title bar inside it too.</summary>
    public static WindowPlacement CentredIn(MonitorArea work, int width, int height, WindowFrame frame, bool fullscreen)
    {
        int roomW = work.Width - frame.Left - frame.Right, roomH = work.Height - frame.Top - frame.Bottom;
        return new WindowPlacement(work.X + frame.Left + Math.Max(0, (roomW - width) / 2),
            work.Y + frame.Top + Math.Max(0, (roomH - height) / 2), width, height, fullscreen);
    }
}

/// <summary>A connected monitor's area in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

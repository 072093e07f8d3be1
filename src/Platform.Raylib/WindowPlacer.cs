using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Puts the open window where the player last had it and keeps track of its windowed rectangle, so that a
/// full-screen session still remembers where the window goes when the player leaves full screen.
/// </summary>
internal sealed class WindowPlacer
{
    private readonly WindowPlacementFile? _file;
    private WindowPlacement _windowed;

    private WindowPlacer(WindowPlacementFile? file) => _file = file;

    public static bool Fullscreen => WindowHost.IsFullscreen;

    /// <summary>The size to open the window at: the remembered one, else the settings' own.</summary>
    public static (int Width, int Height) OpeningSize(WindowSettings settings, out WindowPlacement? saved)
    {
        saved = settings.Placement?.Load();
        return saved is { } s && s.Width > 0 && s.Height > 0 && s.Width <= 16384 && s.Height <= 16384
            ? (s.Width, s.Height)
            : (Math.Max(1, settings.Width), Math.Max(1, settings.Height));
    }

    /// <summary>
    /// Called once the window is open: moves it onto a monitor and into full screen as remembered. A window opened at
    /// its default size is scaled by the display's content scale, so that on a 200 % screen it has twice the pixels and
    /// the frame, which lays itself out from the pixel size, looks the same size and sharp; then, keeping its shape, it is
    /// made as small as it must be for the whole window, title bar included, to fit the monitor's work area (a laptop's
    /// 768 pixels less the taskbar hold no 960-pixel window). A remembered size is already in pixels, and is fitted the same way.
    /// </summary>
    public static WindowPlacer Place(WindowSettings settings, WindowPlacement? saved, Brawn.Platform.ILog log)
    {
        var placer = new WindowPlacer(settings.Placement);
        var dpi = GetWindowScaleDPI();
        // On macOS the system scales a window itself (points, not pixels); elsewhere a window's size is in pixels.
        float scale = OperatingSystem.IsMacOS() ? 1f : Math.Clamp(Math.Max(dpi.X, dpi.Y), 1f, 4f);
        var monitors = WorkAreas.Read(Monitors(), scale);
        var frame = WorkAreas.Frame(scale);
        var fallback = DefaultPlacement(settings, scale, monitors, frame);
        if (monitors.Count > 0)
        {
            var opened = monitors[Math.Clamp(GetCurrentMonitor(), 0, monitors.Count - 1)];
            log.Info($"window: monitor {opened.Bounds.Width}x{opened.Bounds.Height} at {opened.Bounds.X},{opened.Bounds.Y}, work area "
                     + $"{opened.Work.Width}x{opened.Work.Height} at {opened.Work.X},{opened.Work.Y}, scale {scale:0.##}, "
                     + $"frame {frame.Left},{frame.Top},{frame.Right},{frame.Bottom}");
        }
        bool fullscreen = settings.Fullscreen;
        WindowPlacement? target = null;
        if (saved is { } s)
        {
            target = s.FitTo(monitors, frame, fallback);
            fullscreen = s.Fullscreen;
        }
        else if (monitors.Count > 0) target = fallback;
        if (target is { } t)
        {
            if (t.Width != GetScreenWidth() || t.Height != GetScreenHeight()) SetWindowSize(t.Width, t.Height);
            SetWindowPosition(t.X, t.Y);
            // Asked for, not read back: a window manager may not have moved the window yet.
            placer._windowed = t with { Fullscreen = false };
        }
        else placer._windowed = Current(fullscreen: false);
        if (scale > 1f) SetWindowMinSize((int)(Math.Min(180, settings.Width) * scale), (int)(Math.Min(320, settings.Height) * scale));
        if (fullscreen) ToggleBorderlessWindowed();
        return placer;
    }

    /// <summary>The default size at this content scale, fitted to the work area of the monitor the window opened on and centred there.</summary>
    private static WindowPlacement DefaultPlacement(WindowSettings settings, float scale, List<MonitorInfo> monitors, WindowFrame frame)
    {
        int width = (int)MathF.Round(Math.Max(1, settings.Width) * scale), height = (int)MathF.Round(Math.Max(1, settings.Height) * scale);
        if (monitors.Count == 0) return Current(fullscreen: false) with { Width = width, Height = height };
        var work = monitors[Math.Clamp(GetCurrentMonitor(), 0, monitors.Count - 1)].Work;
        var (w, h) = WindowPlacement.ShrunkToFit(width, height, work, frame);
        return WindowPlacement.CentredIn(work, w, h, frame, fullscreen: false);
    }

    /// <summary>Full screen on or off; the windowed rectangle is noted on the way in and given back on the way out.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) _windowed = Current(fullscreen: false);
        ToggleBorderlessWindowed();
    }

    /// <summary>Stores where the window is, unless this launch's placement came from the command line.</summary>
    public void Remember(Brawn.Platform.ILog log)
    {
        if (_file == null) return;
        var now = Fullscreen ? _windowed with { Fullscreen = true } : Current(fullscreen: false);
        if (now.Width <= 0 || now.Height <= 0) return; // minimised: keep what was stored
        if (_file.Save(now) is { } failure) log.Warning($"could not remember the window's place in {_file.Path}: {failure}");
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var pos = GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, GetScreenWidth(), GetScreenHeight(), fullscreen);
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return list;
    }
}

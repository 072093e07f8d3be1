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

    public bool Fullscreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to open the window at: the remembered one, else the settings' own.</summary>
    public static (int Width, int Height) OpeningSize(WindowSettings settings, out WindowPlacement? saved)
    {
        saved = settings.Placement?.Load();
        return saved is { } s && s.Width > 0 && s.Height > 0 && s.Width <= 16384 && s.Height <= 16384
            ? (s.Width, s.Height)
            : (Math.Max(1, settings.Width), Math.Max(1, settings.Height));
    }

    /// <summary>Called once the window is open: moves it onto a monitor and into full screen as remembered.</summary>
    public static WindowPlacer Place(WindowSettings settings, WindowPlacement? saved)
    {
        var placer = new WindowPlacer(settings.Placement);
        bool fullscreen = settings.Fullscreen;
        if (saved is { } s)
        {
            var fitted = s.FitTo(Monitors(), settings.Width, settings.Height);
            if (fitted.Width != GetScreenWidth() || fitted.Height != GetScreenHeight()) SetWindowSize(fitted.Width, fitted.Height);
            SetWindowPosition(fitted.X, fitted.Y);
            fullscreen = fitted.Fullscreen;
            // Asked for, not read back: a window manager may not have moved the window yet.
            placer._windowed = fitted with { Fullscreen = false };
        }
        else placer._windowed = Current(fullscreen: false);
        if (fullscreen) ToggleBorderlessWindowed();
        return placer;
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

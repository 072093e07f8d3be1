using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib;

/// <summary>
/// What of each monitor a window may cover (the monitor less the taskbar, the dock, the menu bar or a desktop's
/// panels), and how much the system's frame adds around a window's content. raylib has no call for either, so each
/// system is asked in its own way: X11 the root window's <c>_NET_WORKAREA</c>, Windows the monitor's work rectangle,
/// macOS the screen's visible frame. Where nothing can be read the monitor keeps a safe margin.
/// </summary>
internal static unsafe class WorkAreas
{
    /// <summary>Reserved where the system cannot say: a menu bar or panel above, a taskbar or dock below.</summary>
    private const int SafeTop = 32, SafeBottom = 80;

    /// <summary>The monitors with their work areas, in raylib's order and coordinates.</summary>
    public static List<MonitorInfo> Read(IReadOnlyList<MonitorArea> monitors, float scale)
    {
        var list = new List<MonitorInfo>(monitors.Count);
        MonitorArea? x11 = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11WorkArea() : null;
        foreach (var m in monitors)
        {
            MonitorArea? work = OperatingSystem.IsWindows() ? WindowsWorkArea(m)
                : OperatingSystem.IsMacOS() ? MacVisibleFrame(m)
                // One rectangle for the whole desktop (it spans every monitor); a monitor's share of it is its work area.
                : x11 is { } desk ? Intersect(m, desk)
                // A bare X server (no desktop, nothing reserved) says nothing, and then there is nothing to keep clear of.
                : m;
            list.Add(new MonitorInfo(m, work ?? SafeMargin(m, scale)));
        }
        return list;
    }

    /// <summary>How far the window's frame (title bar, borders) reaches past its content on each side.</summary>
    public static WindowFrame Frame(float scale)
    {
        if (OperatingSystem.IsWindows() && WindowsFrame() is { } measured) return measured;
        // macOS: the standard title bar, in points. X11: the window manager frames the window after it maps, so a
        // common title bar and border is assumed (nothing is lost but a few pixels when there is none).
        if (OperatingSystem.IsMacOS()) return new WindowFrame(0, 28, 0, 0);
        int border = (int)MathF.Ceiling(4 * scale), title = (int)MathF.Ceiling(32 * scale);
        return new WindowFrame(border, title, border, border);
    }

    private static MonitorArea SafeMargin(MonitorArea m, float scale)
    {
        int top = (int)(SafeTop * scale), bottom = (int)(SafeBottom * scale);
        return m with { Y = m.Y + top, Height = Math.Max(1, m.Height - top - bottom) };
    }

    private static MonitorArea? Intersect(MonitorArea a, MonitorArea b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new MonitorArea(x0, y0, x1 - x0, y1 - y0) : null;
    }

    // ---- X11 ------------------------------------------------------------------------------------------------------

    /// <summary>The current desktop's rectangle of <c>_NET_WORKAREA</c>, or null when the desktop sets none.</summary>
    private static MonitorArea? X11WorkArea()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out IntPtr root)
            || !NativeLibrary.TryGetExport(x11, "XInternAtom", out IntPtr intern)
            || !NativeLibrary.TryGetExport(x11, "XGetWindowProperty", out IntPtr getProperty)
            || !NativeLibrary.TryGetExport(x11, "XFree", out IntPtr free))
            return null;
        IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            nuint window = ((delegate* unmanaged<IntPtr, nuint>)root)(display);
            nuint[]? Cardinals(ReadOnlySpan<byte> name)
            {
                nuint atom;
                fixed (byte* n = name) atom = ((delegate* unmanaged<IntPtr, byte*, int, nuint>)intern)(display, n, 1);
                if (atom == 0) return null;
                nuint type, count, after;
                int format;
                byte* data = null;
                int status = ((delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)getProperty)(
                    display, window, atom, 0, 1024, 0, 0, &type, &format, &count, &after, &data);
                try
                {
                    // Xlib hands 32-bit items out as C longs.
                    if (status != 0 || data == null || format != 32) return null;
                    return new ReadOnlySpan<nuint>(data, (int)count).ToArray();
                }
                finally
                {
                    if (data != null) ((delegate* unmanaged<void*, int>)free)(data);
                }
            }
            var areas = Cardinals("_NET_WORKAREA\0"u8);
            if (areas == null || areas.Length < 4) return null;
            int desktop = Cardinals("_NET_CURRENT_DESKTOP\0"u8) is [var current, ..] && (int)current * 4 + 4 <= areas.Length ? (int)current : 0;
            var a = areas.AsSpan(desktop * 4, 4);
            return new MonitorArea((int)(nint)a[0], (int)(nint)a[1], (int)a[2], (int)a[3]);
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)close)(display);
        }
    }

    // ---- Windows --------------------------------------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)] private struct Point { public int X, Y; }
    [StructLayout(LayoutKind.Sequential)] private struct Rect { public int Left, Top, Right, Bottom; }
    [StructLayout(LayoutKind.Sequential)] private struct MonitorInfoW { public int Size; public Rect Monitor, Work; public uint Flags; }

    [DllImport("user32.dll")] private static extern IntPtr MonitorFromPoint(Point point, uint flags);
    [DllImport("user32.dll")] private static extern int GetMonitorInfoW(IntPtr monitor, ref MonitorInfoW info);
    [DllImport("user32.dll")] private static extern int GetWindowRect(IntPtr window, out Rect rect);
    [DllImport("user32.dll")] private static extern int GetClientRect(IntPtr window, out Rect rect);
    [DllImport("user32.dll")] private static extern int ClientToScreen(IntPtr window, ref Point point);

    /// <summary>The work rectangle of the monitor at the middle of <paramref name="m"/> (GLFW works in the same physical pixels).</summary>
    private static MonitorArea? WindowsWorkArea(MonitorArea m)
    {
        try
        {
            IntPtr handle = MonitorFromPoint(new Point { X = m.X + m.Width / 2, Y = m.Y + m.Height / 2 }, 0);
            if (handle == IntPtr.Zero) return null;
            var info = new MonitorInfoW { Size = sizeof(MonitorInfoW) };
            if (GetMonitorInfoW(handle, ref info) == 0) return null;
            var w = info.Work;
            return Intersect(m, new MonitorArea(w.Left, w.Top, w.Right - w.Left, w.Bottom - w.Top));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The open window's frame, measured: its outer rectangle against its content's.</summary>
    private static WindowFrame? WindowsFrame()
    {
        try
        {
            IntPtr window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero || GetWindowRect(window, out var outer) == 0 || GetClientRect(window, out var inner) == 0) return null;
            var origin = new Point();
            if (ClientToScreen(window, ref origin) == 0) return null;
            var frame = new WindowFrame(origin.X - outer.Left, origin.Y - outer.Top,
                outer.Right - (origin.X + inner.Right), outer.Bottom - (origin.Y + inner.Bottom));
            return frame.Left < 0 || frame.Top < 0 || frame.Right < 0 || frame.Bottom < 0 ? null : frame;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    // ---- macOS ----------------------------------------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)] private struct CGRect { public double X, Y, Width, Height; }

    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    [DllImport(ObjC)] private static extern IntPtr objc_getClass(string name);
    [DllImport(ObjC)] private static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern IntPtr SendObject(IntPtr receiver, IntPtr selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern IntPtr SendObjectAt(IntPtr receiver, IntPtr selector, nuint index);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nuint SendCount(IntPtr receiver, IntPtr selector);
    // A rectangle of four doubles comes back in registers on arm64; on x86-64 through memory, which needs the _stret entry.
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern CGRect SendRect(IntPtr receiver, IntPtr selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend_stret")] private static extern CGRect SendRectStret(IntPtr receiver, IntPtr selector);

    /// <summary>
    /// The visible frame of the screen that is <paramref name="m"/>, turned from Cocoa's coordinates (points, y up from
    /// the bottom of the first screen) into GLFW's (points, y down from its top).
    /// </summary>
    private static MonitorArea? MacVisibleFrame(MonitorArea m)
    {
        try
        {
            IntPtr screens = SendObject(objc_getClass("NSScreen"), sel_registerName("screens"));
            nuint count = screens == IntPtr.Zero ? 0 : SendCount(screens, sel_registerName("count"));
            if (count == 0) return null;
            IntPtr at = sel_registerName("objectAtIndex:"), frameOf = sel_registerName("frame"), visibleOf = sel_registerName("visibleFrame");
            CGRect Rect(IntPtr screen, IntPtr selector) =>
                RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? SendRect(screen, selector) : SendRectStret(screen, selector);
            double primaryHeight = Rect(SendObjectAt(screens, at, 0), frameOf).Height;
            MonitorArea Flip(CGRect r) => new((int)Math.Round(r.X), (int)Math.Round(primaryHeight - r.Y - r.Height), (int)r.Width, (int)r.Height);
            for (nuint i = 0; i < count; i++)
            {
                IntPtr screen = SendObjectAt(screens, at, i);
                var frame = Flip(Rect(screen, frameOf));
                if (frame.X <= m.X + m.Width / 2 && m.X + m.Width / 2 < frame.X + frame.Width
                    && frame.Y <= m.Y + m.Height / 2 && m.Y + m.Height / 2 < frame.Y + frame.Height)
                    return Intersect(m, Flip(Rect(screen, visibleOf)));
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}

/// <summary>A monitor and the part of it windows may cover.</summary>
public readonly record struct MonitorInfo(MonitorArea Bounds, MonitorArea Work)
{
    /// <summary>A monitor with nothing reserved on it.</summary>
    public MonitorInfo(MonitorArea bounds) : this(bounds, bounds) { }
}

/// <summary>How far a window's frame reaches past its content on each side, in pixels.</summary>
public readonly record struct WindowFrame(int Left, int Top, int Right, int Bottom);

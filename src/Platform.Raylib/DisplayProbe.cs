using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Finds out whether a window can be opened at all. GLFW's X11 backend takes the whole process down
/// (SIGSEGV, not an error code) when there is no display, so the host asks Xlib first.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool TryOpen(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d != IntPtr.Zero) { XCloseDisplay(d); return true; }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "libX11.so.6 is not installed";
            return false;
        }
        problem = string.IsNullOrEmpty(display)
            ? "DISPLAY is not set (run under a desktop session or xvfb-run, or use --headless)"
            : $"cannot open X display '{display}'";
        return false;
    }
}

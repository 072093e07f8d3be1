using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Finds out whether a window can be opened at all. GLFW's X11 backend takes the whole process down
/// (SIGSEGV, not an error code) when there is no display, or a display without GLX, so Xlib is asked first.
/// libX11 is loaded by hand: a machine without it gets the clear line too, not a missing-library exception.
/// </summary>
public static unsafe class DisplayProbe
{
    private static string? _found;

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why not.</summary>
    public static bool TryOpen(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Asked once per display: the launcher asks before it touches the save, the window host again before it opens.
        if (display != null && display == _found) return true;
        if (!Probe(display, out problem)) return false;
        _found = display;
        return true;
    }

    private static bool Probe(string? display, out string problem)
    {
        problem = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "libX11.so.6 is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
        {
            problem = "libX11.so.6 lacks XOpenDisplay, XCloseDisplay or XQueryExtension";
            return false;
        }
        // libX11 stays loaded: GLFW loads it again in a moment, and unloading Xlib under a live process is asking for trouble.
        IntPtr d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (d == IntPtr.Zero)
        {
            problem = string.IsNullOrEmpty(display)
                ? "DISPLAY is not set (run under a desktop session or xvfb-run, or use --headless)"
                : $"cannot open X display '{display}'";
            return false;
        }
        try
        {
            int opcode, firstEvent, firstError;
            int hasGlx;
            fixed (byte* name = "GLX\0"u8)
                hasGlx = ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(d, name, &opcode, &firstEvent, &firstError);
            if (hasGlx == 0)
            {
                problem = $"the X display '{display}' has no GLX extension, so OpenGL cannot draw there";
                return false;
            }
            return true;
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)close)(d);
        }
    }
}

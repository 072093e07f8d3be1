using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib.X11;

/// <summary>
/// The few Xlib and XInput2 calls the pointer listener needs, bound at run time by library name so that a
/// machine without them (Windows, macOS, a Linux box with only Wayland) simply goes without.
/// Function pointers rather than declared imports: nothing is resolved until <see cref="TryLoad"/> says so.
/// </summary>
internal static unsafe class Xlib
{
    public const int GenericEvent = 35, ConfigureNotify = 22;
    public const nint StructureNotifyMask = 1 << 17;
    public const int XI_ButtonPress = 4, XI_ButtonRelease = 5, XI_Motion = 6;
    public const int XIAllMasterDevices = 1;
    public const int Success = 0;
    public const nuint AnyPropertyType = 0;

    private static readonly object Gate = new();
    private static int _state; // 0 not tried, 1 loaded, -1 unavailable
    private static string _problem = "";

    public static delegate* unmanaged<byte*, IntPtr> XOpenDisplay;
    public static delegate* unmanaged<IntPtr, int> XCloseDisplay;
    public static delegate* unmanaged<IntPtr, int> XPending;
    public static delegate* unmanaged<IntPtr, XEvent*, int> XNextEvent;
    public static delegate* unmanaged<IntPtr, XGenericEventCookie*, int> XGetEventData;
    public static delegate* unmanaged<IntPtr, XGenericEventCookie*, void> XFreeEventData;
    public static delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> XQueryExtension;
    public static delegate* unmanaged<IntPtr, nuint> XDefaultRootWindow;
    public static delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> XQueryTree;
    public static delegate* unmanaged<void*, int> XFree;
    public static delegate* unmanaged<IntPtr, byte*, int, nuint> XInternAtom;
    public static delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> XGetWindowProperty;
    public static delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> XGetGeometry;
    public static delegate* unmanaged<IntPtr, int, int> XSync;
    public static delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>> XSetErrorHandler;
    public static delegate* unmanaged<IntPtr, nuint, nint, int> XSelectInput;
    public static delegate* unmanaged<IntPtr, int*, int*, int> XIQueryVersion;
    public static delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int> XISelectEvents;

    /// <summary>Protocol errors seen while <see cref="CatchErrors"/> was in force.</summary>
    public static int CaughtErrors;

    /// <summary>Binds the functions once per process; false (with the reason) when the libraries are not there.</summary>
    public static bool TryLoad(out string problem)
    {
        lock (Gate)
        {
            if (_state == 0) _state = Load() ? 1 : -1;
            problem = _problem;
            return _state == 1;
        }
    }

    private static bool Load()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { _problem = "not an X11 system"; return false; }
        // Loaded for the life of the process and never freed: raylib's GLFW holds the same libraries.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { _problem = "libX11.so.6 is not installed"; return false; }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { _problem = "libXi.so.6 is not installed"; return false; }
        try
        {
            XOpenDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            XPending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
            XNextEvent = (delegate* unmanaged<IntPtr, XEvent*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
            XGetEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
            XFreeEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
            XQueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            XDefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            XQueryTree = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
            XFree = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            XInternAtom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            XGetWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
            XGetGeometry = (delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)NativeLibrary.GetExport(x11, "XGetGeometry");
            XSync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
            XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, delegate* unmanaged<IntPtr, IntPtr, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            XSelectInput = (delegate* unmanaged<IntPtr, nuint, nint, int>)NativeLibrary.GetExport(x11, "XSelectInput");
            XIQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            XISelectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            return true;
        }
        catch (EntryPointNotFoundException ex)
        {
            _problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Xlib's default error handler ends the process, and a window can vanish between two of our requests (a
    /// tree walk on a busy desktop). While the returned scope lives, errors are counted instead; it syncs before it
    /// puts the previous handler back, so every error our requests caused has arrived by then. GLFW swaps handlers
    /// the same way around its own requests; all of this runs on the one thread that drives the window.
    /// </summary>
    public static ErrorScope CatchErrors(IntPtr display)
    {
        CaughtErrors = 0;
        var previous = XSetErrorHandler(&OnError);
        return new ErrorScope(display, previous);
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        CaughtErrors++;
        return 0;
    }

    public readonly struct ErrorScope(IntPtr display, delegate* unmanaged<IntPtr, IntPtr, int> previous) : IDisposable
    {
        public void Dispose()
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }
}

/// <summary>Xlib's event union: 24 longs.</summary>
[StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
internal struct XEvent
{
    public int type;
}

/// <summary>The head of a ConfigureNotify: the window's new size, among others.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct XConfigureEvent
{
    public int type;
    public nuint serial;
    public int send_event;
    public IntPtr display;
    public nuint @event;
    public nuint window;
    public int x, y, width, height;
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XGenericEventCookie
{
    public int type;
    public nuint serial;
    public int send_event;
    public IntPtr display;
    public int extension;
    public int evtype;
    public uint cookie;
    public void* data;
}

/// <summary>The head of XInput2's device event, as far as the listener reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct XIDeviceEvent
{
    public int type;
    public nuint serial;
    public int send_event;
    public IntPtr display;
    public int extension;
    public int evtype;
    public nuint time;
    public int deviceid;
    public int sourceid;
    public int detail;
    public nuint root;
    public nuint @event;
    public nuint child;
    public double root_x;
    public double root_y;
    public double event_x;
    public double event_y;
    public int flags;
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XIEventMask
{
    public int deviceid;
    public int mask_len;
    public byte* mask;
}

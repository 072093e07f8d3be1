namespace Brawn.Platform.Raylib.X11;

/// <summary>
/// Keeps one connection to the X server open while it lives. An X server resets when its last client leaves, and
/// a connection attempted during the reset is refused: on a virtual display with nothing else on it, the display
/// probe's own connection closing just before GLFW opens its one made the window fail now and then.
/// </summary>
internal sealed unsafe class DisplayHold : IDisposable
{
    private IntPtr _display;

    private DisplayHold(IntPtr display) { _display = display; }

    /// <summary>A held connection, or null where there is no X server to hold (it is only a precaution).</summary>
    public static DisplayHold? TryOpen()
    {
        if (!Xlib.TryLoad(out _) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = Xlib.XOpenDisplay(null);
        return display == IntPtr.Zero ? null : new DisplayHold(display);
    }

    public void Dispose()
    {
        var display = _display;
        _display = IntPtr.Zero;
        if (display != IntPtr.Zero) Xlib.XCloseDisplay(display);
    }
}

namespace Brawn.Platform.Raylib.X11;

/// <summary>
/// Hears every press and release of the left mouse button on the game window, in order, through a second
/// connection to the X server that selects XInput2 button and motion events on that window.
/// </summary>
/// <remarks>
/// raylib only looks at whether the button is down once a frame, so a click whose press and release both fall
/// between two frames (a touchpad tap, a quick player, a slow frame) never reaches it. This connection queues
/// them all. Once it listens, the X server hands the window's pointer events to it rather than to raylib's GLFW,
/// so the pointer's position is taken from here too. It never blocks: it reads only what has already arrived.
/// Owned and used by the window's thread; <see cref="Dispose"/> must run before the window is destroyed.
/// </remarks>
internal sealed unsafe class XPointerListener : IPointerListener
{
    private const int LeftButton = 1;
    private const int TreeDepth = 4;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly List<MouseEdge> _edges = new();

    private XPointerListener(IntPtr display, int opcode, nuint window, int width, int height)
    {
        _display = display;
        _opcode = opcode;
        Window = window;
        Size = (width, height);
    }

    /// <summary>The X window id of the game window.</summary>
    public nuint Window { get; }

    /// <summary>The window's size in the pixels of the events, as of the last event that said.</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>Where the pointer was at the last event, window pixels from the top-left; null before any.</summary>
    public Vec2? Position { get; private set; }

    /// <summary>Button edges read by the last <see cref="Drain"/>, oldest first.</summary>
    public IReadOnlyList<MouseEdge> Edges => _edges;

    /// <summary>
    /// Opens the connection and starts listening on this process's window of the given size; null, with the
    /// reason, when there is no X server, no XInput2, or the window cannot be told apart.
    /// </summary>
    public static XPointerListener? TryOpen(int width, int height, out string problem)
    {
        if (!Xlib.TryLoad(out problem)) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { problem = "DISPLAY is not set"; return null; }
        IntPtr display = Xlib.XOpenDisplay(null);
        if (display == IntPtr.Zero) { problem = "cannot open the X display"; return null; }
        bool keep = false;
        try
        {
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension"u8)
                if (Xlib.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) { problem = "the X server has no XInput extension"; return null; }
            int major = 2, minor = 0;
            if (Xlib.XIQueryVersion(display, &major, &minor) != Xlib.Success) { problem = "the X server has no XInput2"; return null; }

            nuint window;
            using (Xlib.CatchErrors(display))
            {
                window = FindOwnWindow(display, width, height, out problem);
                if (window == 0) return null;
                Select(display, window);
            }
            if (Xlib.CaughtErrors > 0) { problem = "the X server refused to report the window's pointer events"; return null; }
            keep = true;
            var (w, h) = SizeOf(display, window) ?? (width, height);
            return new XPointerListener(display, opcode, window, w, h);
        }
        finally
        {
            if (!keep) Xlib.XCloseDisplay(display);
        }
    }

    private static void Select(IntPtr display, nuint window)
    {
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[Xlib.XI_ButtonPress >> 3] |= 1 << (Xlib.XI_ButtonPress & 7);
        bits[Xlib.XI_ButtonRelease >> 3] |= 1 << (Xlib.XI_ButtonRelease & 7);
        bits[Xlib.XI_Motion >> 3] |= 1 << (Xlib.XI_Motion & 7);
        var mask = new XIEventMask { deviceid = Xlib.XIAllMasterDevices, mask_len = 4, mask = bits };
        Xlib.XISelectEvents(display, window, &mask, 1);
        // Size changes, so positions can be put in raylib's units should they ever differ from the server's pixels.
        Xlib.XSelectInput(display, window, Xlib.StructureNotifyMask);
    }

    /// <summary>
    /// raylib hands out GLFW's own window object on Linux, not the X window, so the window is found the way a
    /// window manager would: the one in the tree whose _NET_WM_PID (which GLFW sets) is this process. A process
    /// shows one game window at a time; should there ever be several, the one of the game window's size wins.
    /// </summary>
    private static nuint FindOwnWindow(IntPtr display, int width, int height, out string problem)
    {
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID"u8) pidAtom = Xlib.XInternAtom(display, name, 1);
        if (pidAtom == 0) { problem = "no window has announced its process"; return 0; }
        var found = new List<nuint>();
        Walk(display, Xlib.XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, 0, found);
        if (found.Count > 1) found.RemoveAll(w => SizeOf(display, w) != (width, height));
        problem = found.Count switch
        {
            0 => "the game window was not found on the X server",
            1 => "",
            _ => "several windows of this process look like the game window",
        };
        return found.Count == 1 ? found[0] : 0;
    }

    private static void Walk(IntPtr display, nuint window, nuint pidAtom, uint pid, int depth, List<nuint> found)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid) { found.Add(window); return; }
        if (depth >= TreeDepth) return;
        nuint root, parent;
        nuint* children = null;
        uint count = 0;
        if (Xlib.XQueryTree(display, window, &root, &parent, &children, &count) == 0) return;
        try
        {
            for (uint i = 0; i < count; i++) Walk(display, children[i], pidAtom, pid, depth + 1, found);
        }
        finally
        {
            if (children != null) Xlib.XFree(children);
        }
    }

    private static long PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data = null;
        int status = Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Xlib.AnyPropertyType, &type, &format, &items, &after, &data);
        try
        {
            // Format-32 properties come back as C longs, whatever the name says.
            return status == Xlib.Success && data != null && format == 32 && items == 1 ? (long)*(nuint*)data : -1;
        }
        finally
        {
            if (data != null) Xlib.XFree(data);
        }
    }

    private static (int, int)? SizeOf(IntPtr display, nuint window)
    {
        nuint root;
        int x, y;
        uint w, h, border, depth;
        return Xlib.XGetGeometry(display, window, &root, &x, &y, &w, &h, &border, &depth) != 0 ? ((int)w, (int)h) : null;
    }

    /// <summary>Reads every event that has arrived, without waiting for more; button edges land in <see cref="Edges"/>.</summary>
    public void Drain()
    {
        _edges.Clear();
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        // XPending reads what the socket holds and never waits; XNextEvent then only takes from that queue.
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XNextEvent(_display, &ev);
            if (ev.type == Xlib.ConfigureNotify)
            {
                var c = (XConfigureEvent*)&ev;
                if (c->window == Window) Size = (c->width, c->height);
                continue;
            }
            if (ev.type != Xlib.GenericEvent) continue;
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->extension != _opcode || Xlib.XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var e = (XIDeviceEvent*)cookie->data;
                if (e->@event != Window) continue;
                var at = new Vec2((float)e->event_x, (float)e->event_y);
                Position = at;
                if (e->detail != LeftButton) continue;
                if (cookie->evtype == Xlib.XI_ButtonPress) _edges.Add(new MouseEdge(true, at));
                else if (cookie->evtype == Xlib.XI_ButtonRelease) _edges.Add(new MouseEdge(false, at));
            }
            finally
            {
                Xlib.XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        var display = _display;
        _display = IntPtr.Zero;
        _edges.Clear();
        if (display != IntPtr.Zero) Xlib.XCloseDisplay(display);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brawn.Platform.Raylib.Win32;

/// <summary>
/// Hears every press and release of the left mouse button on the game window, in order, on Windows: a message hook
/// on the window's thread sees each button message as GLFW takes it from the queue.
/// </summary>
/// <remarks>
/// raylib only looks at whether the button is down once a frame, so a click whose press and release both reach the
/// queue between two frames (a touchpad tap, a quick player, a slow frame) never reaches the game. The hook is
/// called from inside raylib's event poll, on this thread; its edges are handed out by the next <see cref="Drain"/>.
/// Owned and used by the window's thread; <see cref="Dispose"/> must run before the window is destroyed.
/// </remarks>
internal sealed unsafe class WinPointerListener : IPointerListener
{
    private const int WhGetMessage = 3;
    private const nuint PmRemove = 1;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDblClk = 0x0203, WmMouseMove = 0x0200;

    // The hook is a plain function pointer, so it finds its listener here; one window, one thread.
    [ThreadStatic] private static WinPointerListener? _current;

    private readonly nint _window;
    private readonly List<MouseEdge> _heard = new();
    private readonly List<MouseEdge> _edges = new();
    private nint _hook;

    private WinPointerListener(nint window) => _window = window;

    /// <summary>Window pixels are raylib's on Windows: no scale.</summary>
    public (int Width, int Height) Size => (0, 0);

    public Vec2? Position { get; private set; }

    public IReadOnlyList<MouseEdge> Edges => _edges;

    /// <summary>Starts listening on the game window (raylib's handle is the HWND); null, with the reason, when it cannot.</summary>
    public static WinPointerListener? TryOpen(nint window, out string problem)
    {
        problem = "";
        if (window == 0) { problem = "the window has no handle"; return null; }
        if (_current != null) { problem = "another window listens on this thread"; return null; }
        var listener = new WinPointerListener(window);
        listener._hook = SetWindowsHookExW(WhGetMessage, &OnMessage, 0, GetCurrentThreadId());
        if (listener._hook == 0) { problem = $"SetWindowsHookEx failed ({Marshal.GetLastPInvokeError()})"; return null; }
        _current = listener;
        return listener;
    }

    /// <summary>Hands out the edges heard since the last call.</summary>
    public void Drain()
    {
        _edges.Clear();
        _edges.AddRange(_heard);
        _heard.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnMessage(int code, nuint removed, nint message)
    {
        var me = _current;
        // Only messages taken off the queue: GLFW peeks with PM_REMOVE, so none is counted twice.
        if (code >= 0 && me != null && removed == PmRemove && message != 0)
        {
            var msg = (Msg*)message;
            if (msg->Window == me._window) me.Heard(msg->Message, msg->LParam);
        }
        return CallNextHookEx(0, code, removed, message);
    }

    private void Heard(uint message, nint lParam)
    {
        if (message is not (WmLButtonDown or WmLButtonUp or WmLButtonDblClk or WmMouseMove)) return;
        // Client pixels from the top-left, signed 16 bits each.
        var at = new Vec2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
        Position = at;
        if (message == WmMouseMove) return;
        _heard.Add(new MouseEdge(message != WmLButtonUp, at));
    }

    public void Dispose()
    {
        if (_hook != 0) UnhookWindowsHookEx(_hook);
        _hook = 0;
        if (_current == this) _current = null;
        _heard.Clear();
        _edges.Clear();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Msg
    {
        public nint Window;
        public uint Message;
        public nuint WParam;
        public nint LParam;
        public uint Time;
        public int X, Y;
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern nint SetWindowsHookExW(int idHook, delegate* unmanaged[Stdcall]<int, nuint, nint, nint> proc, nint module, uint threadId);

    [DllImport("user32.dll")]
    private static extern nint CallNextHookEx(nint hook, int code, nuint wParam, nint lParam);

    [DllImport("user32.dll")]
    private static extern int UnhookWindowsHookEx(nint hook);

    [DllImport("kernel32.dll")]
    private static extern uint GetCurrentThreadId();
}

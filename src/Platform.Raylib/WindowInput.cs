using Brawn.Platform.Input;
using Brawn.Platform.Raylib.Win32;
using Brawn.Platform.Raylib.X11;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Reads the window's input once per frame and queues it into the world's touch layer and keyboard. On X11 and on
/// Windows the mouse button comes from an event listener of our own, so that no click is lost between two frames;
/// elsewhere, or when that listener cannot be had, from raylib's once-a-frame poll.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const int MaxTouches = 10;
    private const int MaxEdges = 64;

    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Also)[] Keys =
    {
        (Key.A, KeyboardKey.A, KeyboardKey.Null), (Key.M, KeyboardKey.M, KeyboardKey.Null), (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F2, KeyboardKey.F2, KeyboardKey.Null), (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null), (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null), (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null), (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null), (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
    };

    private readonly PointerTracker _pointer = new();
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private readonly bool[] _keyTapped = new bool[Keys.Length];
    private IPointerListener? _listener;
    private bool _enterSwallowed;

    /// <summary>F11 or Alt+Enter was pressed in the last <see cref="Read"/>.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Where the mouse rests in the window (origin bottom-left), or null when it is outside or fingers are down.</summary>
    public Vec2? PointerPosition { get; private set; }

    /// <summary>Starts the mouse listener where the window system offers one; says in the log which way the mouse is read.</summary>
    public void Attach(ILog log)
    {
        string problem;
        unsafe
        {
            if (OperatingSystem.IsWindows()) _listener = WinPointerListener.TryOpen((nint)GetWindowHandle(), out problem);
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) _listener = XPointerListener.TryOpen(GetScreenWidth(), GetScreenHeight(), out problem);
            else problem = "no listener on this system";
        }
        if (_listener == null) log.Info($"mouse: polled once a frame ({problem}); a click shorter than a frame may be missed");
    }

    public void Read(World world, FrameSize size)
    {
        int height = size.ScreenHeight;

        Span<TouchPoint> touches = stackalloc TouchPoint[MaxTouches];
        int count = 0;
        // On desktop GLFW reports no touch contacts, but when a platform does, position 0 mirrors
        // the mouse while no finger is down; only count contacts while there really are some.
        int n = Math.Min(GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var p = GetTouchPosition(i) * new System.Numerics.Vector2(size.MouseScaleX, size.MouseScaleY);
            touches[count++] = new TouchPoint(GetTouchPointId(i), new Vec2(p.X, height - p.Y));
        }

        var m = GetMousePosition() * new System.Numerics.Vector2(size.MouseScaleX, size.MouseScaleY);
        if (_listener != null)
        {
            _listener.Drain();
            var edges = _listener.Edges;
            Span<MouseEdge> flipped = stackalloc MouseEdge[Math.Min(edges.Count, MaxEdges)];
            // Contacts drive fingers of their own; the pointer the system emulates from them must not add one.
            if (count > 0) flipped = default;
            // The server counts its own pixels; raylib's units are the same unless the window is scaled for the screen.
            var (xw, xh) = _listener.Size;
            var scale = new Vec2(xw > 0 ? size.ScreenWidth / (float)xw : 1f, xh > 0 ? height / (float)xh : 1f);
            for (int i = 0; i < flipped.Length; i++) flipped[i] = edges[i] with { Position = FlipY(edges[i].Position * scale, height) };
            // Until the first event raylib still knows where the pointer is; from then on the events are newer.
            var at = _listener.Position is { } p ? FlipY(p * scale, height) : new Vec2(m.X, height - m.Y);
            _pointer.Update(world.Touch, flipped, at, touches[..count]);
            PointerPosition = count == 0 && IsCursorOnScreen() ? at : null;
        }
        else
        {
            bool down = IsMouseButtonDown(MouseButton.Left) && count == 0;
            _pointer.Update(world.Touch, down, new Vec2(m.X, height - m.Y), touches[..count]);
            PointerPosition = count == 0 && IsCursorOnScreen() ? new Vec2(m.X, height - m.Y) : null;
        }
        ReadKeys(world.Keyboard);
    }

    private static Vec2 FlipY(Vec2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);

    public void ReleaseAll(World world) => _pointer.ReleaseAll(world.Touch);

    private void ReadKeys(Keyboard keyboard)
    {
        // The press queue catches a tap that went down and up between two polls, which the
        // down state alone would miss.
        Array.Clear(_keyTapped);
        bool altHeld = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        bool altSeen = false, altEnter = false;
        FullscreenToggled = false;
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11) FullscreenToggled = true;
            if (k is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) altSeen = true;
            // A quick Alt+Enter can come and go between two polls: an Alt pressed before the Enter in the
            // same queue counts as held.
            if ((k is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) && (altHeld || altSeen)) altEnter = true;
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].Raylib == k || (Keys[i].Also != KeyboardKey.Null && (int)Keys[i].Also == k)) _keyTapped[i] = true;
        }
        if (altEnter) FullscreenToggled = true;

        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, raylib, also) = Keys[i];
            bool down = IsKeyDown(raylib) || (also != KeyboardKey.Null && IsKeyDown(also));
            if (key == Key.Enter)
            {
                // Alt+Enter belongs to the window; the game never hears that Enter, down or up.
                if (altEnter) _enterSwallowed = true;
                if (_enterSwallowed)
                {
                    if (!down) _enterSwallowed = false;
                    continue;
                }
            }
            bool was = _keyDown[i];
            if (!was && (down || _keyTapped[i])) keyboard.QueueDown(key);
            if ((was || _keyTapped[i]) && !down) keyboard.QueueUp(key);
            _keyDown[i] = down;
        }
    }

    public void Dispose()
    {
        _listener?.Dispose();
        _listener = null;
    }
}

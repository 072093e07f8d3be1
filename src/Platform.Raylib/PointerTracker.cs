using Brawn.Platform.Input;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Turns the window's mouse and touch input into the touch layer's press, move and release events.
/// The mouse is finger 0; a touch contact with id n is finger n + 1, so the two never collide.
/// </summary>
/// <remarks>
/// The mouse comes either as the button edges the window system delivered since the last frame, in order, or as
/// the button's state polled once a frame. Every edge counts: a press and its release in one frame make a tap
/// in that frame. The event system hands a frame's presses out before its releases, so a press that comes after
/// a release in the same frame waits for the next frame; otherwise it would be taken for part of the tap.
/// </remarks>
internal sealed class PointerTracker
{
    public const int MouseFinger = 0;

    /// <summary>Edges held over to later frames, at most; more than that from one frame is not a person clicking.</summary>
    private const int MaxWaiting = 32;

    private bool _mouseDown;
    private Vec2 _mouseAt;
    private List<MouseEdge> _waiting = new(), _next = new();
    private readonly Dictionary<int, Vec2> _touches = new();
    private readonly List<int> _lifted = new();

    /// <summary>The polled form: the button's state now.</summary>
    public void Update(TouchLayer touch, bool mouseDown, Vec2 mouse, ReadOnlySpan<TouchPoint> touches)
    {
        Span<MouseEdge> edge = stackalloc MouseEdge[1];
        edge[0] = new MouseEdge(mouseDown, mouse);
        Update(touch, mouseDown != _mouseDown ? edge : default, mouse, touches);
    }

    /// <summary>The event form: every button edge since the last frame, oldest first, then where the pointer is now.</summary>
    public void Update(TouchLayer touch, ReadOnlySpan<MouseEdge> edges, Vec2 mouse, ReadOnlySpan<TouchPoint> touches)
    {
        bool ended = false;
        foreach (var e in _waiting) Apply(touch, e, ref ended);
        foreach (var e in edges) Apply(touch, e, ref ended);
        (_waiting, _next) = (_next, _waiting);
        _next.Clear();
        if (_mouseDown && mouse != _mouseAt) touch.Move(MouseFinger, mouse);
        _mouseAt = mouse;

        _lifted.Clear();
        foreach (var (id, at) in _touches)
        {
            bool still = false;
            foreach (var t in touches) if (t.Id == id) { still = true; break; }
            if (!still) { touch.Release(id + 1, at); _lifted.Add(id); }
        }
        foreach (int id in _lifted) _touches.Remove(id);

        foreach (var t in touches)
        {
            if (!_touches.TryGetValue(t.Id, out var was)) touch.Press(t.Id + 1, t.Position);
            else if (was != t.Position) touch.Move(t.Id + 1, t.Position);
            _touches[t.Id] = t.Position;
        }
    }

    private void Apply(TouchLayer touch, MouseEdge e, ref bool ended)
    {
        if (ended)
        {
            if (_next.Count < MaxWaiting) _next.Add(e);
            return;
        }
        if (e.Down)
        {
            if (!_mouseDown) touch.Press(MouseFinger, e.Position);
            else if (e.Position != _mouseAt) touch.Move(MouseFinger, e.Position);
            _mouseDown = true;
        }
        else if (_mouseDown)
        {
            touch.Release(MouseFinger, e.Position);
            _mouseDown = false;
            ended = true;
        }
        // A release with no press (pressed before the window listened, or outside it) has nothing to end.
        _mouseAt = e.Position;
    }

    /// <summary>Ends every held finger, for when the window loses the input (focus lost, minimised).</summary>
    public void ReleaseAll(TouchLayer touch)
    {
        if (_mouseDown) touch.Release(MouseFinger, _mouseAt);
        _mouseDown = false;
        _waiting.Clear();
        foreach (var (id, at) in _touches) touch.Release(id + 1, at);
        _touches.Clear();
    }
}

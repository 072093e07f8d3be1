using Brawn.Platform.Input;

namespace Brawn.Platform.Raylib;

/// <summary>
/// Turns polled mouse and touch states into the touch layer's press, move and release events.
/// The mouse is finger 0; a touch contact with id n is finger n + 1, so the two never collide.
/// </summary>
internal sealed class PointerTracker
{
    public const int MouseFinger = 0;

    private bool _mouseDown;
    private Vec2 _mouseAt;
    private readonly Dictionary<int, Vec2> _touches = new();
    private readonly List<int> _lifted = new();

    public void Update(TouchLayer touch, bool mouseDown, Vec2 mouse, ReadOnlySpan<TouchPoint> touches)
    {
        if (mouseDown && !_mouseDown) touch.Press(MouseFinger, mouse);
        else if (mouseDown && mouse != _mouseAt) touch.Move(MouseFinger, mouse);
        else if (!mouseDown && _mouseDown) touch.Release(MouseFinger, mouse);
        _mouseDown = mouseDown;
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

    /// <summary>Ends every held finger, for when the window loses the input (focus lost, minimised).</summary>
    public void ReleaseAll(TouchLayer touch)
    {
        if (_mouseDown) touch.Release(MouseFinger, _mouseAt);
        _mouseDown = false;
        foreach (var (id, at) in _touches) touch.Release(id + 1, at);
        _touches.Clear();
    }
}

namespace Brawn.Platform.Input;

/// <summary>
/// Finger tracking. Hosts (the window's mouse and touch points, the bot) queue presses, moves and releases;
/// at the start of each frame they are applied in order. A finger whose touch ended stays in
/// <see cref="ActiveFingers"/> for that one frame with <see cref="Finger.IsEnded"/> set.
/// </summary>
public sealed class TouchLayer
{
    private enum EventKind { Press, Move, Release }
    private readonly record struct TouchEvent(EventKind Kind, int Id, Vec2 Position);

    private readonly List<Finger> _active = new();
    private readonly List<TouchEvent> _queue = new();
    private readonly List<Finger> _began = new();
    private readonly List<Finger> _ended = new();

    public IReadOnlyList<Finger> ActiveFingers => _active;

    /// <summary>Fingers that went down this frame, in order.</summary>
    public IReadOnlyList<Finger> BeganThisFrame => _began;

    /// <summary>Fingers whose touch ended this frame, in order.</summary>
    public IReadOnlyList<Finger> EndedThisFrame => _ended;

    public void Press(int id, Vec2 position) => _queue.Add(new TouchEvent(EventKind.Press, id, position));
    public void Move(int id, Vec2 position) => _queue.Add(new TouchEvent(EventKind.Move, id, position));
    public void Release(int id, Vec2 position) => _queue.Add(new TouchEvent(EventKind.Release, id, position));

    public Finger? Find(int id)
    {
        foreach (var f in _active) if (f.Id == id && !f.IsEnded) return f;
        return null;
    }

    internal void BeginFrame()
    {
        _active.RemoveAll(static f => f.IsEnded);
        foreach (var f in _active) f.Began = false;
        _began.Clear();
        _ended.Clear();
        foreach (var e in _queue)
        {
            var finger = Find(e.Id);
            switch (e.Kind)
            {
                case EventKind.Press:
                    if (finger != null) { finger.ScreenPosition = e.Position; break; }
                    finger = new Finger(e.Id, e.Position) { Began = true };
                    _active.Add(finger);
                    _began.Add(finger);
                    break;
                case EventKind.Move:
                    if (finger != null) finger.ScreenPosition = e.Position;
                    break;
                case EventKind.Release:
                    if (finger == null) break;
                    finger.ScreenPosition = e.Position;
                    finger.IsEnded = true;
                    _ended.Add(finger);
                    break;
            }
        }
        _queue.Clear();
    }
}

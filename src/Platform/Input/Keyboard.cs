/*
 * Queued key events reach the sets only in BeginFrame, so queries keep their answers until its
 * next call.
 */
namespace Brawn.Platform.Input;

/// <summary>The keys the game and its development aids listen to; hosts queue presses and releases.</summary>
public sealed class Keyboard
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly List<(Key key, bool down)> _queue = new();

    public void QueueDown(Key key) => _queue.Add((key, true));
    public void QueueUp(Key key) => _queue.Add((key, false));

    public bool IsDown(Key key) => _down.Contains(key);
    public bool WasPressedThisFrame(Key key) => _pressed.Contains(key);
    public bool WasReleasedThisFrame(Key key) => _released.Contains(key);

    internal void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        // Down then up in one batch puts the key in both _pressed and _released, while IsDown
        // gives false.
        foreach (var (key, down) in _queue)
        {
            // Add returns false for a held key, so a repeated down is no new press.
            if (down) { if (_down.Add(key)) _pressed.Add(key); }
            else if (_down.Remove(key)) _released.Add(key);
        }
        _queue.Clear();
    }
}

using Brawn.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>Reads raylib's input once per frame and queues it into the world's touch layer and keyboard.</summary>
internal sealed class WindowInput
{
    private const int MaxTouches = 10;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.A, KeyboardKey.A), (Key.M, KeyboardKey.M), (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2), (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
    };

    private readonly PointerTracker _pointer = new();
    private readonly bool[] _keyDown = new bool[Keys.Length];
    private readonly bool[] _keyTapped = new bool[Keys.Length];

    public void Read(World world)
    {
        int height = GetScreenHeight();
        var m = GetMousePosition();
        bool down = IsMouseButtonDown(MouseButton.Left);

        Span<TouchPoint> touches = stackalloc TouchPoint[MaxTouches];
        int count = 0;
        // On desktop GLFW reports no touch contacts, but when a platform does, position 0 mirrors
        // the mouse while no finger is down; only count contacts while there really are some.
        int n = Math.Min(GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var p = GetTouchPosition(i);
            touches[count++] = new TouchPoint(GetTouchPointId(i), new Vec2(p.X, height - p.Y));
        }
        if (count > 0) down = false;

        _pointer.Update(world.Touch, down, new Vec2(m.X, height - m.Y), touches[..count]);
        ReadKeys(world.Keyboard);
    }

    public void ReleaseAll(World world) => _pointer.ReleaseAll(world.Touch);

    private void ReadKeys(Keyboard keyboard)
    {
        // The press queue catches a tap that went down and up between two polls, which the
        // down state alone would miss.
        Array.Clear(_keyTapped);
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].Raylib == k) _keyTapped[i] = true;

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = IsKeyDown(Keys[i].Raylib);
            bool was = _keyDown[i];
            if (!was && (down || _keyTapped[i])) keyboard.QueueDown(Keys[i].Key);
            if ((was || _keyTapped[i]) && !down) keyboard.QueueUp(Keys[i].Key);
            _keyDown[i] = down;
        }
    }
}

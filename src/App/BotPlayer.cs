using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Platform;

namespace Brawn.App;

/// <summary>
/// A scripted player that taps like a person: about five taps a second, each held for a few frames, through
/// the touch layer, so headless runs exercise exactly the player's input path. The first tap lands on the
/// start surface and starts the level; after that it taps where the object in play is on screen.
/// </summary>
public sealed class BotPlayer(World world) : IBot
{
    private const double TapInterval = 0.2, HoldTime = 0.06;
    // Held across at least two frame steps, whatever the fixed step: a press and release in one frame is a different gesture.
    private const int MinHoldFrames = 2;
    private const int FingerId = 0;

    // Its own random source: the bot must not change the game's draws, or seeded runs would not replay.
    private readonly Random _jitter = new(world.Random.Seed);
    private double _nextTap = 0.5;
    private double _pressedAt;
    private int _heldFrames;
    private bool _down;
    private Vec2 _point;

    public void BeforeStep(World w, float deltaTime)
    {
        double now = world.Clock.TimeExact;
        if (_down)
        {
            _heldFrames++;
            if (_heldFrames < MinHoldFrames || now - _pressedAt < HoldTime) return;
            world.Touch.Release(FingerId, _point);
            _down = false;
            return;
        }
        if (now < _nextTap) return;
        _nextTap = now + TapInterval + (_jitter.NextDouble() - 0.5) * 0.06;
        if (TapPoint() is not Vec2 point) return;
        _point = point;
        world.Touch.Press(FingerId, _point);
        _down = true;
        _heldFrames = 0;
        _pressedAt = now;
    }

    /// <summary>
    /// A point where a tap is a game tap: on the start surface or the touch surface, never on a button or panel
    /// in front of them. The object in play is tried first, then a few places around the middle of the screen;
    /// null when none of them is free (a menu covers the screen), and this tap is skipped.
    /// </summary>
    private Vec2? TapPoint()
    {
        float width = world.Screen.Width, height = world.Screen.Height;
        var onObject = ObjectPoint();
        if (onObject is Vec2 p && IsGameSurface(p)) return p;
        foreach (var (x, y) in Fallbacks)
        {
            var candidate = new Vec2(width * x, height * y);
            if (IsGameSurface(candidate)) return candidate;
        }
        return null;
    }

    private static readonly (float X, float Y)[] Fallbacks = [(0.5f, 0.42f), (0.5f, 0.3f), (0.3f, 0.45f), (0.7f, 0.45f), (0.5f, 0.55f)];

    private Vec2? ObjectPoint()
    {
        var target = ChopManager.Instance(world)?.currentObj;
        var camera = world.MainCamera;
        if (target == null || !target.IsAlive || camera == null) return null;
        var p = camera.WorldToScreenPoint(target.Transform.Position + new Vec3(0f, 0.3f, 0f));
        if (!(p.Z > 0f) || float.IsNaN(p.X) || float.IsNaN(p.Y)) return null;
        return new Vec2(Math.Clamp(p.X, 0f, world.Screen.Width), Math.Clamp(p.Y, 0f, world.Screen.Height));
    }

    private bool IsGameSurface(Vec2 point)
    {
        var hit = world.Ui.Raycast(point);
        if (hit == null) return false;
        var obj = hit.SceneObject;
        return obj.GetComponent<TouchSurface>() != null || obj.GetComponent<GameStarter>() != null;
    }
}

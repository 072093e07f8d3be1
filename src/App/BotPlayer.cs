using Brawn.Game.Chop;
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
        _point = TapPoint();
        world.Touch.Press(FingerId, _point);
        _down = true;
        _heldFrames = 0;
        _pressedAt = now;
        _nextTap = now + TapInterval + (_jitter.NextDouble() - 0.5) * 0.06;
    }

    /// <summary>
    /// On the object in play, kept inside the middle of the screen so that the tap never reaches the bars and
    /// buttons along the edges; the lower middle of the screen while there is no object or camera.
    /// </summary>
    private Vec2 TapPoint()
    {
        float width = world.Screen.Width, height = world.Screen.Height;
        var fallback = new Vec2(width * 0.5f, height * 0.42f);
        var target = ChopManager.Instance(world)?.currentObj;
        var camera = world.MainCamera;
        if (target == null || !target.IsAlive || camera == null) return fallback;
        var p = camera.WorldToScreenPoint(target.Transform.Position + new Vec3(0f, 0.3f, 0f));
        if (!(p.Z > 0f) || float.IsNaN(p.X) || float.IsNaN(p.Y)) return fallback;
        return new Vec2(Math.Clamp(p.X, width * 0.15f, width * 0.85f), Math.Clamp(p.Y, height * 0.15f, height * 0.7f));
    }
}

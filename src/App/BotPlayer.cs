using Brawn.Platform;

namespace Brawn.App;

/// <summary>
/// A scripted player that taps like a person: about five taps a second with short holds, through the
/// touch layer, so headless runs exercise exactly the player's input path.
/// </summary>
public sealed class BotPlayer(World world) : IBot
{
    private const float TapInterval = 0.2f, HoldTime = 0.06f;
    private double _nextTap = 0.5;
    private double _releaseAt = -1;
    // Its own random source: the bot must not change the game's draws, or seeded runs would not replay.
    private readonly Random _jitter = new(world.Random.Seed);

    public void BeforeStep(World w, float deltaTime)
    {
        double now = world.Clock.TimeExact;
        var point = new Vec2(world.Screen.Width * 0.5f, world.Screen.Height * 0.42f);
        if (_releaseAt >= 0 && now >= _releaseAt)
        {
            world.Touch.Release(0, point);
            _releaseAt = -1;
        }
        if (_releaseAt < 0 && now >= _nextTap)
        {
            world.Touch.Press(0, point);
            _releaseAt = now + HoldTime;
            _nextTap = now + TapInterval + (_jitter.NextDouble() - 0.5) * 0.06;
        }
    }
}

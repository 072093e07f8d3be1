/*
 * Loops until the frame limit, the game-time limit or interrupted() ends the run, timing the bot's
 * move and the world's step together as one frame.
 */
using System.Diagnostics;
using Brawn.Platform;

namespace Brawn.App;

/// <summary>Steps the world at the fixed step as fast as the machine allows, with no window.</summary>
public static class HeadlessRunner
{
    public static void Run(World world, LaunchOptions options, IBot? bot, RunStats stats, Func<bool> interrupted, PhaseTimes? phases = null)
    {
        float dt = options.FixedStep;
        // With neither limit given the run ends at 60 game seconds; --frames alone lifts the time
        // limit.
        double limitSeconds = options.Seconds ?? (options.Frames == null ? 60 : double.MaxValue);
        long limitFrames = options.Frames ?? long.MaxValue;
        long ticksPerMs = Stopwatch.Frequency / 1000;
        // The 1e-9 slack keeps a clock that summed to a hair under the limit from taking one more
        // step.
        while (stats.Frames < limitFrames && world.Clock.TimeExact < limitSeconds - 1e-9 && !interrupted())
        {
            long start = Stopwatch.GetTimestamp();
            bot?.BeforeStep(world, dt);
            world.Step(dt);
            phases?.EndFrame();
            double ms = (Stopwatch.GetTimestamp() - start) / (double)ticksPerMs;
            stats.Add(ms, ms);
        }
    }
}

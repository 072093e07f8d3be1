using System.Diagnostics;

namespace Brawn.Platform;

/// <summary>
/// One frame of play, written once for every host: the app's scripted input, the world's step (whose phase order
/// <see cref="World.Step"/> writes down), the frame's figures and the stop test. The window wraps its own input and
/// drawing around <see cref="Step"/>; headless runs and the draw bench call it as it is.
/// </summary>
public sealed class FrameDriver(World world, IFrameCallbacks callbacks)
{
    private static readonly double TicksPerMs = Stopwatch.Frequency / 1000.0;

    public World World { get; } = world;

    /// <summary>Scripted input, then the world's step; returns the logic's time in milliseconds.</summary>
    public double Step(float deltaTime)
    {
        long start = Stopwatch.GetTimestamp();
        callbacks.BeforeStep(World, deltaTime);
        World.Step(deltaTime);
        return (Stopwatch.GetTimestamp() - start) / TicksPerMs;
    }

    /// <summary>Hands the frame's figures to the app; true when the run is to end.</summary>
    public bool EndFrame(double updateMs, double frameMs)
    {
        callbacks.AfterFrame(World, updateMs, frameMs);
        return ShouldStop;
    }

    /// <summary>Whether the run is to end before another frame starts: the app says so, or the game asked to quit.</summary>
    public bool ShouldStop => World.App.QuitRequested || callbacks.ShouldStop(World);

    /// <summary>Steps at a fixed step as fast as the machine allows until the app says stop (headless).</summary>
    public void RunFixed(float deltaTime)
    {
        if (ShouldStop) return;
        double ms;
        do ms = Step(deltaTime);
        while (!EndFrame(ms, ms));
    }
}

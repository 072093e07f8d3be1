using Brawn.Platform;
using Brawn.Platform.Raylib;

namespace Brawn.App.Tests.Window;

/// <summary>Stops the window after a number of frames and remembers what the host reported.</summary>
internal sealed class FrameLimit(int frames) : IFrameCallbacks
{
    public int Steps { get; private set; }
    public int Frames { get; private set; }
    public float TotalDelta { get; private set; }

    public void BeforeStep(World world, float deltaTime) { Steps++; TotalDelta += deltaTime; }
    public void AfterFrame(World world, double updateMs, double frameMs) => Frames++;
    public bool ShouldStop(World world) => Frames >= frames;
}

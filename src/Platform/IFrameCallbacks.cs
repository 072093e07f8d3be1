namespace Brawn.Platform;

/// <summary>What the app does around each frame, in the window and headless alike (see <see cref="FrameDriver"/>).</summary>
public interface IFrameCallbacks
{
    /// <summary>Before the world steps: scripted input goes in here.</summary>
    void BeforeStep(World world, float deltaTime);

    /// <summary>After the step (and, in the window, the drawing), with the logic and whole-frame times in milliseconds.</summary>
    void AfterFrame(World world, double updateMs, double frameMs);

    /// <summary>Asked after each frame; true ends the loop.</summary>
    bool ShouldStop(World world);
}

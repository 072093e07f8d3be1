namespace Brawn.Platform.Raylib;

/// <summary>What the app does around each frame of the window loop.</summary>
public interface IFrameCallbacks
{
    /// <summary>Before the world steps: scripted input goes in here.</summary>
    void BeforeStep(World world, float deltaTime);

    /// <summary>After the step and the drawing, with the logic and whole-frame times in milliseconds.</summary>
    void AfterFrame(World world, double updateMs, double frameMs);

    /// <summary>Asked after each frame; true ends the loop.</summary>
    bool ShouldStop(World world);
}

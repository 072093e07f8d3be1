namespace Brawn.Platform.Raylib;

/// <summary>Runs a world in a native window: input in, frame loop, drawing, screenshots.</summary>
public static class WindowHost
{
    /// <summary>Runs until the window is closed or the callbacks say stop; returns the process exit code.</summary>
    public static int Run(World world, WindowSettings settings, IFrameCallbacks callbacks)
    {
        throw new NotImplementedException("The window host is being written.");
    }
}

namespace Brawn.Platform.Raylib;

/// <summary>A window's frames so far, in its world's services: how many stepped the game and how many were drawn.</summary>
public sealed class WindowFrames
{
    public long Stepped { get; internal set; }
    public long Drawn { get; internal set; }
}

namespace Brawn.Platform.Raylib;

/// <summary>Whether the window is minimised and has the focus, asked once a frame. Tests feed states no bare X server can make.</summary>
public interface IWindowState
{
    bool Minimized { get; }
    bool Focused { get; }
}

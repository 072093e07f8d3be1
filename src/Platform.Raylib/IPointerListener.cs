namespace Brawn.Platform.Raylib;

/// <summary>
/// Every press and release of the left mouse button on the game window, in order, heard from the window system
/// rather than polled once a frame (X11: <see cref="X11.XPointerListener"/>, Windows: <see cref="Win32.WinPointerListener"/>).
/// </summary>
internal interface IPointerListener : IDisposable
{
    /// <summary>The window's size in the pixels of the events; (0, 0) when they are raylib's.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>Where the pointer was at the last event, window pixels from the top-left; null before any.</summary>
    Vec2? Position { get; }

    /// <summary>Button edges read by the last <see cref="Drain"/>, oldest first.</summary>
    IReadOnlyList<MouseEdge> Edges { get; }

    /// <summary>Takes in what has been heard since the last call, without waiting for more.</summary>
    void Drain();
}

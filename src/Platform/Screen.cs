namespace Brawn.Platform;

/// <summary>The drawing surface in pixels. The window host keeps it in step with the window.</summary>
public sealed class Screen
{
    public Screen(int width, int height) { Width = width; Height = height; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Bumped on every change so layouts know to recompute.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Version++;
    }
}

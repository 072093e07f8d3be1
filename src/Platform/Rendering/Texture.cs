namespace Brawn.Platform.Rendering;

/// <summary>A texture asset. Ours are generated; the plain white one is what an empty texture slot means.</summary>
public sealed class Texture
{
    public Texture(string name, int width = 1, int height = 1, byte[]? rgba = null)
    {
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; }

    public static Texture White { get; } = new("white", 1, 1, new byte[] { 255, 255, 255, 255 });
}

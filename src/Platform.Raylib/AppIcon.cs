using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>
/// The game's icon, drawn in code on the CPU (no window needed): a wooden crate cracking under a burst, chips
/// flying, on the game's sky and grass in a rounded square. The window carries it; the release script writes it
/// beside the Linux build as brawn.png.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    private static readonly Color Sky = new(120, 196, 242, 255);
    private static readonly Color Grass = new(112, 190, 70, 255);
    private static readonly Color Outline = new(78, 44, 22, 255);
    private static readonly Color Wood = new(222, 160, 88, 255);
    private static readonly Color Plank = new(188, 122, 58, 255);
    private static readonly Color BurstEdge = new(242, 124, 24, 255);
    private static readonly Color Burst = new(255, 214, 60, 255);

    /// <summary>A 256 × 256 RGBA image; the caller unloads it.</summary>
    public static Image Draw()
    {
        var image = GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        RoundedSquare(ref image, 6, 44, Grass, topOnly: false);
        RoundedSquare(ref image, 6, 44, Sky, topOnly: true);

        // The crate: a dark edge, boards top and bottom, a brace across, and the crack the blow makes.
        ImageDrawRectangle(ref image, 60, 104, 136, 128, Outline);
        ImageDrawRectangle(ref image, 68, 112, 120, 112, Wood);
        ImageDrawRectangle(ref image, 68, 112, 120, 20, Plank);
        ImageDrawRectangle(ref image, 68, 204, 120, 20, Plank);
        ImageDrawRectangle(ref image, 68, 130, 120, 4, Outline);
        ImageDrawRectangle(ref image, 68, 202, 120, 4, Outline);
        ImageDrawLineEx(ref image, new Vector2(74, 198), new Vector2(182, 138), 18, Outline);
        ImageDrawLineEx(ref image, new Vector2(74, 198), new Vector2(182, 138), 10, Plank);
        var crack = new[] { new Vector2(128, 104), new Vector2(120, 126), new Vector2(134, 146), new Vector2(122, 170) };
        for (int i = 0; i + 1 < crack.Length; i++) ImageDrawLineEx(ref image, crack[i], crack[i + 1], 6, Outline);

        // Chips thrown off to both sides.
        Chip(ref image, 26, 118, 22);
        Chip(ref image, 206, 98, 18);
        Chip(ref image, 214, 150, 14);

        // The burst of the blow over the crate.
        Star(ref image, new Vector2(128, 76), 62, 30, BurstEdge);
        Star(ref image, new Vector2(128, 76), 48, 22, Burst);
        ImageDrawCircle(ref image, 128, 76, 14, new Color(255, 250, 220, 255));
        return image;
    }

    /// <summary>Writes the icon as a PNG; false when the file could not be written.</summary>
    public static bool Export(string path)
    {
        var image = Draw();
        try { return ExportImage(image, path); }
        finally { UnloadImage(image); }
    }

    private static void RoundedSquare(ref Image image, int margin, int radius, Color color, bool topOnly)
    {
        int inner = Size - 2 * margin;
        int bottom = topOnly ? 176 : Size - margin;
        ImageDrawRectangle(ref image, margin + radius, margin, inner - 2 * radius, bottom - margin - (topOnly ? 0 : radius), color);
        ImageDrawRectangle(ref image, margin, margin + radius, inner, bottom - margin - radius - (topOnly ? 0 : radius), color);
        ImageDrawCircle(ref image, margin + radius, margin + radius, radius, color);
        ImageDrawCircle(ref image, Size - margin - radius - 1, margin + radius, radius, color);
        if (topOnly) return;
        ImageDrawRectangle(ref image, margin + radius, Size - margin - radius, inner - 2 * radius, radius, color);
        ImageDrawCircle(ref image, margin + radius, Size - margin - radius - 1, radius, color);
        ImageDrawCircle(ref image, Size - margin - radius - 1, Size - margin - radius - 1, radius, color);
    }

    private static void Chip(ref Image image, int x, int y, int size)
    {
        ImageDrawRectangle(ref image, x, y, size, size, Outline);
        ImageDrawRectangle(ref image, x + 3, y + 3, size - 6, size - 6, Wood);
    }

    private static void Star(ref Image image, Vector2 centre, float outer, float inner, Color color)
    {
        const int points = 9;
        for (int i = 0; i < 2 * points; i++)
        {
            float a0 = MathF.PI * i / points - MathF.PI / 2f, a1 = MathF.PI * (i + 1) / points - MathF.PI / 2f;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            // Either winding, whichever raylib fills.
            ImageDrawTriangle(ref image, centre, p0, p1, color);
            ImageDrawTriangle(ref image, centre, p1, p0, color);
        }
    }
}

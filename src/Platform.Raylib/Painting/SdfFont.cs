using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// The embedded font as a signed-distance atlas made at start-up: each glyph rasterised at the atlas size and its
/// distance field worked out from the coverage (the edge placed within a pixel by how much of it is covered). One
/// texture then draws crisp text at any size, and its outline and soft shadow in one draw each (text.fs.glsl),
/// however wide.
/// </summary>
internal static unsafe class SdfFont
{
    public const int BaseSize = 64;
    /// <summary>Atlas texels around each glyph: the field reaches this far, so outlines up to about this wide (at the base size) fit.</summary>
    public const int Padding = 12;
    private const int Oversample = 1;
    private const int AtlasWidth = 1024;

    private readonly record struct Glyph(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Field);

    /// <summary>The raylib font over the distance atlas, or null when the font data does not load.</summary>
    public static Font? Build(ReadOnlySpan<byte> ttf, int[] codepoints)
    {
        var sources = Rasterise(ttf, codepoints);
        if (sources == null) return null;
        var glyphs = new Glyph[sources.Length];
        Parallel.For(0, sources.Length, i => glyphs[i] = Field(sources[i]));
        return Pack(glyphs);
    }

    private readonly record struct Source(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Coverage);

    private static Source[]? Rasterise(ReadOnlySpan<byte> ttf, int[] codepoints)
    {
        GlyphInfo* info;
        fixed (byte* data = ttf) fixed (int* cp = codepoints)
            info = LoadFontData(data, ttf.Length, BaseSize * Oversample, cp, codepoints.Length, FontType.Default);
        if (info == null) return null;
        try
        {
            var result = new Source[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = info[i];
                int w = g.Image.Width, h = g.Image.Height;
                var coverage = new byte[Math.Max(0, w * h)];
                if (g.Image.Data != null && coverage.Length > 0) new ReadOnlySpan<byte>(g.Image.Data, coverage.Length).CopyTo(coverage);
                result[i] = new Source(g.Value, w, h, g.OffsetX, g.OffsetY, g.AdvanceX, coverage);
            }
            return result;
        }
        finally { UnloadFontData(info, codepoints.Length); }
    }

    /// <summary>The glyph's box and offsets at the base size and its distance field with the padding around it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Glyph Field(Source s)
    {
        // Offsets in whole base pixels; the odd high-resolution pixel goes into where the bitmap sits.
        int ox = FloorDiv(s.OffsetX, Oversample), oy = FloorDiv(s.OffsetY, Oversample);
        int rx = s.OffsetX - ox * Oversample, ry = s.OffsetY - oy * Oversample;
        int bw = Math.Max(1, (s.Width + rx + Oversample - 1) / Oversample), bh = Math.Max(1, (s.Height + ry + Oversample - 1) / Oversample);
        int cw = bw + 2 * Padding, ch = bh + 2 * Padding;
        int gw = cw * Oversample, gh = ch * Oversample;
        var coverage = new float[gw * gh];
        int left = Padding * Oversample + rx, top = Padding * Oversample + ry;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                coverage[(top + y) * gw + left + x] = s.Coverage[y * s.Width + x] / 255f;
        var distance = DistanceField.Signed(coverage, gw, gh);
        var field = new byte[cw * ch];
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                float d = 0f;
                for (int sy = 0; sy < Oversample; sy++)
                    for (int sx = 0; sx < Oversample; sx++)
                        d += distance[(y * Oversample + sy) * gw + x * Oversample + sx];
                field[y * cw + x] = Encode(d / (Oversample * Oversample * Oversample));
            }
        return new Glyph(s.Codepoint, bw, bh, ox, oy, (int)MathF.Round(s.Advance / (float)Oversample), field);
    }

    /// <summary>A distance in base pixels (negative inside) as a texel: 0.5 on the edge, 1 deep inside, 0 a padding away.</summary>
    internal static byte Encode(float distance) =>
        (byte)Math.Clamp((int)MathF.Round((0.5f - distance / (2f * Padding)) * 255f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Font Pack(Glyph[] glyphs)
    {
        // Shelves, tallest first, so the rows waste little.
        var order = Enumerable.Range(0, glyphs.Length).OrderByDescending(i => glyphs[i].Height).ToArray();
        var place = new (int X, int Y)[glyphs.Length];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int cw = glyphs[i].Width + 2 * Padding, ch = glyphs[i].Height + 2 * Padding;
            if (x + cw > AtlasWidth) { x = 0; y += row; row = 0; }
            place[i] = (x, y);
            x += cw;
            row = Math.Max(row, ch);
        }
        int height = y + row;
        var pixels = (byte*)MemAlloc((uint)(AtlasWidth * height));
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            int cw = g.Width + 2 * Padding, ch = g.Height + 2 * Padding;
            for (int r = 0; r < ch; r++)
                g.Field.AsSpan(r * cw, cw).CopyTo(new Span<byte>(pixels + (place[i].Y + r) * AtlasWidth + place[i].X, cw));
        }
        var image = new Image { Data = pixels, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        // No mipmaps: the field stays smooth when drawn smaller, and the shader softens the edge by the pixel.
        SetTextureFilter(texture, TextureFilter.Bilinear);

        // raylib frees these with the font (UnloadFont), so they come from its allocator.
        var recs = (Rectangle*)MemAlloc((uint)(glyphs.Length * sizeof(Rectangle)));
        var infos = (GlyphInfo*)MemAlloc((uint)(glyphs.Length * sizeof(GlyphInfo)));
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            recs[i] = new Rectangle(place[i].X + Padding, place[i].Y + Padding, g.Width, g.Height);
            infos[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.Advance };
        }
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = infos,
        };
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);
}

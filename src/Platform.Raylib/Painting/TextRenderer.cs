using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brawn.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Draws labels with the embedded font. The font is rasterised once, large and mipmapped, so it stays
/// clean from small captions at 540 x 960 to titles at 1080 x 1920. Each label's text is encoded only
/// when its <see cref="Label.TextVersion"/> moves, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    public const int AtlasPixels = 112;
    private const string FontResource = "Brawn.Fonts.DejaVuSans-Bold.ttf";
    private const float LineHeight = 1.12f;
    private const long ForgetAfterFrames = 600;

    private const float ShadowAlpha = 0.35f;

    private static readonly Vector2[] OutlineDirections = MakeDirections(12);
    private static readonly Vector2[] ShadowDirections = MakeDirections(6);

    private readonly Dictionary<Label, LabelText> _cache = new();
    private readonly List<Label> _stale = new();
    private Font _font;
    private readonly bool _ownsFont;

    private readonly Func<string, float, float> _measure;

    public TextRenderer(ILog log)
    {
        _font = LoadEmbedded(log, out _ownsFont);
        _measure = (s, size) => MeasureTextEx(_font, s, size, 0f).X;
    }

    /// <summary>Digits, Latin letters, punctuation and the few symbols the interface uses.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2717, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x25CF, 0x2665, 0x26A1, 0x221E,
        });
        return list.ToArray();
    }

    private static Font LoadEmbedded(ILog log, out bool owned)
    {
        owned = false;
        using var stream = typeof(TextRenderer).Assembly.GetManifestResourceStream(FontResource);
        if (stream == null)
        {
            log.Error($"window: the font resource '{FontResource}' is missing; using raylib's built-in font.");
            return GetFontDefault();
        }
        var ttf = new byte[stream.Length];
        stream.ReadExactly(ttf);
        var cps = Codepoints();
        Font font;
        fixed (byte* data = ttf) fixed (int* cp = cps)
            font = LoadFontFromMemory((sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".ttf"u8)), data, ttf.Length, AtlasPixels, cp, cps.Length);
        if (!IsFontValid(font))
        {
            log.Error("window: the embedded font did not load; using raylib's built-in font.");
            return GetFontDefault();
        }
        // Mipmaps keep small text from shimmering when the big atlas is drawn at a fraction of its size.
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        owned = true;
        return font;
    }

    public LabelText TextOf(Label label, long frame)
    {
        if (!_cache.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _cache[label] = text;
        }
        if (text.Version != label.TextVersion) text.Encode(label.Text, label.TextVersion);
        text.LastUsedFrame = frame;
        return text;
    }

    /// <summary>
    /// Draws a label centred vertically in <paramref name="box"/> (top-left pixels) at <paramref name="fontPx"/>. An outlined
    /// label also casts a soft drop shadow, which keeps big numbers readable over the busy scene; <paramref name="greyed"/>
    /// draws it in the grey of a disabled button.
    /// </summary>
    public void Draw(Label label, Rectangle box, float fontPx, float outlinePx, float alpha, long frame, bool greyed = false)
    {
        if (fontPx < 1f || alpha <= 0.002f) return;
        var text = TextOf(label, frame);
        // Wrapping is worked out in the label's own units, then drawn scaled.
        float unit = fontPx / MathF.Max(label.FontSize, 0.01f);
        text.Wrap(_measure, label.FontSize, box.Width / unit);
        if (text.Lines.Length == 0) return;
        var baseColor = Colors.ToColor(Grey(label.Color.WithAlpha(1f), greyed), alpha);
        // Coloured runs keep their own alpha but still fade with the canvas groups above the label.
        float groupAlpha = label.Color.a > 0f ? alpha / label.Color.a : 0f;
        float line = fontPx * LineHeight;
        float total = (text.Lines.Length - 1) * line + fontPx;
        float y = box.Y + (box.Height - total) * 0.5f;

        fixed (byte* bytes = text.Bytes)
        {
            bool outline = outlinePx > 0.2f && label.OutlineColor.a > 0f;
            var outlineColor = Colors.ToColor(label.OutlineColor, alpha);
            var shadowColor = Colors.ToColor(label.OutlineColor, alpha * ShadowAlpha);
            var shadowDrop = new Vector2(0f, outlinePx * 0.6f + fontPx * 0.05f);
            for (int pass = outline ? -1 : 1; pass < 2; pass++)
            {
                float ly = y;
                foreach (var l in text.Lines)
                {
                    float width = 0f;
                    for (int r = 0; r < l.RunCount; r++)
                        width += MeasureTextEx(_font, (sbyte*)(bytes + text.Runs[l.FirstRun + r].Offset), fontPx, 0f).X;
                    float x = label.Align switch
                    {
                        TextAlign.Left => box.X,
                        TextAlign.Right => box.X + box.Width - width,
                        _ => box.X + (box.Width - width) * 0.5f,
                    };
                    for (int r = 0; r < l.RunCount; r++)
                    {
                        var run = text.Runs[l.FirstRun + r];
                        var s = (sbyte*)(bytes + run.Offset);
                        var at = new Vector2(x, ly);
                        if (pass < 0)
                        {
                            foreach (var d in ShadowDirections) DrawTextEx(_font, s, at + shadowDrop + d * outlinePx, fontPx, 0f, shadowColor);
                        }
                        else if (pass == 0)
                        {
                            foreach (var d in OutlineDirections) DrawTextEx(_font, s, at + d * outlinePx, fontPx, 0f, outlineColor);
                        }
                        else
                        {
                            var color = run.HasColor ? Colors.ToColor(Grey(run.Color, greyed), groupAlpha) : baseColor;
                            DrawTextEx(_font, s, at, fontPx, 0f, color);
                        }
                        x += MeasureTextEx(_font, s, fontPx, 0f).X;
                    }
                    ly += line;
                }
            }
        }
    }

    /// <summary>Forgets encodings of labels that are gone or have not been drawn for a while.</summary>
    public void Sweep(long frame)
    {
        if (frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (label, text) in _cache)
            if (!label.IsAlive || frame - text.LastUsedFrame > ForgetAfterFrames) _stale.Add(label);
        foreach (var label in _stale) _cache.Remove(label);
    }

    private static Rgba Grey(Rgba c, bool greyed) => greyed ? UiPainter.Disabled(c) : c;

    private static Vector2[] MakeDirections(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return d;
    }

    public void Dispose()
    {
        if (_ownsFont) UnloadFont(_font);
        _cache.Clear();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brawn.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Draws labels with the embedded font, made into a signed-distance atlas at start-up (<see cref="SdfFont"/>), so
/// it stays clean from small captions at 540 x 960 to titles at 1080 x 1920 and an outlined label costs three
/// draws of its text (shadow, outline, fill) whatever the outline's width. Each label's text is encoded only
/// when its <see cref="Label.TextVersion"/> moves, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const string FontResource = "Brawn.Fonts.DejaVuSans-Bold.ttf";
    private const float LineHeight = TextMetrics.LineHeight;
    private const long ForgetAfterFrames = 600;

    private const float ShadowAlpha = 0.35f;

    // Without the distance atlas (raylib's own font): outlines and shadows as copies of the text set round it.
    private static readonly Vector2[] OutlineDirections = MakeDirections(12);
    private static readonly Vector2[] ShadowDirections = MakeDirections(6);

    private const float ModeFill = 0f, ModeOutline = 1f, ModeShadow = 2f;

    private readonly Dictionary<Label, LabelText> _cache = new();
    private readonly List<Label> _stale = new();
    private Font _font;
    private readonly bool _ownsFont;
    private readonly Shader _shader;
    private readonly bool _distance;
    private readonly int _locMode, _locWidth;

    private readonly Func<string, float, float> _measure;

    public TextRenderer(ILog log)
    {
        _font = LoadEmbedded(log, out _ownsFont);
        _measure = (s, size) => MeasureTextEx(_font, s, size, 0f).X;
        if (!_ownsFont) return;
        _shader = LoadText(log);
        _distance = IsShaderValid(_shader);
        if (!_distance) return;
        _locMode = Location("mode");
        _locWidth = Location("outlineWidth");
        float spread = SdfFont.Padding;
        SetShaderValue(_shader, Location("spread"), &spread, ShaderUniformDataType.Float);
    }

    /// <summary>Whether labels draw from the distance atlas (else from raylib's built-in font, outlines as copies).</summary>
    internal bool DistanceAtlas => _distance;

    private static Shader LoadText(ILog log)
    {
        var source = Drawing.ShaderSource.Load("text.fs.glsl");
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(source) + 1];
        System.Text.Encoding.UTF8.GetBytes(source, bytes);
        Shader shader;
        fixed (byte* fs = bytes) shader = LoadShaderFromMemory(null, (sbyte*)fs);
        if (!IsShaderValid(shader)) log.Error("window: the text shader did not compile; labels lose their outlines.");
        return shader;
    }

    private int Location(string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* n = bytes) return GetShaderLocation(_shader, (sbyte*)n);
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
        if (SdfFont.Build(ttf, Codepoints()) is not { } font || !IsFontValid(font))
        {
            log.Error("window: the embedded font did not load; using raylib's built-in font.");
            return GetFontDefault();
        }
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
        float total = (text.Lines.Length - 1) * fontPx * LineHeight + fontPx;
        float y = box.Y + (box.Height - total) * 0.5f;

        bool outline = outlinePx > 0.2f && label.OutlineColor.a > 0f;
        var outlineColor = Colors.ToColor(label.OutlineColor, alpha);
        var shadowDrop = new Vector2(0f, outlinePx * 0.6f + fontPx * 0.05f);
        if (_distance)
        {
            // The field reaches a padding around each glyph; a wider outline would be cut off square.
            outlinePx = MathF.Min(outlinePx, (SdfFont.Padding - 1f) * fontPx / SdfFont.BaseSize);
            BeginShaderMode(_shader);
            if (outline)
            {
                SetPass(ModeShadow, outlinePx);
                Pass(label, text, box, fontPx, y, shadowDrop, outlineColor, greyed, groupAlpha, baseColor, useRunColors: false);
                SetPass(ModeOutline, outlinePx);
                Pass(label, text, box, fontPx, y, Vector2.Zero, outlineColor, greyed, groupAlpha, baseColor, useRunColors: false);
            }
            SetPass(ModeFill, 0f);
            Pass(label, text, box, fontPx, y, Vector2.Zero, baseColor, greyed, groupAlpha, baseColor, useRunColors: true);
            EndShaderMode();
            return;
        }
        var shadowColor = Colors.ToColor(label.OutlineColor, alpha * ShadowAlpha);
        if (outline)
        {
            foreach (var d in ShadowDirections) Pass(label, text, box, fontPx, y, shadowDrop + d * outlinePx, shadowColor, greyed, groupAlpha, baseColor, false);
            foreach (var d in OutlineDirections) Pass(label, text, box, fontPx, y, d * outlinePx, outlineColor, greyed, groupAlpha, baseColor, false);
        }
        Pass(label, text, box, fontPx, y, Vector2.Zero, baseColor, greyed, groupAlpha, baseColor, true);
    }

    private void SetPass(float mode, float width)
    {
        // The batch holds text drawn with the previous values.
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(_shader, _locMode, &mode, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _locWidth, &width, ShaderUniformDataType.Float);
    }

    /// <summary>Every run of the label once, moved by <paramref name="offset"/>, in one colour or in the runs' own.</summary>
    private void Pass(Label label, LabelText text, Rectangle box, float fontPx, float y, Vector2 offset, Color color,
        bool greyed, float groupAlpha, Color baseColor, bool useRunColors)
    {
        float line = fontPx * LineHeight;
        fixed (byte* bytes = text.Bytes)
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
                    var c = !useRunColors ? color : run.HasColor ? Colors.ToColor(Grey(run.Color, greyed), groupAlpha) : baseColor;
                    DrawTextEx(_font, s, new Vector2(x, ly) + offset, fontPx, 0f, c);
                    x += MeasureTextEx(_font, s, fontPx, 0f).X;
                }
                ly += line;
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
        if (_distance) UnloadShader(_shader);
        _cache.Clear();
    }
}

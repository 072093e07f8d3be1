using System.Globalization;
using System.Text;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// A label's text as zero-terminated UTF-8 runs that raylib draws without marshalling. Rich-text colour
/// tags become coloured runs, other tags are dropped, and long lines wrap at spaces to the label's
/// width. Parsing happens when the text changes, wrapping when the text, size or width change; both are
/// measured in the label's own units, so scale tweens never re-wrap.
/// </summary>
internal sealed class LabelText
{
    private static readonly string[] IgnoredTags =
        { "b", "i", "u", "s", "size", "font", "material", "align", "alpha", "cspace", "mspace", "nobr", "noparse",
          "sup", "sub", "smallcaps", "lowercase", "uppercase", "allcaps", "voffset", "line-height", "indent", "mark", "style", "pos", "width", "sprite", "space", "margin" };

    private static readonly Dictionary<string, Rgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Rgba.White, ["black"] = Rgba.Black, ["red"] = Rgba.Red, ["green"] = Rgba.Green, ["blue"] = Rgba.Blue,
        ["yellow"] = new Rgba(1f, 0.92f, 0.016f), ["orange"] = new Rgba(1f, 0.5f, 0f), ["purple"] = new Rgba(0.63f, 0.13f, 0.94f),
    };

    /// <summary>A parsed stretch of text in one colour; <see cref="Text"/> null marks a line break.</summary>
    private readonly record struct Segment(string? Text, bool HasColor, Rgba Color);

    private List<Segment> _segments = new();
    private float _laidSize = float.NaN, _laidWidth = float.NaN;

    public int Version { get; private set; } = -1;
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public TextRun[] Runs { get; private set; } = Array.Empty<TextRun>();
    public TextLine[] Lines { get; private set; } = Array.Empty<TextLine>();
    public long LastUsedFrame { get; set; }

    /// <summary>Parses the text and lays it out unwrapped.</summary>
    public void Encode(string text, int version)
    {
        Version = version;
        _segments = Parse(text);
        Build(null, 0f, float.PositiveInfinity);
    }

    /// <summary>
    /// Re-lays the runs so no line is wider than <paramref name="maxWidth"/> where a space allows;
    /// <paramref name="measure"/> gives a string's width at <paramref name="size"/>. Cheap when nothing changed.
    /// </summary>
    public void Wrap(Func<string, float, float> measure, float size, float maxWidth)
    {
        // Half a unit of slack: float noise in a tweened scale must not re-wrap every frame.
        if (size == _laidSize && (maxWidth == _laidWidth || MathF.Abs(maxWidth - _laidWidth) < 0.5f)) return;
        Build(measure, size, maxWidth);
    }

    private void Build(Func<string, float, float>? measure, float size, float maxWidth)
    {
        _laidSize = size; _laidWidth = maxWidth;
        var bytes = new List<byte>();
        var runs = new List<TextRun>();
        var lines = new List<TextLine>();
        int lineStart = 0;
        float x = 0f;

        void Emit(string s, Segment seg)
        {
            if (s.Length == 0) return;
            int offset = bytes.Count;
            bytes.AddRange(Encoding.UTF8.GetBytes(s));
            bytes.Add(0);
            runs.Add(new TextRun(offset, seg.HasColor, seg.Color));
        }

        void Break()
        {
            lines.Add(new TextLine(lineStart, runs.Count - lineStart));
            lineStart = runs.Count;
            x = 0f;
        }

        foreach (var seg in _segments)
        {
            if (seg.Text == null) { Break(); continue; }
            if (measure == null || float.IsPositiveInfinity(maxWidth)) { Emit(seg.Text, seg); continue; }
            // Words keep their trailing spaces; a word that does not fit starts a new line (unless it is first).
            var pending = new StringBuilder();
            foreach (var word in Words(seg.Text))
            {
                float w = measure(word.TrimEnd(' '), size);
                if (x > 0f && x + w > maxWidth)
                {
                    Emit(pending.ToString().TrimEnd(' '), seg);
                    pending.Clear();
                    Break();
                    if (word.Trim().Length == 0) continue;
                }
                pending.Append(word);
                x += measure(word, size);
            }
            Emit(pending.ToString(), seg);
        }
        Break();
        Bytes = bytes.ToArray();
        Runs = runs.ToArray();
        Lines = lines.ToArray();
    }

    private static IEnumerable<string> Words(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != ' ' || (i + 1 < s.Length && s[i + 1] == ' ')) continue;
            yield return s[start..(i + 1)];
            start = i + 1;
        }
        if (start < s.Length) yield return s[start..];
    }

    private static List<Segment> Parse(string text)
    {
        var segments = new List<Segment>();
        var colors = new Stack<Rgba>();
        var current = new StringBuilder();

        void EndRun()
        {
            if (current.Length == 0) return;
            segments.Add(new Segment(current.ToString(), colors.Count > 0, colors.Count > 0 ? colors.Peek() : default));
            current.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { EndRun(); segments.Add(new Segment(null, false, default)); continue; }
            if (ch == '\r') continue;
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), colors, EndRun)) { i = close; continue; }
            }
            current.Append(ch);
        }
        EndRun();
        return segments;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Rgba> colors, Action endRun)
    {
        bool closing = tag.Length > 0 && tag[0] == '/';
        var body = closing ? tag[1..] : tag;
        int eq = body.IndexOfAny('=', ' ');
        var name = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        if (name == "color")
        {
            if (closing) { endRun(); if (colors.Count > 0) colors.Pop(); return true; }
            if (eq < 0 || !TryColor(body[(eq + 1)..].Trim().Trim('"'), out var c)) return false;
            endRun();
            colors.Push(c);
            return true;
        }
        return Array.IndexOf(IgnoredTags, name) >= 0;
    }

    private static bool TryColor(ReadOnlySpan<char> s, out Rgba color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length is not (6 or 8)) return false;
            foreach (char h in hex) if (!char.IsAsciiHexDigit(h)) return false;
            color = new Rgba(Hex(hex, 0), Hex(hex, 2), Hex(hex, 4), hex.Length == 8 ? Hex(hex, 6) : 1f);
            return true;
        }
        return Named.TryGetValue(s.ToString(), out color);
    }

    private static float Hex(ReadOnlySpan<char> hex, int at) =>
        int.Parse(hex.Slice(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}

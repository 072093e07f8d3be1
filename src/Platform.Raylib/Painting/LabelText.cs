using System.Globalization;
using System.Text;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// A label's text, encoded once per change into zero-terminated UTF-8 runs that raylib can draw
/// without marshalling. Rich-text colour tags become coloured runs; other tags are dropped.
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

    public int Version { get; private set; } = -1;
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public TextRun[] Runs { get; private set; } = Array.Empty<TextRun>();
    public TextLine[] Lines { get; private set; } = Array.Empty<TextLine>();
    public long LastUsedFrame { get; set; }

    public void Encode(string text, int version)
    {
        Version = version;
        var bytes = new List<byte>(text.Length + 8);
        var runs = new List<TextRun>();
        var lines = new List<TextLine>();
        var colors = new Stack<Rgba>();
        var current = new StringBuilder();
        int lineStart = 0;

        void EndRun()
        {
            if (current.Length == 0) return;
            int offset = bytes.Count;
            bytes.AddRange(Encoding.UTF8.GetBytes(current.ToString()));
            bytes.Add(0);
            runs.Add(new TextRun(offset, colors.Count > 0, colors.Count > 0 ? colors.Peek() : default));
            current.Clear();
        }

        void EndLine()
        {
            EndRun();
            lines.Add(new TextLine(lineStart, runs.Count - lineStart));
            lineStart = runs.Count;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { EndLine(); continue; }
            if (ch == '\r') continue;
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), colors, EndRun)) { i = close; continue; }
            }
            current.Append(ch);
        }
        EndLine();
        Bytes = bytes.ToArray();
        Runs = runs.ToArray();
        Lines = lines.ToArray();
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

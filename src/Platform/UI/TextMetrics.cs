namespace Brawn.Platform.UI;

/// <summary>
/// How wide text is in the game's font (DejaVu Sans Bold, which the window draws with), in the label's own units:
/// so that a label fits its rectangle the same way headless and in the window, and a layout can be checked without one.
/// </summary>
public static class TextMetrics
{
    /// <summary>Lines are this many font sizes apart.</summary>
    public const float LineHeight = 1.12f;

    private const float UnitsPerEm = 2048f;

    // The font's advance widths of ' ' to '~', in its units per em.
    private static readonly short[] Advances =
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ];

    // Anything else (accents, the few symbols): no glyph of the font used is wider than this, bar the widest W.
    private const short Other = 2048;

    /// <summary>The width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/>; colour tags take no room.</summary>
    public static float Width(string text, float fontSize)
    {
        float widest = 0f, line = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; continue; }
            if (c == '<' && text.IndexOf('>', i + 1) is int close and > 0 && IsColorTag(text.AsSpan(i + 1, close - i - 1)))
            {
                i = close;
                continue;
            }
            line += c >= ' ' && c <= '~' ? Advances[c - ' '] : c == '\r' ? 0 : Other;
        }
        return MathF.Max(widest, line) * fontSize / UnitsPerEm;
    }

    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        return lines;
    }

    private static bool IsColorTag(ReadOnlySpan<char> tag) =>
        tag.StartsWith("color", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("/color", StringComparison.OrdinalIgnoreCase);
}

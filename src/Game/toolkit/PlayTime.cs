using System.Globalization;

namespace Brawn.Game.Toolkit;

/// <summary>Play time as the records show it: "45s", "12m 05s", "3h 07m"; whole numbers, no grouping.</summary>
public static class PlayTime
{
    public static string Format(long seconds)
    {
        if (seconds < 0) return "-";
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        var c = CultureInfo.InvariantCulture;
        if (h > 0) return h.ToString(c) + "h " + m.ToString("00", c) + "m";
        if (m > 0) return m.ToString(c) + "m " + s.ToString("00", c) + "s";
        return s.ToString(c) + "s";
    }
}

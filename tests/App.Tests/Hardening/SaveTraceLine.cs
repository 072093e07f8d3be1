using System.Globalization;

namespace Brawn.App.Tests.Hardening;

/// <summary>One line of --trace-saves: <c>save &lt;frame&gt; &lt;gameSeconds&gt; key=value ...</c>.</summary>
internal sealed record SaveTraceLine(long Frame, double Seconds, IReadOnlyDictionary<string, string> Values)
{
    public static bool TryParse(string line, out SaveTraceLine parsed)
    {
        // A kill can cut the last line anywhere, so anything short of a whole line is simply not one.
        parsed = null!;
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[0] != "save") return false;
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)) return false;
        if (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) return false;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in parts.Skip(3))
        {
            // Game keys are plain words; game texts hold no spaces.
            int at = pair.IndexOf('=');
            if (at <= 0) return false;
            values[pair[..at]] = pair[(at + 1)..];
        }
        parsed = new SaveTraceLine(frame, seconds, values);
        return true;
    }

    /// <summary>The store after this commit: <paramref name="before"/> with this line's writes, deletions removed.</summary>
    public Dictionary<string, string> ApplyTo(IReadOnlyDictionary<string, string> before)
    {
        var after = new Dictionary<string, string>(before, StringComparer.Ordinal);
        foreach (var (key, value) in Values)
        {
            if (value == "null") after.Remove(key);
            else after[key] = value;
        }
        return after;
    }
}

using System.Globalization;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes;

namespace Brawn.Game.Save;

/// <summary>
/// What a save file holds, in the words a player reads on the saves panel: when it was taken, how long had been played,
/// the level, the furthest item unlocked and the money. A file that cannot be played from carries its problem instead.
/// </summary>
public sealed record SaveSummary(string Path, DateTime Taken, double? PlaySeconds, int Level, string? Item, int Money, string? Problem = null)
{
    public bool Usable => Problem == null;

    /// <summary>Reads the summary from a save's values (boxed ints, floats and texts, as the store file gives them).</summary>
    public static SaveSummary Of(string path, DateTime taken, double? playSeconds, IReadOnlyDictionary<string, object> values, ItemCatalogue items)
    {
        int Int(string key, int absent) => values.TryGetValue(key, out var v) && v is int i ? i : absent;
        string? item = null;
        for (int i = items.Count - 1; i >= 0 && item == null; i--)
            if (Int(SaveSchema.ItemState(i).Name, (int)BuyableButton.State.Locked) != (int)BuyableButton.State.Locked) item = items[i].DisplayName;
        return new SaveSummary(path, taken, playSeconds, Int(SaveSchema.Level.Name, SaveSchema.Level.Default),
            item, Int(SaveSchema.ResourceCount(ResourceType.Money).Name, 0));
    }

    public static SaveSummary Unusable(string path, DateTime taken, string problem) => new(path, taken, null, 0, null, 0, problem);

    /// <summary>"4 Jan 2027 12:03 · 1 h 20 min played"</summary>
    public string When
    {
        get
        {
            string date = Taken.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
            return PlaySeconds is double played ? $"{date} · {Played(played)} played" : date;
        }
    }

    /// <summary>"Level 12 · House · 5230 money", or the problem of a file that cannot be used.</summary>
    public string Holds => Problem ?? string.Create(CultureInfo.InvariantCulture,
        $"Level {Level} · {Item ?? "no item yet"} · {Money} money");

    private static string Played(double seconds)
    {
        long minutes = (long)(seconds / 60);
        return minutes < 60 ? $"{minutes} min" : $"{minutes / 60} h {minutes % 60} min";
    }
}

using Brawn.Platform;

namespace Brawn.Game.Progression;

/// <summary>
/// The looks offered once every item is unlocked, cheapest first. Their prices are the late game's money: all of
/// them together take about half an hour of play at the income a player has by then.
/// </summary>
public sealed class LookCatalogue
{
    private readonly LookEntry[] _looks;

    public static LookCatalogue Standard { get; } = new(
    [
        new("black_band", "BLACK HEADBAND", 20000, Band: Rgba.Hex("#23252E")),
        new("green_shorts", "GREEN SHORTS", 30000, Shorts: Rgba.Hex("#2E9E57")),
        new("gold_wrists", "GOLD WRISTBANDS", 45000, Wrist: Rgba.Hex("#FFC94A")),
        new("pink_set", "PINK SET", 60000, Band: Rgba.Hex("#FF6FAE"), Wrist: Rgba.Hex("#FF6FAE"), Shorts: Rgba.Hex("#F4F1EA"), Swatch: Rgba.Hex("#FF6FAE")),
        new("night_shorts", "NIGHT SHORTS", 80000, Shorts: Rgba.Hex("#5B3FB0"), Band: Rgba.Hex("#FFD166")),
        new("red_cape", "RED CAPE", 100000, Cape: Rgba.Hex("#D62839")),
        new("royal_cape", "ROYAL CAPE", 120000, Cape: Rgba.Hex("#6A2FB8"), Band: Rgba.Hex("#FFC94A"), Wrist: Rgba.Hex("#FFC94A")),
        new("golden_body", "GOLDEN BODY", 150000, Skin: Rgba.Hex("#F2B632"), Shorts: Rgba.Hex("#1B1F3B")),
    ]);

    public LookCatalogue(IEnumerable<LookEntry> looks)
    {
        _looks = looks.ToArray();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var look in _looks)
        {
            if (look.Price < 0) throw new ArgumentException($"The look \"{look.Key}\" has a negative price.", nameof(looks));
            if (!keys.Add(look.Key)) throw new ArgumentException($"Two looks share the key \"{look.Key}\".", nameof(looks));
        }
    }

    public int Count => _looks.Length;

    public LookEntry this[int index] => _looks[index];

    public IReadOnlyList<LookEntry> Looks => _looks;
}

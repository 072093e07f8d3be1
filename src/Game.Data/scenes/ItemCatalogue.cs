using Brawn.Game.Scenes.Models;
using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Scenes;

/// <summary>
/// The items a game is played with, in inventory (unlock) order, each named once with everything that differs
/// from one item to the next. The templates, models, balance checks, sounds, the chop manager's scenery switch and
/// the run report all read it. A world plays <see cref="Standard"/> unless it was given another one as a service.
/// </summary>
public sealed class ItemCatalogue
{
    private readonly ItemEntry[] _items;

    /// <summary>The game's own items. An item's place here is part of its save keys ("ch_3_buttonState"): add new ones at the end.</summary>
    public static ItemCatalogue Standard { get; } = new(
    [
        new("WoodenBox", "Wooden Box", ItemSize.Small, ItemScenery.Ground, SoundNames.HitWood, ItemRecipes.WoodenBox),
        new("Brick", "Brick", ItemSize.Small, ItemScenery.Ground, SoundNames.HitStone, ItemRecipes.Brick),
        new("Pencil", "Pencil", ItemSize.Small, ItemScenery.Ground, SoundNames.HitWood, ItemRecipes.Pencil),
        new("Shield", "Shield", ItemSize.Small, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Shield),
        new("ThorHammer", "Thor's Hammer", ItemSize.Small, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Hammer),
        new("PlayStation", "Game Console", ItemSize.Small, ItemScenery.Ground, SoundNames.HitPlastic, ItemRecipes.GameConsole),
        new("Alphabet", "Alphabet", ItemSize.Small, ItemScenery.Ground, SoundNames.HitPlastic, ItemRecipes.Alphabet),
        new("Hugi", "Huggy", ItemSize.Small, ItemScenery.Ground, SoundNames.HitPlush, ItemRecipes.PlushMonster),
        new("Car", "Car", ItemSize.Large, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Car),
        new("House", "House", ItemSize.Large, ItemScenery.Ground, SoundNames.HitStone, ItemRecipes.House),
        new("Building", "Building", ItemSize.Large, ItemScenery.Ground, SoundNames.HitStone, ItemRecipes.Building),
        new("Plane", "Plane", ItemSize.Large, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Plane),
        new("Ship", "Ship", ItemSize.Large, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Ship),
        new("Rocket", "Rocket", ItemSize.Large, ItemScenery.Ground, SoundNames.HitMetal, ItemRecipes.Rocket),
        new("Planet", "Planet", ItemSize.Large, ItemScenery.Space, SoundNames.HitStone, ItemRecipes.Planet),
    ]);

    /// <summary>Throws <see cref="ArgumentException"/> for an empty list, a key or name left empty, or a key used twice.</summary>
    public ItemCatalogue(IEnumerable<ItemEntry> items)
    {
        _items = items.ToArray();
        if (_items.Length == 0) throw new ArgumentException("A catalogue holds at least one item.", nameof(items));
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in _items)
        {
            if (string.IsNullOrWhiteSpace(item.Key) || string.IsNullOrWhiteSpace(item.DisplayName) || string.IsNullOrWhiteSpace(item.HitSound))
                throw new ArgumentException($"The item \"{item.Key}\" needs a key, a name and a hit sound.", nameof(items));
            if (!keys.Add(item.Key)) throw new ArgumentException($"Two items share the key \"{item.Key}\".", nameof(items));
        }
    }

    public int Count => _items.Length;

    public ItemEntry this[int index] => _items[index];

    public IReadOnlyList<ItemEntry> Items => _items;

    /// <summary>The index of the item with this key, or -1.</summary>
    public int IndexOf(string key) => Array.FindIndex(_items, i => i.Key == key);

    /// <summary>The catalogue <paramref name="world"/> was given, else the standard one.</summary>
    public static ItemCatalogue For(World world) => world.Services.Find<ItemCatalogue>() ?? Standard;
}

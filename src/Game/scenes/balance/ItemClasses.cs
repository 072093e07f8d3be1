using Brawn.Game.Chop;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Balance;

/// <summary>
/// The breakable-object classes an item of the balance file may name, each named once here: how a template
/// gets one, and whether it is a large object. The balance check and the templates both read this list.
/// </summary>
public static class ItemClasses
{
    public sealed record Entry(Func<SceneObject, BreakableObject> AddTo, bool IsLarge);

    public static readonly IReadOnlyDictionary<string, Entry> ByName = new Dictionary<string, Entry>(StringComparer.Ordinal)
    {
        [nameof(WoodenBox)] = Of<WoodenBox>(),
        [nameof(Brick)] = Of<Brick>(),
        [nameof(Pencil)] = Of<Pencil>(),
        [nameof(Shield)] = Of<Shield>(),
        [nameof(ThorHammer)] = Of<ThorHammer>(),
        [nameof(PlayStation)] = Of<PlayStation>(),
        [nameof(Alphabet)] = Of<Alphabet>(),
        [nameof(Hugi)] = Of<Hugi>(),
        [nameof(Car)] = Of<Car>(),
        [nameof(House)] = Of<House>(),
        [nameof(Building)] = Of<Building>(),
        [nameof(Plane)] = Of<Plane>(),
        [nameof(Ship)] = Of<Ship>(),
        [nameof(Rocket)] = Of<Rocket>(),
        [nameof(Planet)] = Of<Planet>(),
    };

    private static Entry Of<T>() where T : BreakableObject, new() =>
        new(static o => o.AddComponent<T>(), typeof(LargeBreakableObject).IsAssignableFrom(typeof(T)));
}

using Brawn.Game.Scenes.Balance;
using Brawn.Platform.Persistence;

namespace Brawn.Game.Save;

/// <summary>
/// One value the game keeps in the preference store: its key, its kind, the value it reads when the key is absent
/// (or holds another kind), and the values it can play from. Some bounds come from the balance (the length of a
/// price table, the number of items), so a range is always asked for with the balance in hand.
/// </summary>
public abstract class SaveKey
{
    private protected SaveKey(string name, SaveKind kind)
    {
        Name = name;
        Kind = kind;
    }

    /// <summary>The key in the store. Saves already on players' disks use it: never change one.</summary>
    public string Name { get; }

    public SaveKind Kind { get; }

    public bool IsStored(IPreferenceStore prefs) => prefs.HasKey(Name);

    /// <summary>The value read when the key is absent or holds another kind, boxed.</summary>
    public abstract object BoxedDefault { get; }

    /// <summary>The value as the game reads it (the default when absent), boxed: for code that walks every key.</summary>
    public abstract object ReadBoxed(IPreferenceStore prefs);

    /// <summary>Null when the game can play from <paramref name="value"/> (a boxed int, float or string); else what it must be.</summary>
    public abstract string? Check(object value, BalanceData balance);

    /// <summary>
    /// <paramref name="value"/> brought into the range <see cref="Check"/> accepts (a number clamped to its ends), or null
    /// when nothing in range can stand for it (another kind, NaN): the key is dropped and its default read.
    /// </summary>
    public abstract object? Fit(object value, BalanceData balance);

    public override string ToString() => Name;
}

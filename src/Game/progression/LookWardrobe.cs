using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Save;
using Brawn.Game.Toolkit;

namespace Brawn.Game.Progression;

/// <summary>
/// The character's looks once every item is unlocked: each bought once with money, then worn at will; -1 is his
/// own. Raises <see cref="LookChangedEvent"/> when what he wears changes (the character dresses on it).
/// </summary>
public sealed class LookWardrobe : MonoSingleton<LookWardrobe>
{
    private LookCatalogue _looks = LookCatalogue.Standard;
    private IntKey[] _owned = [];

    public LookCatalogue Looks => _looks;

    /// <summary>The look worn, an index of <see cref="Looks"/>; -1 his own.</summary>
    public int Equipped { get; private set; } = -1;

    /// <summary>Raised after the worn look changed and was stored, with the new index.</summary>
    public event Action<int>? LookChangedEvent;

    protected override void Awake()
    {
        base.Awake();
        _looks = LookCatalogue.Standard;
        _owned = _looks.Looks.Select(SaveSchema.LookOwned).ToArray();
        int equipped = SaveSchema.EquippedLook.Get(World.Prefs);
        // A look worn must be owned; anything else (an edited save) is his own clothes.
        Equipped = equipped >= 0 && equipped < _looks.Count && IsOwned(equipped) ? equipped : -1;
    }

    public bool IsOwned(int index) => index >= 0 && index < _owned.Length && _owned[index].Get(World.Prefs) == 1;

    /// <summary>Looks are offered once the last item is unlocked.</summary>
    public bool IsOffered => OnScreenBuyButtonController.Instance(World) is { isLastItem: true };

    /// <summary>Buys look <paramref name="index"/> and puts it on; false when it is owned, not offered or not affordable.</summary>
    public bool Buy(int index)
    {
        if (index < 0 || index >= _looks.Count || IsOwned(index) || !IsOffered) return false;
        var money = ResourceManager.Instance(World)?.GetResource(ResourceType.Money);
        int price = _looks[index].Price;
        if (money == null || !money.SpendResource(price)) return false;
        _owned[index].Set(World.Prefs, 1);
        GameSounds.Purchase(World);
        World.Services.Find<SessionStats>()?.Looks.Add(new(World.Clock.TimeExact, "look:" + _looks[index].Key, index, price));
        Wear(index);
        return true;
    }

    /// <summary>Puts on an owned look, or his own clothes with -1; anything else changes nothing.</summary>
    public void Wear(int index)
    {
        if (index != -1 && !IsOwned(index)) return;
        if (index == Equipped) return;
        Equipped = index;
        SaveSchema.EquippedLook.Set(World.Prefs, index);
        LookChangedEvent?.Invoke(index);
    }
}

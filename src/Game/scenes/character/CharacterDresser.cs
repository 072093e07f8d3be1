using Brawn.Game.Progression;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>Dresses both bodies in the look the wardrobe says he wears, whenever it changes.</summary>
internal sealed class CharacterDresser : Component
{
    public BodyModel? standard, muscle;

    /// <summary>The look the bodies were sculpted in; -1 his own.</summary>
    public int dressedIn = -1;

    private LookWardrobe? _wardrobe;
    private Action<int>? _onChange;

    protected override void Start()
    {
        _wardrobe = LookWardrobe.Instance(World);
        if (_wardrobe == null) return;
        _onChange = Dress;
        _wardrobe.LookChangedEvent += _onChange;
        Dress(_wardrobe.Equipped);
    }

    protected override void OnDestroy()
    {
        if (_wardrobe != null && _onChange != null) _wardrobe.LookChangedEvent -= _onChange;
    }

    private void Dress(int look)
    {
        if (look == dressedIn || _wardrobe == null) return;
        dressedIn = look;
        var outfit = Outfit.Of(look >= 0 && look < _wardrobe.Looks.Count ? _wardrobe.Looks[look] : null);
        if (standard != null) BodyModelBuilder.Dress(standard, outfit);
        if (muscle != null) BodyModelBuilder.Dress(muscle, outfit);
    }
}

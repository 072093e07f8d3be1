using Brawn.Game.Flow;

namespace Brawn.Game.Chop;

/// <summary>The chop's numbers, on the character's root, and the hit that applies them to the object in play.</summary>
public sealed class PlayerStats : MonoSingleton<PlayerStats>
{
    public PopUpCanvasController? pop_up_canvas;

    /// <summary>Damage of one chop; the chop-power upgrade sets it.</summary>
    public float current_chop_power;

    /// <summary>Stamina cost of one manual chop; the chop manager sets it whenever an object starts.</summary>
    public float current_stamina_consumption;

    /// <summary>
    /// Raised after a chop's damage reached the object in play (true for the auto chop), before the health bar and
    /// the floating number show it. The statistics count chops from it.
    /// </summary>
    public event Action<bool>? ChopLandedEvent;

    protected override void Start()
    {
        pop_up_canvas = GetComponentInChildren<PopUpCanvasController>(includeInactive: true);
    }

    /// <summary>One hit at the chop clip's hit moment. Automatic chops cost no stamina.</summary>
    public void OnChop(bool isAuto)
    {
        var target = ChopManager.Instance(World)?.currentObj;
        // Between a swap and the new object's first frame the manager still names the old one, which is gone or
        // going; a broken object waits for its restoration. Either way the chop hits nothing.
        if (target == null || !target.IsAlive || target.SceneObject.IsDestroying || target.IsBroken) return;

        if (!isAuto) StaminaController.Instance(World)?.ChangeStamina(-current_stamina_consumption);
        target.TakeDamage(current_chop_power);
        ChopLandedEvent?.Invoke(isAuto);
        // After the damage: the bar shows what this chop left, so the first chop moves it and the breaking one empties it.
        ItemHealthBar.Instance(World)?.AnimateBar(current_chop_power);
        if (pop_up_canvas != null && pop_up_canvas.IsAlive) pop_up_canvas.PopTheTextUp((int)current_chop_power);
    }
}

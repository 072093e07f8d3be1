using Brawn.Game.Flow;

namespace Brawn.Game.Chop;

/// <summary>
/// Chops on its own after <see cref="max_auto_delay"/> seconds without an accepted tap, and every
/// <see cref="max_auto_delay"/> seconds from then on. Automatic chops ignore stamina and the tap cooldown.
/// </summary>
public sealed class AutoChopmanager : MonoSingleton<AutoChopmanager>
{
    /// <summary>Interval of the automatic chops; the auto-chop upgrade sets it.</summary>
    public float max_auto_delay = 2f;

    /// <summary>Countdown to the next automatic chop.</summary>
    public float current_delay;

    public bool can_auto_chop = true;

    public HandCollisionScript? hand;

    private GameManager? game;
    private PlayerAnimationControl? animationControl;

    protected override void Start()
    {
        current_delay = max_auto_delay;
        hand = GetComponentInChildren<HandCollisionScript>(includeInactive: true);
        game = GameManager.Instance(World);
        animationControl = PlayerAnimationControl.Instance(World);
    }

    protected override void Update()
    {
        if (game == null || !game.isLevelActive || !can_auto_chop) return;
        if (current_delay > 0f)
        {
            current_delay -= DeltaTime;
            return;
        }
        animationControl?.AutoAttack();
        current_delay = max_auto_delay;
    }

    /// <summary>A break's rule for the countdown: wait for the object's return when that is later, else a full interval.</summary>
    public void ResetTimer(float overrideValue)
    {
        current_delay = overrideValue < current_delay ? max_auto_delay : overrideValue;
    }
}

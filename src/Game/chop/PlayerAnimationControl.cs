using Brawn.Game.Toolkit;
using Brawn.Game.Flow;
using Brawn.Platform.Animation;

namespace Brawn.Game.Chop;

/// <summary>The front end to the character's animation state machine: chop requests, chop speed, stance and hurt.</summary>
public sealed class PlayerAnimationControl : MonoSingleton<PlayerAnimationControl>
{
    public static readonly string chop = "CHOP";
    public static readonly string auto_chop = "AUTOCHOP";
    public static readonly string hurt = "HURT";
    public static readonly string Idle = "Idle";
    public static readonly string float_value = "AnimationSpeed";
    public static readonly string stateBlend = "StateBlend";
    public static readonly string retract = "RETRACT";
    public static readonly string retract_auto = "RETRACTAUTO";

    /// <summary>Where triggers and parameters go; the muscle body brings its own.</summary>
    public Animator? anim;

    public HandCollisionScript? hand;

    protected override void Start()
    {
        hand = GetComponentInChildren<HandCollisionScript>(includeInactive: true);
    }

    public void Attack() { anim?.SetTrigger(chop); GameSounds.Swing(World); }

    /// <summary>An automatic chop always plays at normal speed, whatever the last tap's hold left behind.</summary>
    public void AutoAttack()
    {
        SetAnimationSpeed(1f);
        anim?.SetTrigger(auto_chop);
        GameSounds.Swing(World);
    }

    public void SetAnimationSpeed(float speed) => anim?.SetFloat(float_value, speed);

    /// <summary>The lower chop, for large objects the character stands on.</summary>
    public void SetLowerState() => anim?.SetFloat(stateBlend, 1f);

    public void SetHigherState() => anim?.SetFloat(stateBlend, 0f);

    public void PlayHurtAnimation() => anim?.SetTrigger(hurt);

    public void ResetHurtTrigger() => anim?.ResetTrigger(hurt);

    public void ReturnIdle() => anim?.SetTrigger(Idle);

    public void SetAnim(Animator animator) => anim = animator;
}

using Brawn.Game.Flow;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Animation;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Chop;

/// <summary>
/// How the character looks after its stamina: the body and arms redden as the bar runs low, sweat drops fly,
/// the face turns angry when exhausted and calms down on recovery; and the switch to the muscle body once the
/// chop power is at its top.
/// </summary>
public sealed class PlayerController : MonoSingleton<PlayerController>
{
    /// <summary>Seconds of every red-limit change.</summary>
    public const float RedLimitDuration = 0.5f;

    public VeltoMaterialOverrider? body;
    public VeltoMaterialOverrider? arm;
    public VeltoMaterialOverrider? muscleBody;
    public VeltoMaterialOverrider? muscleArm;

    /// <summary>Red limits at full strength: the resting values the materials hold before the first frame.</summary>
    public float bodyMaxLimit;
    public float armMaxLimit;

    /// <summary>Red limits when exhausted.</summary>
    public float bodyMinLimit;
    public float armMinLimit;

    public ParticleSystem? sweatParticle;

    public SceneObject? MuscleState;
    public SceneObject? defaultState;
    public SceneObject? normalFace;
    public SceneObject? angryFace;

    private bool limitsRead;
    private TweenHandle bodyTween, armTween, muscleBodyTween, muscleArmTween;

    protected override void Start()
    {
        ReadRestingLimits();
        SetFace(angry: false);
    }

    /// <summary>Reddens for a stamina level <paramref name="amount"/>: 0 exhausted, 1 fresh.</summary>
    public void SetRedLimit(float amount)
    {
        ReadRestingLimits();
        float a = Math.Clamp(amount, 0f, 1f);
        float armTarget = armMinLimit + a * (armMaxLimit - armMinLimit);
        float bodyTarget = bodyMinLimit + a * (bodyMaxLimit - bodyMinLimit);
        if (IsShown(arm))
        {
            Animate(arm, ref armTween, armTarget);
            Animate(body, ref bodyTween, bodyTarget);
        }
        if (IsShown(muscleArm))
        {
            Animate(muscleArm, ref muscleArmTween, armTarget);
            Animate(muscleBody, ref muscleBodyTween, bodyTarget);
        }
    }

    /// <summary>Back to the resting red limits, with the calm face.</summary>
    public void ResetRedLimit()
    {
        // The resting values are the ones the body had at the start, whatever the model was built with.
        ReadRestingLimits();
        if (IsShown(arm))
        {
            Animate(arm, ref armTween, armMaxLimit);
            Animate(body, ref bodyTween, bodyMaxLimit);
        }
        else
        {
            Animate(muscleArm, ref muscleArmTween, armMaxLimit);
            Animate(muscleBody, ref muscleBodyTween, bodyMaxLimit);
        }
        SetFace(angry: false);
    }

    public void SetAngryFace() => SetFace(angry: true);

    /// <summary>The muscle body for good: it brings its own animation state machine.</summary>
    public void SetMuscle()
    {
        // Without a muscle model the default body stays: a character must never vanish.
        if (MuscleState == null) return;
        defaultState?.SetActive(false);
        MuscleState.SetActive(true);
        var control = PlayerAnimationControl.Instance(World);
        var animator = MuscleState.GetComponentInChildren<Animator>(includeInactive: true);
        if (control != null && animator != null) control.anim = animator;
    }

    public void PlayParticle(bool on)
    {
        if (sweatParticle == null || !sweatParticle.IsAlive) return;
        if (on) sweatParticle.Play();
        else sweatParticle.Stop();
    }

    public static float Remap(float value, float oldMin, float oldMax, float newMin, float newMax) =>
        (newMax - newMin) * (Math.Clamp(value, oldMin, oldMax) - oldMin) / (oldMax - oldMin) + newMin;

    // Read once, before the first change: the stamina upgrade may reset the limits before this component's first frame.
    private void ReadRestingLimits()
    {
        if (limitsRead) return;
        limitsRead = true;
        if (body != null && body.IsAlive) bodyMaxLimit = body.GetRedLimit();
        if (arm != null && arm.IsAlive) armMaxLimit = arm.GetRedLimit();
    }

    private void SetFace(bool angry)
    {
        normalFace?.SetActive(!angry);
        angryFace?.SetActive(angry);
    }

    private static bool IsShown(VeltoMaterialOverrider? overrider) =>
        overrider != null && overrider.IsAlive && overrider.SceneObject.ActiveInHierarchy;

    private static void Animate(VeltoMaterialOverrider? overrider, ref TweenHandle tween, float target)
    {
        if (overrider == null || !overrider.IsAlive) return;
        // A newer change replaces the one under way instead of fighting it.
        tween.Kill();
        tween = overrider.AnimateRedLimit(target, RedLimitDuration);
    }
}

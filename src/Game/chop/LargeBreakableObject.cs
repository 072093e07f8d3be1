using Brawn.Platform.Tweening;

namespace Brawn.Game.Chop;

/// <summary>An object the character stands on: it rises out of the ground to its own height at its own pace.</summary>
public abstract class LargeBreakableObject : BreakableObject
{
    /// <summary>World height the object rises to.</summary>
    public float overrideValue = 1f;

    /// <summary>Seconds the rise takes.</summary>
    public float overrideTime = 2f;

    private TweenHandle riseTween;

    public override void AnimateObject()
    {
        if (scaling_up) return;
        // A restoration during the previous rise starts over from below the ground.
        riseTween.Kill();
        riseTween = World.Tweens.MoveY(Transform, overrideValue, overrideTime).SetEase(Ease.Linear);
    }
}

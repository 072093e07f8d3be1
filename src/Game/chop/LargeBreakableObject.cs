using Brawn.Platform.Tweening;

namespace Brawn.Game.Chop;

/// <summary>An object the character stands on: it rises out of the ground to its own height at its own pace.</summary>
public sealed class LargeBreakableObject : BreakableObject
{
    /// <summary>World height the object rises to.</summary>
    public float overrideValue = 1f;

    /// <summary>Seconds the rise takes.</summary>
    public float overrideTime = 2f;

    private TweenHandle riseTween;

    protected override Vec3 RestedPosition => Transform.Position with { Y = overrideValue };

    public override void AnimateObject()
    {
        if (scaling_up) return;
        // A restoration during the previous rise starts over from below the ground.
        riseTween.Kill();
        var t = Transform;
        riseTween = World.Tweens.Float(() => t.Position.Y, y =>
            {
                var p = t.Position;
                t.Position = new Vec3(p.X, y, p.Z);
                // A body at rest sleeps, and the physics does not wake it for a collider that moves under it:
                // the character would stay where he is while the object rises through him.
                var rider = ChopManager.Instance(World)?.playerRb;
                if (rider != null && rider.IsAlive) rider.WakeUp();
            }, overrideValue, overrideTime)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);
    }
}

using Brawn.Platform;
using Brawn.Platform.Input;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Camera;

/// <summary>Development aid: each release of the A key grows the object to ten times over three seconds.</summary>
public sealed class TestScaleUp : Component
{
    private const float GrownScale = 10f;
    private const float GrowSeconds = 3f;

    /// <summary>A growth tween is running.</summary>
    public bool scaling_up;

    // A release during a growth starts a second tween alongside the first. The flag stays up until the last
    // of them is done: cleared by the first, the follower would stop stacking while the object still grows.
    private int growing;
    private Action? grown;

    protected override void Update()
    {
        if (!World.Keyboard.WasReleasedThisFrame(Key.A)) return;
        growing++;
        scaling_up = true;
        grown ??= OnGrown;
        World.Tweens.Scale(Transform, GrownScale, GrowSeconds).SetEase(Ease.Linear).OnComplete(grown);
    }

    private void OnGrown()
    {
        if (--growing == 0) scaling_up = false;
    }
}

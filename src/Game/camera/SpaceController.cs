using Brawn.Platform;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Camera;

/// <summary>
/// Streaks its object (the fireball) from <see cref="start"/> to <see cref="end"/> over and over. The path's
/// random offset and its duration are drawn once, so every pass repeats the same path.
/// </summary>
public sealed class SpaceController : Component
{
    public SceneObject? fireball;
    public Transform? start;
    public Transform? end;

    /// <summary>Random shift of the starting point; the x part is a whole number from -2 to 1.</summary>
    public Vec3 offset;

    private TweenHandle pass;

    public bool IsStreaking => pass.IsActive;

    protected override void Start()
    {
        var random = World.Random;
        float duration = random.Range(2.5f, 3f);
        offset = new Vec3(random.Range(-2, 2), random.Range(-3f, 3f), random.Range(-1f, 1f));
        if (start == null || end == null) return;
        pass = World.Tweens.Move(Transform, end.Position, duration)
            .From(start.Position + offset)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}

using Brawn.Platform;
using Brawn.Platform.Animation;

namespace Brawn.Game.Toolkit;

/// <summary>Feeds how fast this object moves, as 0..1 of <see cref="maxSpeed"/>, into the "Motion" float of the animator below it.</summary>
public sealed class BlendedMovementAnimator : Component
{
    private const float MinMaxSpeed = 0.1f;
    private static readonly int motionKey = Animator.StringToHash("Motion");

    public float maxSpeed = 1f;
    public bool useLocalPosition;
    public bool discardVerticalMovement;
    public float targetMotion;
    public float currentMotion;
    public Vec3 lastPos;
    public Animator? animator;
    public SceneObject? previousParent;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        targetMotion = currentMotion = 0f;
        lastPos = GetCurrentPos();
        previousParent = SceneObject.Parent;
    }

    protected override void LateUpdate()
    {
        var pos = GetCurrentPos();
        var parent = SceneObject.Parent;
        if (useLocalPosition && parent != previousParent)
        {
            // Carry the last position into the new parent's space, so a change of parent is not movement.
            var carried = lastPos;
            if (previousParent != null && previousParent.IsAlive) carried = previousParent.Transform.TransformPoint(carried);
            if (parent != null) carried = parent.Transform.InverseTransformPoint(carried);
            lastPos = carried;
            previousParent = parent;
        }

        var delta = lastPos - pos;
        if (discardVerticalMovement) delta.Y = 0f;
        float dt = MathF.Max(DeltaTime, 0.001f);
        targetMotion = delta.Length() / dt / MathF.Max(maxSpeed, MinMaxSpeed);
        // Kept as a per-frame factor rather than Decay: the movement blend was tuned with it.
        currentMotion = Math.Clamp(currentMotion + (targetMotion - currentMotion) * Math.Clamp(dt * 10f, 0f, 1f), 0f, 1f);
        if (animator != null && animator.IsAlive) animator.SetFloat(motionKey, currentMotion);
        lastPos = pos;
    }

    protected override void OnValidate()
    {
        if (maxSpeed < MinMaxSpeed) maxSpeed = MinMaxSpeed;
    }

    private Vec3 GetCurrentPos() => useLocalPosition ? Transform.LocalPosition : Transform.Position;
}
